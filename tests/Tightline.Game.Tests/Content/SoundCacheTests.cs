/*
 * Tests the cache that keeps generated sounds as files, using a real folder under the temp path.
 * Make counts how often a sound is generated, so a test can tell a read from disk from a fresh
 * sound. Each call to Cache gives a new instance on the same folder, so only the file can carry a
 * sound from one to the next. The damage tests write a good file, alter its bytes and expect the
 * sound to be made again and the file restored.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Platform.Audio;

namespace Tightline.Game.Tests.Content;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps tests apart. The folder is not created here, so the
    /// cache also has to cope with its absence.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tightline-sounds-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Counts calls of Make, including those a test makes itself to get the expected samples.
    /// </summary>
    private int _made;

    private AudioClip Make()
    {
        // The samples include full scale and the smallest positive float, so a format that rounds
        // or clips would not give them back exactly.
        _made++;
        return new AudioClip("beep", [0.25f, -0.5f, 1f, float.Epsilon], 8000);
    }

    private string FilePath => Path.Combine(_folder, "beep.sound");

    /// <summary>A cache for sounds at 8000 Hz, none longer than a second.</summary>
    private SoundCache Cache() => new(_folder, 8000, 1f);

    /// <summary>The file with its checksum made again, as a file damaged on purpose would have it.</summary>
    private static byte[] Resealed(byte[] bytes)
    {
        // Hashes everything but the last 32 bytes and writes the result over those 32. It changes
        // the array it is given.
        SHA256.HashData(bytes.AsSpan(..^SHA256.HashSizeInBytes), bytes.AsSpan(^SHA256.HashSizeInBytes));
        return bytes;
    }

    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        // Also works in place, so callers pass a copy when they still need the undamaged bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return Resealed(bytes);
    }

    private static byte[] WithFirstSample(byte[] bytes, float value)
    {
        // The samples begin at byte 28, after the sample rate at 20 and the sample count at 24.
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(28), value);
        return Resealed(bytes);
    }

    [Fact]
    public void AKeptSoundIsReadBackAsMadeWithoutMakingItAgain()
    {
        // Two separate instances, so the second cannot answer from memory held by the first.
        var made = Cache().GetOrMake("beep", Make);
        var kept = Cache().GetOrMake("beep", Make);

        Assert.Equal(1, _made);
        Assert.Equal(("beep", 8000), (kept.Name, kept.SampleRate));
        Assert.Equal(made.Samples, kept.Samples);
        // One file also means that no temporary file is left behind.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("cut in a sample")]
    [InlineData("another magic")]
    [InlineData("another build")]
    [InlineData("empty")]
    [InlineData("a sample changed")]
    [InlineData("rate 1")]
    [InlineData("another rate")]
    [InlineData("longer than the longest")]
    [InlineData("a count past the end")]
    [InlineData("a NaN sample")]
    [InlineData("an infinite sample")]
    [InlineData("a sample past full scale")]
    public void AFileThatIsNotAWholeKeptSoundOfThisBuildIsMadeAfreshAndReplaced(string damage)
    {
        // The first call makes the sound and writes the file; its bytes serve both as raw material
        // for the damage and as the expected result at the end.
        Cache().GetOrMake("beep", Make);
        var bytes = File.ReadAllBytes(FilePath);
        // Cases without a helper keep the old checksum. Those through WithInt and WithFirstSample
        // are sealed again, so the checksum fits and the values themselves must be refused. The
        // overlong case really holds 4 + 8000 = 8004 samples, just above the 8000 allowed for one
        // second. "empty" falls through to the last arm.
        File.WriteAllBytes(FilePath, damage switch
        {
            "truncated" => bytes[..10],
            "cut in a sample" => bytes[..^2],
            "another magic" => [(byte)(bytes[0] ^ 1), .. bytes[1..]],
            "another build" => [.. bytes[..4], (byte)(bytes[4] ^ 1), .. bytes[5..]],
            "a sample changed" => [.. bytes[..29], (byte)(bytes[29] ^ 1), .. bytes[30..]],
            // The sample rate: a rate of 1 once made the sound library upsample a clip to gigabytes.
            "rate 1" => WithInt(bytes.ToArray(), 20, 1),
            "another rate" => WithInt(bytes.ToArray(), 20, 44100),
            "longer than the longest" => WithInt([.. bytes[..^32], .. new byte[8000 * sizeof(float)], .. new byte[32]], 24, 8004),
            "a count past the end" => WithInt(bytes.ToArray(), 24, 5),
            "a NaN sample" => WithFirstSample(bytes.ToArray(), float.NaN),
            "an infinite sample" => WithFirstSample(bytes.ToArray(), float.NegativeInfinity),
            "a sample past full scale" => WithFirstSample(bytes.ToArray(), 1.5f),
            _ => [],
        });

        var clip = Cache().GetOrMake("beep", Make);

        // Has to come before the next line, where Make raises the count again.
        Assert.Equal(2, _made);
        Assert.Equal(Make().Samples, clip.Samples);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void ANamedPipeInPlaceOfAFileIsMadeAfreshWithoutBeingOpened()
    {
        if (OperatingSystem.IsWindows()) return;
        NamedPipe.Make(FilePath);

        var clip = NamedPipe.WithoutHanging(FilePath, () => Cache().GetOrMake("beep", Make));

        Assert.Equal(Make().Samples, clip.Samples);
        Assert.Equal(Make().Samples, Cache().GetOrMake("beep", Make).Samples);
        // One call for the pipe and one for each of the two expected values. The second GetOrMake
        // adds none, which shows that a readable file now stands in place of the pipe.
        Assert.Equal(3, _made);
    }

    [Fact]
    public void EverySoundTheGameMakesIsOneTheCacheKeeps()
    {
        // Uses the cache's default limits, not the short ones above, since the sounds are the
        // game's own.
        var cache = new SoundCache(_folder);
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            var made = ContentLibrary.Shared.Sound(kind);
            cache.GetOrMake(made.Name, () => made);
            // This second request must be met from the file; if the cache falls back to making the
            // sound, the exception names the one it refused.
            Assert.Equal(made.Samples, cache.GetOrMake(made.Name, () => throw new InvalidOperationException($"{made.Name} was not kept")).Samples);
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheMadeSound()
    {
        // A file at the folder's path keeps the folder from being created, so nothing can be
        // stored.
        File.WriteAllText(_folder, "a file where the folder should be");

        var clip = Cache().GetOrMake("beep", Make);

        Assert.Equal(4, clip.Samples.Length);
        Assert.Equal(1, _made);
    }

    public void Dispose()
    {
        // The path may be a folder, a file from the test above, or nothing at all; File.Delete
        // does not complain about a missing file.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        else File.Delete(_folder);
    }
}

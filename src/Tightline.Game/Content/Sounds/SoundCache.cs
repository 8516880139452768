using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Tightline.Platform.Audio;
using Tightline.Platform.Storage;

namespace Tightline.Game.Content.Sounds;

/// <summary>
/// Made sounds kept in files, so a later run of the same build reads a sound instead of making it
/// again: the menu tune takes over a hundred milliseconds of several cores, on the way to the
/// first frame while the window opens. A file is used only when it is whole and holds what the
/// maker makes: this build's mark, the maker's sample rate, no more than its longest sound, samples
/// from -1 to 1, and a checksum over all of it. Anything else (a file of another build, a damaged
/// one, one that is not a regular file) is made afresh and replaced; a file that cannot be written
/// only costs the next run the making.
/// </summary>
public sealed class SoundCache
{
    private const uint Magic = 0x32534C54; // "TLS2"
    private const int HeaderBytes = 4 + 16 + 4 + 4;
    private const int ChecksumBytes = SHA256.HashSizeInBytes;

    /// <summary>What the sounds were made by; a file of another build is not used.</summary>
    private static readonly Guid Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    private readonly int _sampleRate;
    private readonly int _longestSamples;

    /// <summary>A cache of the game's own sounds, as <see cref="SoundMaker"/> makes them.</summary>
    public SoundCache(string folder) : this(folder, SoundMaker.SampleRate, SoundMaker.LongestSeconds)
    {
    }

    /// <param name="folder">Where the files are kept.</param>
    /// <param name="sampleRate">The rate every kept sound has.</param>
    /// <param name="longestSeconds">No kept sound is longer.</param>
    internal SoundCache(string folder, int sampleRate, float longestSeconds)
    {
        Folder = folder;
        _sampleRate = sampleRate;
        _longestSamples = (int)MathF.Ceiling(longestSeconds * sampleRate);
    }

    public string Folder { get; }

    private int LongestFileBytes => HeaderBytes + _longestSamples * sizeof(float) + ChecksumBytes;

    /// <summary>The sound called <paramref name="name"/> from its file, else made by <paramref name="make"/> and written for the next run.</summary>
    public AudioClip GetOrMake(string name, Func<AudioClip> make)
    {
        var path = Path.Combine(Folder, name + ".sound");
        if (Read(path, name) is { } kept) return kept;
        var made = make();
        Write(path, made);
        return made;
    }

    private AudioClip? Read(string path, string name)
    {
        byte[]? bytes;
        try
        {
            bytes = SideFile.ReadAllBytes(path, LongestFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes is null || bytes.Length < HeaderBytes + ChecksumBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic || new Guid(bytes.AsSpan(4, 16)) != Build) return null;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(20));
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        if (rate != _sampleRate || count < 0 || count > _longestSamples || bytes.Length != HeaderBytes + count * sizeof(float) + ChecksumBytes) return null;
        if (!SHA256.HashData(bytes.AsSpan(..^ChecksumBytes)).AsSpan().SequenceEqual(bytes.AsSpan(^ChecksumBytes))) return null;
        var samples = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(HeaderBytes, count * sizeof(float))).ToArray();
        // Written so that NaN fails too.
        foreach (var s in samples)
            if (!(MathF.Abs(s) <= 1f)) return null;
        return new AudioClip(name, samples, rate);
    }

    private void Write(string path, AudioClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.Samples.Length * sizeof(float) + ChecksumBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        Build.TryWriteBytes(bytes.AsSpan(4, 16));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), clip.Samples.Length);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(bytes.AsSpan(HeaderBytes));
        SHA256.HashData(bytes.AsSpan(..^ChecksumBytes), bytes.AsSpan(^ChecksumBytes));
        // Through a file of this process's own, so a second copy of the game never reads half a file.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run makes the sound again; a temporary file left over is only overwritten by this process's id.
        }
    }
}

using Tightline.Game.Content.Sounds;
using Tightline.Platform.Audio;

namespace Tightline.Game.Tests.Content;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tightline-sounds-" + Guid.NewGuid().ToString("N"));
    private int _made;

    private AudioClip Make()
    {
        _made++;
        return new AudioClip("beep", [0.25f, -0.5f, 1f, float.Epsilon], 8000);
    }

    private string FilePath => Path.Combine(_folder, "beep.sound");

    [Fact]
    public void AKeptSoundIsReadBackAsMadeWithoutMakingItAgain()
    {
        var made = new SoundCache(_folder).GetOrMake("beep", Make);
        var kept = new SoundCache(_folder).GetOrMake("beep", Make);

        Assert.Equal(1, _made);
        Assert.Equal(("beep", 8000), (kept.Name, kept.SampleRate));
        Assert.Equal(made.Samples, kept.Samples);
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("cut in a sample")]
    [InlineData("another magic")]
    [InlineData("another build")]
    [InlineData("empty")]
    public void AFileThatIsNotAWholeKeptSoundOfThisBuildIsMadeAfreshAndReplaced(string damage)
    {
        new SoundCache(_folder).GetOrMake("beep", Make);
        var bytes = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, damage switch
        {
            "truncated" => bytes[..10],
            "cut in a sample" => bytes[..^2],
            "another magic" => [(byte)(bytes[0] ^ 1), .. bytes[1..]],
            "another build" => [.. bytes[..4], (byte)(bytes[4] ^ 1), .. bytes[5..]],
            _ => [],
        });

        var clip = new SoundCache(_folder).GetOrMake("beep", Make);

        Assert.Equal(2, _made);
        Assert.Equal(Make().Samples, clip.Samples);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheMadeSound()
    {
        File.WriteAllText(_folder, "a file where the folder should be");

        var clip = new SoundCache(_folder).GetOrMake("beep", Make);

        Assert.Equal(4, clip.Samples.Length);
        Assert.Equal(1, _made);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        else File.Delete(_folder);
    }
}

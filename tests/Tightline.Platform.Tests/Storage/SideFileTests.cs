/*
 * Checks how small files beside the game are read under a limit on their size in bytes. A missing
 * file or a folder gives null or false, while a file that is too large or not a regular one throws
 * an IOException. Check is held to the same answers as the reading methods. xUnit makes a new
 * instance for each test case, so each has its own folder, removed by Dispose.
 */
using System.Text;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public sealed class SideFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData("{\"a\": 1}", 8)]
    [InlineData("\uFEFF{}", 5)]
    [InlineData("", 0)]
    public void ARegularFileUpToTheLimitIsReadWhole(string text, int limit)
    {
        var path = _folder.File("links.json");
        // Each limit is exactly the file's length: the byte order mark takes three bytes, so with
        // the braces it makes 5. The encoding adds no mark of its own. ReadAllText drops the one
        // in the file, while ReadAllBytes keeps it.
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(text.TrimStart('\uFEFF'), SideFile.ReadAllText(path, limit));
        Assert.Equal(File.ReadAllBytes(path), SideFile.ReadAllBytes(path, limit));
        Assert.True(SideFile.Check(path, limit));
    }

    [Fact]
    public void NothingOrAFolderAtThePathIsNoFile()
    {
        Directory.CreateDirectory(_folder.File("folder.json"));

        foreach (var path in new[] { _folder.File("missing.json"), _folder.File("folder.json"), _folder.File("missing/below.json") })
        {
            Assert.Null(SideFile.ReadAllBytes(path, 100));
            Assert.False(SideFile.Check(path, 100));
        }
    }

    [Fact]
    public void AFileOverTheLimitIsRefusedUnread()
    {
        var path = _folder.File("window.json");
        // One byte over the limit is enough to be refused.
        File.WriteAllBytes(path, new byte[101]);

        Assert.Contains("larger than 100 bytes", Assert.Throws<IOException>(() => SideFile.ReadAllText(path, 100)).Message, StringComparison.Ordinal);
        Assert.Throws<IOException>(() => SideFile.Check(path, 100));
    }

    [Fact]
    public void ANamedPipeIsRefusedWithoutBeingOpened()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File("ads.json");
        NamedPipe.Make(path);

        // Opening a pipe to read it blocks until something opens it to write, so a mistake here
        // would hang the test run without this guard.
        var refused = NamedPipe.WithoutHanging(path, () => Record.Exception(() => SideFile.ReadAllText(path, 1000)));

        Assert.Contains("not a regular file", Assert.IsType<IOException>(refused).Message, StringComparison.Ordinal);
        Assert.Throws<IOException>(() => SideFile.Check(path, 1000));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public void ADeviceIsRefused(string device)
    {
        // A device that reports no length, such as the empty /dev/null, would pass a check of size
        // alone, so it must be refused by its kind.
        if (!File.Exists(device)) return;
        Assert.Throws<IOException>(() => SideFile.ReadAllBytes(device, 1000));
    }

    [Fact]
    public void ALinkToARegularFileIsFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        var target = _folder.File("kept.json");
        File.WriteAllText(target, "{}");
        var link = _folder.File("links.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("{}", SideFile.ReadAllText(link, 10));
    }

    public void Dispose() => _folder.Dispose();
}

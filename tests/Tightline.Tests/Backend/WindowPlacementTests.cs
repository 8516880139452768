using Tightline.Backend;

namespace Tightline.Tests.Backend;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tightline-placement-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APlacementSurvivesASaveAndLoad()
    {
        var placement = new WindowPlacement(40, 60, 1600, 900, FullScreen: true);
        placement.Save(_folder);
        Assert.Equal(placement, WindowPlacement.Load(_folder));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":10,\"height\":10,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":99999,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":\"wide\",\"height\":700,\"fullScreen\":false}")]
    [InlineData("[1280, 720]")]
    public void AnUnreadableOrImpossiblePlacementIsIgnored(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), contents);
        Assert.Null(WindowPlacement.Load(_folder));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

using Tightline.Backend;

namespace Tightline.Tests.Backend;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tightline-placement-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APlacementSurvivesASaveAndLoad()
    {
        var placement = new WindowPlacement(40, 60, 1600, 900, FullScreen: true);
        placement.Save(_folder, new WindowLog());
        Assert.Equal(placement, WindowPlacement.Load(_folder));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("{\"x\":-1900,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":true}", -1900, true)]
    [InlineData(" {\r\n\t\"fullScreen\" : false ,\"height\":700, \"width\":1280,\"y\":5,\"x\":7, \"dpi\": 1.5}\n", 7, false)]
    public void AHandWrittenPlacementIsRead(string contents, int x, bool fullScreen)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), contents);
        var placement = WindowPlacement.Load(_folder);
        Assert.Equal((x, 1280, 700, fullScreen), (placement?.X, placement?.Width, placement?.Height, placement?.FullScreen));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"x\":0,\"x\":5,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false} trailing")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":{\"on\":true}}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280.5,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":1}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false")]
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

/*
 * Checks how a window's place and size are saved, read back and fitted to the monitors at hand.
 * The file tests go through a temporary folder: contents that are not a usable placement must load
 * as null, never as a partly filled one. The fitting tests touch no disk and compare FitTo's whole
 * result with numbers worked out by hand.
 */
using Tightline.Backend;

namespace Tightline.Tests.Backend;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder name. Nothing is
    /// created here: the save test relies on Save to make the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tightline-placement-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APlacementSurvivesASaveAndLoad()
    {
        var placement = new WindowPlacement(40, 60, 1600, 900, FullScreen: true);
        placement.Save(_folder, new WindowLog());
        Assert.Equal(placement, WindowPlacement.Load(_folder, _ => { }));
        // Saving must leave no temporary file beside the finished one.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// A negative x is valid, as for a monitor left of the main one. Spacing, key order and an
    /// unknown key, even one with a fraction, must not matter.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":-1900,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":true}", -1900, true)]
    [InlineData(" {\r\n\t\"fullScreen\" : false ,\"height\":700, \"width\":1280,\"y\":5,\"x\":7, \"dpi\": 1.5}\n", 7, false)]
    public void AHandWrittenPlacementIsRead(string contents, int x, bool fullScreen)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), contents);
        var placement = WindowPlacement.Load(_folder, _ => { });
        // If Load gives null, the tuple holds nulls and the comparison fails with both sides
        // shown, instead of throwing.
        Assert.Equal((x, 1280, 700, fullScreen), (placement?.X, placement?.Width, placement?.Height, placement?.FullScreen));
    }

    /// <summary>
    /// Each row has one fault: broken or trailing text, a repeated or missing key, a wrong type, a
    /// size of zero or less, or a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"x\":0,\"x\":5,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false} trailing")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":{\"on\":true}}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280.5,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":1}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":700,\"fullScreen\":false")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":0,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"height\":-700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":99999999999,\"height\":700,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":1280,\"fullScreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":\"wide\",\"height\":700,\"fullScreen\":false}")]
    [InlineData("[1280, 720]")]
    public void AnUnreadableOrImpossiblePlacementIsIgnored(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), contents);
        Assert.Null(WindowPlacement.Load(_folder, _ => { }));
    }

    private static readonly MonitorArea Laptop = new(0, 0, 1600, 900);

    /// <summary>
    /// The expected numbers keep 40 free above a window that fills the monitor: 900 - 40 = 860 is
    /// the greatest height. A centred 1280 by 700 window lands at x = (1600 - 1280) / 2 = 160 and y
    /// = 40 + (860 - 700) / 2 = 120. The size is settled before the title bar is judged: in the
    /// last row -15000 + 16384 would reach the monitor, but -15000 + 1600 does not.
    /// </summary>
    [Theory]
    // Too large for the monitor, and too small for the game: sized to fit, kept where its title bar shows.
    [InlineData(0, 0, 16384, 16384, 0, 0, 1600, 860)]
    [InlineData(100, 100, 320, 320, 100, 100, 640, 360)]
    [InlineData(200, 30, 1280, 700, 200, 30, 1280, 700)]
    // Hanging off an edge is the player's choice while some of the title bar shows.
    [InlineData(1200, 500, 1280, 700, 1200, 500, 1280, 700)]
    // No title bar on the monitor: centred on it, below room for one.
    [InlineData(-5000, 100, 1280, 700, 160, 120, 1280, 700)]
    [InlineData(1580, 100, 1280, 700, 160, 120, 1280, 700)]
    [InlineData(0, -20, 1280, 700, 160, 120, 1280, 700)]
    [InlineData(0, 890, 1280, 700, 160, 120, 1280, 700)]
    // Its title bar showed only across a width the monitor cannot hold.
    [InlineData(-15000, 10, 16384, 800, 0, 70, 1600, 800)]
    public void APlacementIsFittedToItsMonitor(int x, int y, int width, int height, int fittedX, int fittedY, int fittedWidth, int fittedHeight)
    {
        var fitted = new WindowPlacement(x, y, width, height, FullScreen: true).FitTo([Laptop], 0);
        Assert.Equal(new WindowPlacement(fittedX, fittedY, fittedWidth, fittedHeight, FullScreen: true), fitted);
    }

    [Fact]
    public void AWindowOnASecondMonitorIsFittedToThatOne()
    {
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

        // The window's own position picks the second monitor although the index passed is 0; its
        // height becomes 1024 - 40 = 984.
        Assert.Equal(new WindowPlacement(2000, 0, 1280, 984, false), new WindowPlacement(2000, 0, 3000, 3000, false).FitTo(monitors, 0));
        Assert.Equal(new WindowPlacement(320, 200, 1280, 720, false), WindowPlacement.Unplaced(1280, 720).FitTo(monitors, 0));
        // Without a position the index decides. On monitor 1, y = -200 + 40 + (984 - 720) / 2 =
        // -28.
        Assert.Equal(new WindowPlacement(1920, -28, 1280, 720, false), WindowPlacement.Unplaced(1280, 720).FitTo(monitors, 1));
    }

    public void Dispose()
    {
        // The fitting tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

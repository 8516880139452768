using System.Text.Json;
using Tightline.Backend;
using Tightline.Tests.Backend;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Faults;

/// <summary>A window run ended from outside, and one started from a window.json that does not fit the screen.</summary>
public class WindowFaultTests
{
    [WindowTheory]
    [InlineData(LiveGame.SigTerm)]
    [InlineData(LiveGame.SigInt)]
    [InlineData(LiveGame.SigHup)]
    public void ASignalToEndTheRunEndsItAsTheCloseButtonDoes(int signal)
    {
        // Started from the background of a script, the game never hears Ctrl+C: nothing to test then.
        if (LiveGame.Ignores(signal)) return;
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;

        // Far longer than the test waits: the run ends by the signal or not at all.
        var run = GameProcess.Run(["--store", scratch.StorePath, "--trace", scratch.TracePath, "--max-seconds", "600"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder },
            game =>
            {
                LiveGame.WaitFor(game, scratch.TracePath, events => events.Has("scene", "index", "0"));
                LiveGame.Signal(game, signal);
            });

        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        Assert.NotNull(WindowPlacement.Load(Path.Combine(folder, "tightline"), _ => { }));
        // The store was closed: its write-ahead log is folded in and gone.
        Assert.False(File.Exists(scratch.StorePath + "-wal"), "the store was left open");
    }

    [DesktopTheory]
    [InlineData(0, 0, 16384, 16384)]
    [InlineData(100, 100, 320, 320)]
    [InlineData(-5000, 100, 1280, 720)]
    [InlineData(0, 90000, 1280, 720)]
    public void ASavedPlacementIsFittedToTheScreenAndTheSmallestWindow(int x, int y, int width, int height)
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        var config = Path.Combine(folder, "tightline");
        new WindowPlacement(x, y, width, height, FullScreen: false).Save(config, new WindowLog());
        var screen = LiveGame.Xdotool("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();

        var run = GameProcess.Run(["--store", scratch.StorePath, "--max-seconds", "1"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder });

        Assert.True(run.Code == 0, run.Err);
        var kept = WindowPlacement.Load(config, _ => { })!;
        Assert.InRange(kept.Width, WindowPlacement.MinWidth, Math.Max(screen[0], WindowPlacement.MinWidth));
        Assert.InRange(kept.Height, WindowPlacement.MinHeight, Math.Max(screen[1], WindowPlacement.MinHeight));
        // The title bar shows: the window's top is on the screen, and some of it across.
        Assert.InRange(kept.Y, 0, screen[1] - 40);
        Assert.True(kept.X + kept.Width > 40 && kept.X < screen[0] - 40, $"{kept} is off the screen");
        if (width == 320) Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (kept.Width, kept.Height));
    }
}

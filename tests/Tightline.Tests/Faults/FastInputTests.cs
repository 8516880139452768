using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Faults;

/// <summary>One at a time, and after the tests that run side by side: the pointer and the keyboard focus are the display's, not a window's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopInputCollection
{
    public const string Name = "desktop input";
}

/// <summary>
/// Clicks and key taps whose press and release reach the window between two frames (xdotool's are
/// instant, as a touchpad tap or a remote desktop can be) each count, through the real window.
/// </summary>
[Collection(DesktopInputCollection.Name)]
public class FastInputTests
{
    // Where the main menu's rod panel puts the "Use" buttons of the first two rods, in a window of its reference size.
    private const int ReferenceWidth = 1280, ReferenceHeight = 720;
    private static readonly (int X, int Y) UseWillow = (172, 528), UseEmber = (444, 528);

    [DesktopFact]
    public void EveryInstantClickAndKeyTapInTheRodPanelPicksItsRod()
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        // The shop request opens the rod panel as the menu starts.
        using (var store = SettingsStore.Open(scratch.StorePath)) store.SetInt("isShop", 1);

        var run = GameProcess.Run(["--store", scratch.StorePath, "--trace", scratch.TracePath, "--max-seconds", "600"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder },
            game =>
            {
                var picks = 0;
                LiveGame.WaitFor(game, scratch.TracePath, events => Picks(events).Count == picks && events.Has("pref", "key", "isShop"));
                var window = LiveGame.Window(game);
                var size = LiveGame.Xdotool("getwindowgeometry", "--shell", window);
                Assert.Contains($"WIDTH={ReferenceWidth}\nHEIGHT={ReferenceHeight}", size, StringComparison.Ordinal);
                LiveGame.Xdotool("windowfocus", "--sync", window);
                foreach (var act in new Action[]
                {
                    () => LiveGame.Xdotool("mousemove", "--window", window, $"{UseEmber.X}", $"{UseEmber.Y}", "click", "1"),
                    () => LiveGame.Xdotool("key", "--window", window, "3"),
                    () => LiveGame.Xdotool("mousemove", "--window", window, $"{UseWillow.X}", $"{UseWillow.Y}", "click", "1"),
                    () => LiveGame.Xdotool("key", "--window", window, "4"),
                    () => LiveGame.Xdotool("mousemove", "--window", window, $"{UseEmber.X}", $"{UseEmber.Y}", "click", "1"),
                })
                {
                    act();
                    picks++;
                    LiveGame.WaitFor(game, scratch.TracePath, events => Picks(events).Count == picks);
                }
                LiveGame.Signal(game, LiveGame.SigTerm);
            });

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(["1", "2", "0", "3", "1"], Picks(scratch.Trace()));
    }

    private static List<string> Picks(List<System.Text.Json.JsonElement> events) => events
        .Where(e => e.GetProperty("ev").GetString() == "pref" && e.GetProperty("key").GetString() == "selectedRod")
        .Select(e => e.GetProperty("value").ToString())
        .ToList();
}

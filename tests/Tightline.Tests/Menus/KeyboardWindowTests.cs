/*
 * Starts the game as a separate process with a real window and sends it key presses through
 * xdotool, while its trace file tells the test how far it has got. Each key is sent only after the
 * effect of the one before has appeared in the trace, so the test depends on no fixed delays. At
 * the end the process is stopped by a signal, and the finished trace is checked for the settings
 * written and the scenes visited.
 */
using System.Text.Json;
using Tightline.Tests.Faults;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Menus;

/// <summary>The menus by the keyboard alone, through the real window and the real key presses of the display.</summary>
[Collection(DesktopInputCollection.Name)]
public class KeyboardWindowTests
{
    [DesktopFact]
    public void TheArrowsEnterAndEscapeTakeAPlayerThroughTheWorkshopToTheLevelsAndBack()
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;

        // Ten minutes is a backstop for a run that hangs; normally the signal at the end of the
        // callback stops the game.
        var run = GameProcess.Run(["--store", scratch.StorePath, "--trace", scratch.TracePath, "--max-seconds", "600"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder },
            game =>
            {
                // Waits for the menu to have its first focus, since a key sent earlier could
                // arrive before there is a control to move from.
                LiveGame.WaitFor(game, scratch.TracePath, events => Focus(events).LastOrDefault() == "goFishingButton");
                var window = LiveGame.Window(game);
                LiveGame.Xdotool("windowfocus", "--sync", window);
                // Each key, then what it leads to: the control focused, a setting written, or a scene.
                foreach (var (key, until) in new (string, Func<List<JsonElement>, bool>)[]
                {
                    ("r", e => Focus(e).LastOrDefault() == "rodSelectButton0"),
                    ("Right", e => Focus(e).LastOrDefault() == "rodSelectButton1"),
                    ("Right", e => Focus(e).LastOrDefault() == "rodSelectButton2"),
                    ("Return", e => e.Has("pref", "key", "selectedRod")),
                    ("Escape", e => Focus(e).LastOrDefault() == "goFishingButton"),
                    ("Left", e => Focus(e).LastOrDefault() == "shopButton"),
                    ("Tab", e => Focus(e).Count(c => c == "goFishingButton") == 3),
                    ("Return", e => e.Has("scene", "index", "1")),
                    ("Escape", e => e.Count(x => x.GetProperty("ev").GetString() == "scene") == 3),
                })
                {
                    LiveGame.Xdotool("key", "--window", window, key);
                    // The conditions see the trace from its start, so each must be false until its
                    // own key has worked. That is why Tab waits for the third focus on
                    // goFishingButton, after the start and the return from the workshop, and the
                    // last Escape for a third scene event: scene 0 is already there once.
                    LiveGame.WaitFor(game, scratch.TracePath, until);
                }
                LiveGame.Signal(game, LiveGame.SigTerm);
            });

        // The game has to treat the termination signal as a normal end, with code 0.
        Assert.True(run.Code == 0, run.Err);
        var trace = scratch.Trace();
        // Exactly one write: moving the focus across the rods stores nothing, and Return stores
        // the rod at index 2.
        Assert.Equal(["2"], trace.Where(e => e.GetProperty("ev").GetString() == "pref" && e.GetProperty("key").GetString() == "selectedRod")
            .Select(e => e.GetProperty("value").ToString()));
        Assert.Equal([0, 1, 0], trace.Where(e => e.GetProperty("ev").GetString() == "scene").Select(e => e.GetProperty("index").GetInt32()));
    }

    /// <summary>The controls focused, in turn.</summary>
    private static List<string?> Focus(List<JsonElement> events) => events
        .Where(e => e.GetProperty("ev").GetString() == "focus")
        .Select(e => e.GetProperty("control").GetString())
        .ToList();
}

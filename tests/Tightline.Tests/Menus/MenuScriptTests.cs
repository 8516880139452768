/*
 * Plays the real menu scenes headless from short scripts and checks the probes, the traced events
 * and the settings left in the store. Game makes a run, with values put in its store beforehand if
 * a test needs them; Script or Run then plays it, and Probes, Events and MusicEvents pick the
 * results out of the trace. Stored values are read back by opening the store again after the run.
 * Event lists are compared whole, so an extra scene load, setting write or music start fails a
 * test just as a missing one does.
 */
using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Menus;

/// <summary>Scripted headless runs of the real menus; one at a time, as they share the progress singleton.</summary>
public class MenuScriptTests
{
    // Scripts start before the first frame; this lets the scene's set-up run first.
    private const string SetUp = """{"wait": 0.05}""";

    /// <summary>
    /// Prepares a run without starting it. With no action given, no store is made here and the game
    /// begins from a fresh one.
    /// </summary>
    private static HostRun Game(Action<SettingsStore>? stored = null)
    {
        var run = new HostRun(GameScenes.Register);
        if (stored is not null)
        {
            // Scoped to this block so that the store is closed before the caller starts the game
            // on the same file.
            using var store = SettingsStore.Open(run.StorePath);
            stored(store);
        }
        return run;
    }

    /// <summary>The probes in the order the script wrote them, as path and JSON value.</summary>
    private static List<(string Path, string Value)> Probes(HostRun run) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "probe")
        .Select(e => (e.GetProperty("path").GetString()!, e.GetProperty("value").GetRawText()))
        .ToList();

    /// <summary>
    /// Gives one field of every event of a kind, in trace order. Strings come without quotes and
    /// numbers as their digits, unlike the raw JSON that Probes returns.
    /// </summary>
    private static List<string> Events(HostRun run, string kind, string field) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == kind)
        .Select(e => e.GetProperty(field).ToString())
        .ToList();

    private static List<(string Name, string Action)> MusicEvents(HostRun run) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("category").GetString() == "music")
        .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("action").GetString()!))
        .ToList();

    [Fact]
    public void AFreshStoreGoesFromTheMenuThroughTheLevelSelectionAndTheLoadingScreenToTheFishingScene()
    {
        using var run = Game().Script(
            SetUp,
            """{"probe": "levelNum/Text.content"}""",
            """{"probe": "cashText/Text.content"}""",
            """{"probe": "rodRepairButton0/Button.interactable"}""",
            """{"probe": "selectedPanels0.active"}""",
            """{"click": "shopButton"}""",
            """{"probe": "shopPanel.active"}""",
            """{"click": "shopCloseButton"}""",
            """{"click": "goFishingButton"}""",
            """{"until": {"ev": "scene", "index": 1}, "timeout": 5}""",
            SetUp,
            """{"probe": "btns1/Button.interactable"}""",
            """{"click": "btns0"}""",
            """{"until": {"ev": "scene", "index": 3}, "timeout": 5}""",
            SetUp,
            """{"probe": "UIManager/UIManager.isClickedFirstTime"}""");

        Assert.True(run.Code == 0, run.Err);
        // Results follow the script's order: entry 4 is the shop panel after its button was
        // clicked, and entry 5 the second level's button, which is locked in a fresh store.
        var probes = Probes(run);
        Assert.Equal(("levelNum/Text.content", "\"Lv.1\""), probes[0]);
        Assert.Equal(("cashText/Text.content", "\"$5\""), probes[1]);
        Assert.Equal("false", probes[2].Value);
        Assert.Equal("true", probes[3].Value);
        Assert.Equal("true", probes[4].Value);
        Assert.Equal("false", probes[5].Value);
        Assert.Equal("false", probes[6].Value);

        // The script never asks for scene 2: the loading screen comes between choosing the level
        // and scene 3, and loads that scene in the background.
        Assert.Equal(["0", "1", "2", "3"], Events(run, "scene", "index"));
        Assert.Equal(["sync", "background", "sync", "background"], Events(run, "scene", "mode"));
        // The chosen level is the one setting written on the way; opening and closing the shop
        // stores nothing.
        Assert.Equal(["currentLevel"], Events(run, "pref", "key"));
        // One tune from the menu to the loading screen, started once; the fishing scene puts it away.
        Assert.Equal([("music", "play"), ("music", "stop")], MusicEvents(run).Where(e => e.Name == "music"));
    }

    /// <summary>
    /// The script still has a 30 second wait after the quit is confirmed, so a quit that did
    /// nothing would show as a late last event.
    /// </summary>
    [Fact]
    public void QuittingFromTheMenuEndsTheRunNormallyWithTheLastChoiceSaved()
    {
        using var run = Game().Script(
            SetUp,
            """{"click": "shopButton"}""",
            """{"click": "rodSelectButton2"}""",
            """{"click": "shopCloseButton"}""",
            """{"click": "quitButton"}""",
            """{"click": "quitYesButton"}""",
            """{"wait": 30}""");

        Assert.True(run.Code == 0, run.Err);
        var trace = run.Trace();
        Assert.Contains(trace, e => e.GetProperty("ev").GetString() == "quit");
        Assert.True(trace[^1].GetProperty("t").GetDouble() < 5, "the run ends at the quit, not when the script runs out");
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(2, store.GetInt("selectedRod"));
    }

    /// <summary>
    /// Rod condition is stored out of 100 under the rod's bare index, so key 2 at 90 is the third
    /// rod, slightly worn. The two halves differ only in cash, one short of the price and then
    /// exactly enough.
    /// </summary>
    [Fact]
    public void ARepairNeedsTwoCashAndLeavesTheBareNumber()
    {
        using (var poor = Game(s =>
        {
            s.SetInt("2", 90);
            s.SetInt("cash", 1);
        }).Script("""{"click": "shopButton"}""", """{"click": "rodRepairButton2"}"""))
        {
            // A click on a control that is not interactable ends the script with code 3, so the
            // refusal is seen in the exit code and message.
            Assert.Equal(3, poor.Code);
            Assert.Contains("control 'rodRepairButton2' is not interactable", poor.Err);
        }

        using var run = Game(s =>
        {
            s.SetInt("2", 90);
            s.SetInt("cash", 2);
        }).Script(
            SetUp,
            """{"probe": "rodHealths2/Image.fillAmount"}""",
            """{"click": "shopButton"}""",
            """{"click": "rodRepairButton2"}""",
            """{"probe": "rodHealths2/Image.fillAmount"}""",
            """{"probe": "cashText1/Text.content"}""",
            """{"probe": "rodRepairButton2/Button.interactable"}""");

        Assert.True(run.Code == 0, run.Err);
        // The bar goes from 90/100 to full and the cash from 2 to 0. This label shows the number
        // without the dollar sign that cashText has, and the button goes off after the repair.
        Assert.Equal(["0.9", "1", "\"0\"", "false"], Probes(run).Select(p => p.Value));
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(100, store.GetInt("2"));
    }

    /// <summary>
    /// A stored isShop of 1 opens the shop without a click when the menu starts. After a trip to
    /// the level selection and back, the panel must stay closed and the rod chosen in between must
    /// still be highlighted.
    /// </summary>
    [Fact]
    public void TheShopRequestIsHonouredOnceAndTheMusicStaysOneAcrossTheTrip()
    {
        using var run = Game(s => s.SetInt("isShop", 1)).Script(
            SetUp,
            """{"probe": "shopPanel.active"}""",
            """{"click": "rodSelectButton1"}""",
            """{"click": "shopCloseButton"}""",
            """{"click": "goFishingButton"}""",
            """{"until": {"ev": "scene", "index": 1}, "timeout": 5}""",
            """{"click": "backButton"}""",
            """{"until": {"ev": "scene", "index": 0}, "timeout": 1}""",
            """{"wait": 0.5}""",
            """{"probe": "shopPanel.active"}""",
            """{"probe": "selectedPanels1.active"}""");

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(["true", "false", "true"], Probes(run).Select(p => p.Value));
        // The request is written back before the rod is chosen, which is what keeps the second
        // visit to the menu from opening the shop again.
        Assert.Equal(["isShop", "selectedRod"], Events(run, "pref", "key"));
        // A single play and no stop across both scene changes: the tune neither restarts nor
        // doubles.
        Assert.Equal([("music", "play")], MusicEvents(run));
    }

    [Fact]
    public void ARodChosenInOneRunIsHighlightedInTheNext()
    {
        // Digit4 picks the fourth rod, index 3, which is why the second run probes
        // selectedPanels3.
        using var first = Game().Script("""{"click": "shopButton"}""", """{"key": "Digit4", "down": true}""", """{"key": "Digit4", "down": false}""");
        Assert.True(first.Code == 0, first.Err);

        // Runs again on the same HostRun because its store holds the choice; a new Game would
        // start from a fresh one. The trace and script paths are used again too, and half a second
        // leaves room for the set-up wait and both probes.
        var second = first.Run("--headless", "--max-seconds", "0.5", "--trace", first.TracePath, "--script", WriteScript(first, SetUp,
            """{"probe": "selectedPanels3.active"}""", """{"probe": "selectedPanels0.active"}"""));
        Assert.True(second.Code == 0, second.Err);
        Assert.Equal(["true", "false"], Probes(second).Select(p => p.Value));
    }

    /// <summary>
    /// Covers the menu, the level selection and the loading screen, each started directly with a
    /// rod index too high and a level below zero.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void StoredValuesOutsideTheTablesNeitherCrashAScreenNorGetRewritten(string scene)
    {
        using var run = Game(s =>
        {
            s.SetInt("selectedRod", 9);
            s.SetInt("currentLevel", -4);
        });
        // The script does nothing but wait, so the scene runs for a second, about sixty frames,
        // and anything written comes from the screen itself.
        File.WriteAllLines(run.ScriptPath, ["""{"wait": 1}"""]);
        run.Run("--headless", "--scene", scene, "--script", run.ScriptPath, "--trace", run.TracePath);

        Assert.True(run.Code == 0, run.Err);
        Assert.Empty(Events(run, "error", "text"));
        // No setting may be written, so a screen has to cope with the bad value while showing it
        // and leave the stored one as it is.
        Assert.Empty(Events(run, "pref", "key"));
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(9, store.GetInt("selectedRod"));
        Assert.Equal(-4, store.GetInt("currentLevel"));
    }

    /// <summary>
    /// Returns the path so that the call can stand in the argument list; arguments are evaluated
    /// before the call, so the file is complete when the run starts. It replaces the script of an
    /// earlier run.
    /// </summary>
    private static string WriteScript(HostRun run, params string[] lines)
    {
        File.WriteAllLines(run.ScriptPath, lines);
        return run.ScriptPath;
    }
}

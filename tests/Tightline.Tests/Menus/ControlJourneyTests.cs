using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Menus;

/// <summary>
/// The whole game with one device alone, scripted and headless from a fresh store: the workshop
/// to pick the third rod, a trip on the first level and its catch kept, back to the menu, the
/// second level chosen in the level selection, its catch kept too and home again.
/// </summary>
public class ControlJourneyTests
{
    /// <summary>The keys of one device for the journey's moves.</summary>
    private sealed record Device(string Workshop, string Right, string Left, string Press, string Back, string Reel, string Menu);

    private static readonly Device Keyboard = new("R", "Right", "Left", "Enter", "Escape", "Space", "M");
    private static readonly Device Pad = new("GamepadX", "GamepadDpadRight", "GamepadDpadLeft", "GamepadA", "GamepadB", "GamepadA", "GamepadB");

    /// <summary>A key pressed and let go, a frame each; an until straight after sees what the release did.</summary>
    private static IEnumerable<string> Tap(string key) => [Key(true, key), Key(false, key)];

    private static string Focus() => Probe("@ui.focus");

    /// <summary>Cast, strike, reel in steady beats until the fish is surely landed, let the reel key rest, then keep the catch.</summary>
    private static IEnumerable<string> KeepACatch(Device d)
    {
        yield return SetUp;
        foreach (var line in Tap(d.Reel)) yield return line;
        yield return Wait(3);
        foreach (var line in Tap(d.Reel)) yield return line;
        yield return Wait(StrikeWait);
        for (var beat = 0; beat < 45; beat++)
        {
            yield return Key(true, d.Reel);
            yield return Wait(0.8);
            yield return Key(false, d.Reel);
            yield return Wait(1.2);
        }
        yield return Wait(6);
        yield return Focus();
        foreach (var line in Tap(d.Press)) yield return line;
        yield return Wait(1);
        yield return Focus();
        foreach (var line in Tap(d.Press)) yield return line;
        yield return Wait(9);
        yield return Focus();
        foreach (var line in Tap(d.Menu)) yield return line;
        yield return Until("scene", "index", "0", 5);
    }

    private static IEnumerable<string> Journey(Device d) =>
    [
        SetUp, Focus(),
        // The workshop: the third rod, two to the right of the first.
        .. Tap(d.Workshop), Wait(0.3), Focus(), .. Tap(d.Right), .. Tap(d.Right), Focus(), .. Tap(d.Press), .. Tap(d.Back), Wait(0.3), Focus(),
        .. Tap(d.Press), Until("scene", "index", "1", 5), Wait(0.5), Focus(),
        .. Tap(d.Press), Until("scene", "index", "3", 5),
        .. KeepACatch(d),
        Wait(0.5), .. Tap(d.Press), Until("scene", "index", "1", 5), Wait(0.5), Focus(),
        // The second level, now open: left to the first and back right to it.
        .. Tap(d.Left), Focus(), .. Tap(d.Right), Focus(), .. Tap(d.Press), Until("scene", "index", "3", 5),
        .. KeepACatch(d),
        Wait(0.5), Focus(),
    ];

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void OneDeviceAloneTakesAFreshPlayerThroughTwoKeptCatchesWithTheThirdRod(string device)
    {
        using var run = new HostRun(GameScenes.Register).Script([.. Journey(device == "pad" ? Pad : Keyboard)]);

        Assert.True(run.Code == 0, run.Err);
        var focus = run.Trace().Where(e => e.GetProperty("ev").GetString() == "probe").Select(e => e.GetProperty("value").ToString()).ToList();
        Assert.Equal(
        [
            "goFishingButton", "rodSelectButton0", "rodSelectButton2", "goFishingButton", "btns0",
            "keepFishButton", "keepConfirmButton", "nextLevelBtn",
            "btns1", "btns0", "btns1",
            // The second level's catch opens no level further on: the replay has the focus first.
            "keepFishButton", "keepConfirmButton", "replayButton",
            "goFishingButton",
        ], focus);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0], run.Trace().Where(e => e.GetProperty("ev").GetString() == "scene").Select(e => e.GetProperty("index").GetInt32()));
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(2, store.GetInt("selectedRod"));
        Assert.Equal(1.5f, store.GetFloat("TotalScore"));
        Assert.Equal(1, store.GetInt("levelsUnlocked"));
        // The third rod wore on both trips; the first is as new.
        Assert.Equal(80, store.GetInt("2", 100));
        Assert.Equal(100, store.GetInt("0", 100));
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Faults;

/// <summary>
/// Every key of the progress, hand-edited out of its range or to the wrong type, played through
/// the real scenes headless: the menu, the level selection, the loading screen, a whole fishing
/// trip and its result screen. Nothing may crash, and what the screens show must still make sense.
/// </summary>
public partial class HandEditedStoreTests
{
    public static TheoryData<string, object> Edits => new()
    {
        { "cash", -50 },
        { "cash", int.MaxValue },
        { "TotalScore", -3.5f },
        { "TotalScore", 3.4e38f },
        { "TotalScore", "NaN" },
        { "currentLevel", int.MaxValue },
        { "currentLevel", -4 },
        { "levelsUnlocked", int.MaxValue },
        { "levelsUnlocked", -7 },
        { "selectedRod", 9 },
        { "selectedRod", -1 },
        { "0", 250 },
        { "0", 55 },
        { "isShop", 7 },
        { "watchVideoType", -1 },
        { "cash", "lots" },
        { "currentLevel", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AHandEditedValueNeverCrashesAScreenAndEveryScreenShowsSenseForIt(string key, object value)
    {
        using var menus = Edited(key, value);
        // The level selection would store the level clicked; the menus are played first, alone.
        menus.Script(SetUp, Probe("levelNum/Text.content"), Probe("cashText/Text.content"), Probe("levelSlider/Image.fillAmount"),
            // An edited shop request opens the shop; the pad's back button closes it (Escape there would ask to quit the game).
            Key(true, "GamepadB"), Key(false, "GamepadB"),
            Click("goFishingButton"), Until("scene", "index", "1", 5), SetUp, Probe("levelNum/Text.content"), Probe("cashText/Text.content"),
            Click("backButton"), Until("scene", "index", "0", 5));
        AssertSound(menus);

        // From the loading screen on, the trip plays the edited level: to the result screen and back to the menu.
        File.WriteAllLines(menus.ScriptPath, [
            Until("scene", "mode", "\"background\"", 10),
            .. CastAndStrike(), .. Rhythm(45), Wait(6),
            Probe("levelNumber/Text.content"),
            Click("sellFishButton"), Wait(1), Click("sellConfirmButton"), Wait(9),
            Probe("levelCompletePanel.localScale"), Probe("cash/Text.content"),
            Click("menuButton"), Until("scene", "index", "0", 5), SetUp, Probe("levelNum/Text.content")]);
        var trip = menus.Run("--headless", "--seed", "1", "--scene", "2", "--script", menus.ScriptPath, "--trace", menus.TracePath);
        AssertSound(trip);
        Assert.Equal(1f, Vector(Probes(trip, "levelCompletePanel.localScale")[0])[0], 3);
    }

    [Theory]
    [InlineData(-30)]
    [InlineData(0)]
    [InlineData(5)]
    public void ARodAtOrBelowNothingIsBrokenAndWaitsForItsRepair(int health)
    {
        using var run = Edited("0", health);
        File.WriteAllLines(run.ScriptPath, [SetUp, Wait(2.5), Probe("@time.timeScale"), Probe("repairRodPopUp.localScale"), Probe("rodHealthText/Text.content")]);
        run.Run("--headless", "--scene", FishingScene.NearIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", run.ScriptPath, "--trace", run.TracePath);

        AssertSound(run);
        Assert.Equal("0", Probes(run, "@time.timeScale")[0]);
        Assert.Equal(1f, Vector(Probes(run, "repairRodPopUp.localScale")[0])[0], 3);
        Assert.Equal("\"0\"", Probes(run, "rodHealthText/Text.content")[0]);
    }

    private static HostRun Edited(string key, object value)
    {
        var run = new HostRun(GameScenes.Register);
        using var store = SettingsStore.Open(run.StorePath);
        // A level past the tutorial, so the trip can be lost and sold.
        store.SetInt("currentLevel", 1);
        store.SetInt("levelsUnlocked", 1);
        store.SetFloat("TotalScore", 1.5f);
        Assert.True(value switch
        {
            int i => store.SetInt(key, i),
            float f => store.SetFloat(key, f),
            _ => store.SetString(key, (string)value),
        });
        return run;
    }

    /// <summary>Exit 0, no error event, and every text and fill probed is one a player could read.</summary>
    private static void AssertSound(HostRun run)
    {
        Assert.True(run.Code == 0, run.Err);
        var trace = run.Trace();
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "error");
        foreach (var probe in trace.Where(e => e.GetProperty("ev").GetString() == "probe"))
        {
            var path = probe.GetProperty("path").GetString()!;
            var value = probe.GetProperty("value");
            if (path.EndsWith("levelNum/Text.content", StringComparison.Ordinal) || path.StartsWith("levelNumber", StringComparison.Ordinal))
                Assert.True(LevelLabel().IsMatch(value.GetString()!), $"{path} shows {value}");
            else if (path.EndsWith("Text.content", StringComparison.Ordinal))
                Assert.True(CashLabel().IsMatch(value.GetString()!), $"{path} shows {value}");
            else if (path.EndsWith("fillAmount", StringComparison.Ordinal))
                Assert.True(value.GetSingle() is >= 0f and <= 1f, $"{path} is {value}");
        }
    }

    private static List<string> Probes(HostRun run, string path) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "probe" && e.GetProperty("path").GetString() == path)
        .Select(e => e.GetProperty("value").GetRawText())
        .ToList();

    private static float[] Vector(string json) => JsonSerializer.Deserialize<float[]>(json)!;

    // Levels are counted from 1; cash is never shown below nothing.
    [GeneratedRegex(@"^Lv\.[1-9][0-9]*$")]
    private static partial Regex LevelLabel();

    [GeneratedRegex(@"^\$?[0-9]+$")]
    private static partial Regex CashLabel();
}

using System.Globalization;
using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Faults;

/// <summary>
/// Ad networks that never answer, answer twice, fail or have nothing, met by the real fishing
/// scene's video offers: the reward comes at most once in effect, and the player can always go on.
/// </summary>
public class AdFaultTests
{
    // The networks start 1.5 s into the trip; the primary's video loads 0.5 s later.
    private const double NetworksReady = 2.5;
    private const double VideoSeconds = 1;

    /// <param name="adSettings">The ads.json of the run.</param>
    /// <param name="repaired">Whether the video repairs the rod; else the broken-rod pop-up stays and its home control must still lead away.</param>
    /// <param name="noVideoPanel">Whether the game says there is no video.</param>
    [Theory]
    [InlineData("""{"answers": "never"}""", false, false)]
    [InlineData("""{"answers": "twice"}""", true, false)]
    [InlineData("""{"primary": "nofill", "answers": "twice"}""", true, false)]
    [InlineData("""{"primary": "fail", "fallback": "failed"}""", false, false)]
    [InlineData("""{"primary": "nofill", "fallback": "notready"}""", false, true)]
    public void TheRepairOfferNeverLeavesTheTripStuck(string adSettings, bool repaired, bool noVideoPanel)
    {
        using var run = Trip(adSettings, rodHealth: 0, [
            SetUp, Wait(NetworksReady), Click("watchVideoBtn"), Wait(VideoSeconds + 0.5),
            Probe("@time.timeScale"), Probe("repairRodPopUp.localScale"), Probe("noVideoAvailablePanel.active"),
            .. noVideoPanel ? [Click("noVideoOkButton"), Wait(0.2)] : Array.Empty<string>(),
            .. repaired
                ? (string[])[Key(true), Key(false), Wait(0.2), Probe("@time.timeScale"), Click("pauseBtn"), Wait(0.5), Click("pauseHomeButton")]
                : [Click("repairHomeButton")],
            Until("scene", "index", "0", 2), SetUp, Probe("@time.timeScale")]);

        AssertNoErrors(run);
        var probes = Probes(run);
        Assert.Equal(repaired ? (string[])["1", "0.6", "1"] : ["0", "1"], probes["@time.timeScale"]);
        // The pop-up is shrinking away after a repair, and still fully there without one.
        var popUp = System.Text.Json.JsonSerializer.Deserialize<float[]>(probes["repairRodPopUp.localScale"].Single())![0];
        Assert.True(repaired ? popUp < 0.01f : popUp == 1f, $"the pop-up's scale is {popUp}");
        Assert.Equal(noVideoPanel ? "true" : "false", probes["noVideoAvailablePanel.active"].Single());
        // However often the network answers, the rod is repaired to 10 and no further.
        Assert.Equal(repaired ? (string[])["10"] : [], Writes(run, "0").Distinct());
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(repaired ? 10 : 0, store.GetInt("0"));
    }

    /// <param name="resumed">Whether the video continues the fight; else the loss panel stays, and its home control leads away.</param>
    [Theory]
    [InlineData("""{"answers": "twice"}""", true)]
    [InlineData("""{"primary": "nofill", "answers": "twice"}""", true)]
    [InlineData("""{"answers": "never"}""", false)]
    [InlineData("""{"primary": "nofill", "answers": "never"}""", false)]
    public void TheContinueOfferResumesTheFightAtMostOnceAndNeverLeavesTheTripStuck(string adSettings, bool resumed)
    {
        using var run = Trip(adSettings, rodHealth: 100, [
            .. CastAndStrike(), Key(true), Wait(2.5), Key(false), Probe("@time.timeScale"),
            Click("watchVideoBtn1"), Wait(VideoSeconds + 0.5), Probe("@time.timeScale"),
            // Held again until the line snaps: the second answer must not have left time running behind the panel. Without a
            // continue the reel is gone, and the key would press the panel's video offer instead.
            .. (resumed ? [Key(true), Wait(2.5), Key(false)] : new[] { Wait(2.5) }), Wait(0.5), Probe("@time.timeScale"), Probe("gameOverPanel.position"), Probe("gameOverPanelRef.position"),
            Click("gameOverHomeButton"), Until("scene", "index", "0", 2)]);

        AssertNoErrors(run);
        var probes = Probes(run);
        Assert.Equal(["0", resumed ? "3" : "0", "0"], probes["@time.timeScale"]);
        Assert.Equal(probes["gameOverPanelRef.position"], probes["gameOverPanel.position"]);
    }

    private static HostRun Trip(string adSettings, int rodHealth, IEnumerable<string> script)
    {
        var run = new HostRun(GameScenes.Register);
        using (var store = SettingsStore.Open(run.StorePath))
        {
            store.SetInt("currentLevel", 2);
            store.SetInt("levelsUnlocked", 2);
            store.SetFloat("TotalScore", 2f);
            store.SetInt("0", rodHealth);
        }
        File.WriteAllText(run.AdConfigPath, adSettings);
        File.WriteAllLines(run.ScriptPath, script);
        run.Run("--headless", "--seed", "1", "--scene", FishingScene.NearIndex.ToString(CultureInfo.InvariantCulture), "--script", run.ScriptPath,
            "--trace", run.TracePath, "--ads", $"length={VideoSeconds.ToString(CultureInfo.InvariantCulture)}");
        return run;
    }

    private static void AssertNoErrors(HostRun run)
    {
        Assert.True(run.Code == 0, run.Err);
        Assert.DoesNotContain(run.Trace(), e => e.GetProperty("ev").GetString() == "error");
    }

    private static Dictionary<string, List<string>> Probes(HostRun run) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "probe")
        .GroupBy(e => e.GetProperty("path").GetString()!)
        .ToDictionary(g => g.Key, g => g.Select(e => e.GetProperty("value").GetRawText()).ToList());

    private static List<string> Writes(HostRun run, string key) => run.Trace()
        .Where(e => e.GetProperty("ev").GetString() == "pref" && e.GetProperty("key").GetString() == key)
        .Select(e => e.GetProperty("value").ToString())
        .ToList();
}

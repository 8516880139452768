using System.Globalization;
using System.Text.Json;
using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Fishing;

/// <summary>What the store holds when a scripted trip starts.</summary>
internal sealed record TripSetUp(int Level = 1, int LevelsUnlocked = 1, float TotalScore = 1f, int RodHealth = 100, int Cash = 5);

/// <summary>One headless run of the real game, started in the fishing scene of a level, with its trace read back.</summary>
internal sealed class FishingRun : IDisposable
{
    private readonly HostRun _run = new(GameScenes.Register);
    private List<JsonElement>? _trace;

    private FishingRun()
    {
    }

    public int Code => _run.Code;

    public string StorePath => _run.StorePath;

    public string Err => _run.Err;

    /// <summary>Runs the script from the fishing scene the loading screen would open for the level.</summary>
    public static FishingRun Play(TripSetUp setUp, IEnumerable<string> script, int seed = 1, string? ads = null)
    {
        var run = new FishingRun();
        using (var store = SettingsStore.Open(run._run.StorePath))
        {
            store.SetInt("currentLevel", setUp.Level);
            store.SetInt("levelsUnlocked", setUp.LevelsUnlocked);
            store.SetFloat("TotalScore", setUp.TotalScore);
            store.SetInt("0", setUp.RodHealth);
            store.SetInt("cash", setUp.Cash);
        }
        File.WriteAllLines(run._run.ScriptPath, script);
        var scene = setUp.Level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex;
        List<string> args = ["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--script", run._run.ScriptPath, "--trace", run._run.TracePath];
        if (ads is not null) args.AddRange(["--ads", ads]);
        run._run.Run([.. args]);
        return run;
    }

    private List<JsonElement> Trace => _trace ??= _run.Trace();

    /// <summary>The values a path was probed at, in order, as JSON.</summary>
    public List<JsonElement> Probes(string path) => Trace
        .Where(e => e.GetProperty("ev").GetString() == "probe" && e.GetProperty("path").GetString() == path)
        .Select(e => e.GetProperty("value"))
        .ToList();

    public JsonElement Last(string path) => Probes(path)[^1];

    /// <summary>The events of a kind, in order.</summary>
    public List<JsonElement> Events(string kind) => Trace.Where(e => e.GetProperty("ev").GetString() == kind).ToList();

    /// <summary>The values written to a settings key, in order, as text.</summary>
    public List<string> Writes(string key) => Events("pref")
        .Where(e => e.GetProperty("key").GetString() == key)
        .Select(e => e.GetProperty("value").ToString())
        .ToList();

    public List<float> TimeScales() => Events("timeScale").Select(e => e.GetProperty("value").GetSingle()).ToList();

    public void Dispose() => _run.Dispose();
}

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tightline.Game.Scenes;
using Tightline.Platform.Storage;
using Tightline.Tests.Backend;
using Tightline.Tests.Faults;
using Tightline.Tests.Fishing;

namespace Tightline.Tests.Audio;

/// <summary>
/// The game played in its window to the test sink, with a script, while the sink is recorded. Each
/// probe of the script marks a moment: the test notes how much it has recorded when it reads the
/// probe from the trace as the game writes it. A busy machine can keep the test from reading a
/// probe for a good while, so the mark it read soonest ties the game's clock to the recording, and
/// every mark is placed in the recording by its time on that clock.
/// </summary>
internal sealed class HeardRun
{
    /// <summary>Sound takes a little while to reach the recording; a moment is cut this far inside its marks.</summary>
    public const double Margin = 0.25;

    /// <summary>Quieter than this (-60 dB under full scale) a sample is silence.</summary>
    public const float Audible = 0.001f;

    /// <summary>Sounds made for one run are kept for the next, as the game keeps them from run to run, until the tests end.</summary>
    private static readonly string StateFolder = KeptForTheTestRun(Directory.CreateTempSubdirectory("tightline-heard-state-").FullName);

    /// <summary>Samples recorded when the game's clock began, as the soonest-read mark tells.</summary>
    private readonly double _offset;

    private HeardRun(int code, string err, float[] heard, List<(double T, int At)> marks, List<JsonElement> trace)
    {
        Code = code;
        Err = err;
        Heard = heard;
        Marks = marks;
        _offset = marks.Count == 0 ? 0 : marks.Min(m => m.At - m.T * SinkRecording.Rate);
        Trace = trace;
    }

    public int Code { get; }

    public string Err { get; }

    /// <summary>Everything the sink played while the game ran, and a little after.</summary>
    public float[] Heard { get; }

    /// <summary>Each probe: its time in the game's trace and the recording's length when the test read it.</summary>
    public List<(double T, int At)> Marks { get; }

    /// <summary>The longest any mark was read after the soonest-read one would have placed it, in seconds.</summary>
    public double LatestRead => Marks.Count == 0 ? 0 : Marks.Max(m => m.At - m.T * SinkRecording.Rate - _offset) / SinkRecording.Rate;

    public List<JsonElement> Trace { get; }

    /// <summary>Plays the script from the fishing scene of the level, on the volumes given (as for --volume).</summary>
    public static HeardRun Play(TripSetUp setUp, IEnumerable<string> script, int seed, string volume) =>
        Play(setUp.Level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex, s =>
        {
            s.SetInt("currentLevel", setUp.Level);
            s.SetInt("levelsUnlocked", setUp.LevelsUnlocked);
            s.SetInt("0", setUp.RodHealth);
        }, script, seed, ["--volume", volume]);

    /// <summary>Plays the script from <paramref name="scene"/> on a store that <paramref name="stored"/> fills, with more arguments.</summary>
    public static HeardRun Play(int scene, Action<SettingsStore> stored, IEnumerable<string> script, int seed, string[] more)
    {
        var dir = Directory.CreateTempSubdirectory("tightline-heard-").FullName;
        try
        {
            var store = Path.Combine(dir, "progress.db");
            using (var s = SettingsStore.Open(store)) stored(s);
            var scriptPath = Path.Combine(dir, "script.jsonl");
            var tracePath = Path.Combine(dir, "trace.jsonl");
            File.WriteAllLines(scriptPath, script);
            string[] args = ["--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--store", store,
                "--script", scriptPath, "--trace", tracePath, "--max-seconds", "120", .. more];
            var environment = SoundServer.ClientEnvironment();
            environment["XDG_STATE_HOME"] = StateFolder;
            environment["XDG_DATA_HOME"] = dir;
            environment["XDG_CONFIG_HOME"] = dir;
            environment["DISPLAY"] = OwnDisplay.Name;
            return Run(args, environment, tracePath);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static HeardRun Run(string[] args, Dictionary<string, string?> environment, string tracePath)
    {
        using var recording = Listen();
        var marks = new List<(double, int)>();
        var trace = new List<JsonElement>();
        var read = 0L;
        var pending = "";
        void Follow()
        {
            if (!File.Exists(tracePath)) return;
            using var file = new FileStream(tracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.Seek(read, SeekOrigin.Begin);
            using var reader = new StreamReader(file);
            var text = pending + reader.ReadToEnd();
            read = file.Position;
            var lines = text.Split('\n');
            pending = lines[^1];
            foreach (var line in lines[..^1])
            {
                var e = JsonDocument.Parse(line).RootElement.Clone();
                trace.Add(e);
                if (e.GetProperty("ev").GetString() == "probe") marks.Add((e.GetProperty("t").GetDouble(), recording.Length));
            }
        }
        var game = GameProcess.Run(args, environment, whileRunning: child =>
        {
            while (!child.WaitForExit(10)) Follow();
        });
        Follow();
        // The last of the closing fade is still on its way to the sink: the recording goes on until silence has come after it.
        var waited = Stopwatch.StartNew();
        var exited = recording.Length;
        while (!recording.EndsInSilence(after: exited, SinkRecording.Rate / 5, Audible) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        return new HeardRun(game.Code, game.Err, recording.Samples(), marks, trace);
    }

    private static string KeptForTheTestRun(string folder)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the machine's temporary folder.
            }
        };
        return folder;
    }

    /// <summary>A recording that has begun to hear the sink; now and then a first parec hears nothing, and another is started.</summary>
    private static SinkRecording Listen()
    {
        var errors = "";
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var recording = new SinkRecording();
            var waited = Stopwatch.StartNew();
            while (recording.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
            if (recording.Length > 0) return recording;
            errors += recording.Errors;
            recording.Dispose();
        }
        throw new InvalidOperationException($"the sink's monitor gave nothing to record: {errors}{SoundServer.State}");
    }

    /// <summary>What was heard from mark <paramref name="from"/> to mark <paramref name="to"/>, cut inside the marks by <see cref="Margin"/>.</summary>
    public float[] Between(int from, int to)
    {
        var start = Position(from) + (int)(Margin * SinkRecording.Rate);
        var end = Position(to) - (int)(Margin * SinkRecording.Rate);
        if (end <= start) throw new InvalidOperationException($"marks {from} and {to} are too close to cut a moment between");
        return Heard[start..end];
    }

    /// <summary>Where mark <paramref name="index"/> falls in the recording.</summary>
    private int Position(int index) => (int)(Marks[index].T * SinkRecording.Rate + _offset);

    /// <summary>The value of the <paramref name="index"/>th probe, as JSON.</summary>
    public JsonElement Probe(int index) => Trace.Where(e => e.GetProperty("ev").GetString() == "probe").ElementAt(index).GetProperty("value");
}

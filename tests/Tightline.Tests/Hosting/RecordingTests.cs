using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;
using Tightline.Tests.Backend;
using Tightline.Tests.Faults;
using Tightline.Tests.Fishing;

namespace Tightline.Tests.Hosting;

/// <summary>A run recorded frame by frame replays, headless, to what the game read in every frame.</summary>
public class RecordingTests
{
    /// <summary>
    /// A window as a player uses it: uneven frames with a stall the host clamps, a key tapped within
    /// one frame, a pad button, the pointer moved, pressed and pressed again, the wheel, a resize,
    /// the focus lost in drawing (as the desktop host reports it) and a background load whose worker
    /// finishes when it likes, though before the tenth frame has ended.
    /// </summary>
    private sealed class PlayerHost(ManualResetEventSlim loadGate, Func<bool> loadReady) : IFrameHost
    {
        private static readonly double[] Steps = [0.0166, 0.0171, 0.0149, 0.35, 0.0203, 0.016, 0.0158, 0.0177];
        private int _frame;

        public double Now { get; private set; }

        public Vector2 ScreenSize { get; private set; } = new(1280, 720);

        public double NextFrame()
        {
            var real = Steps[_frame++ % Steps.Length];
            Now += real;
            return Math.Min(real, 0.1);
        }

        public bool PumpInput(InputState input)
        {
            switch (_frame)
            {
                case 2:
                    input.SetKey(Key.Space, true);
                    input.SetKey(Key.Space, false);
                    break;
                case 3:
                    input.SetPointer(new Vector2(100.25f, 200.5f));
                    input.SetPointerButton(true);
                    input.SetKey(Key.GamepadA, true);
                    break;
                case 5:
                    input.SetPointerButton(false);
                    input.SetPointerButton(true);
                    input.AddWheel(-1.5f);
                    break;
                case 6:
                    ScreenSize = new Vector2(1000, 600);
                    input.SetKey(Key.GamepadA, false);
                    break;
                case 8:
                    loadGate.Set();
                    break;
                case 10:
                    SpinWait.SpinUntil(loadReady);
                    break;
            }
            return true;
        }

        public void Present(Engine engine) => WindowFocus.Of(engine).Set(_frame is < 9 or > 11);

        public bool SaveScreenshot(string path) => false;

        public void Dispose() { }
    }

    /// <summary>Writes what the game reads each frame, and asks for a background load in its third.</summary>
    private sealed class Reader : Component
    {
        public List<string> Frames { get; } = [];

        public SceneLoad? Load { get; private set; }

        protected override void OnFrame()
        {
            if (Time.FrameCount == 3) Load = Engine.Scenes.LoadInBackground(1);
            var i = Input;
            Frames.Add(string.Join(' ',
                Time.FrameCount, Time.RealTime.ToString("R", CultureInfo.InvariantCulture), Time.UnscaledDeltaTime.ToString("R", CultureInfo.InvariantCulture),
                Edges(i.IsHeld(Key.Space), i.IsPressed(Key.Space), i.IsReleased(Key.Space)),
                Edges(i.IsHeld(Key.GamepadA), i.IsPressed(Key.GamepadA), i.IsReleased(Key.GamepadA)),
                i.PointerPosition, Edges(i.PointerHeld, i.PointerPressed, i.PointerReleased), i.WheelDelta,
                WindowFocus.Of(Engine).HasFocus, Engine.GetSystem<UiSystem>()!.ScreenSize, Engine.Scenes.ActiveIndex));
        }

        private static string Edges(bool held, bool pressed, bool released) => $"{(held ? 'H' : '-')}{(pressed ? 'P' : '-')}{(released ? 'R' : '-')}";
    }

    private static (Engine Engine, Reader Reader) Game(ManualResetEventSlim loadGate, bool headless)
    {
        var engine = new Engine(5);
        engine.Scenes.Deterministic = headless;
        Reader? reader = null;
        engine.Scenes.Register(0, s =>
        {
            var o = s.CreateObject("reader");
            reader = o.AddComponent<Reader>();
            s.Engine.KeepAcrossLoads(o);
        });
        engine.Scenes.Register(1, _ => loadGate.Wait());
        engine.Scenes.StartNow(0);
        return (engine, reader!);
    }

    [Fact]
    public void AReplayReadsWhatTheRecordedRunReadFrameForFrame()
    {
        using var scratch = new HostRun();
        var recording = scratch.ScriptPath;
        using var gate = new ManualResetEventSlim();
        var (recorded, recordedReader) = Game(gate, headless: false);
        using (var recorder = InputRecorder.Create(recorded, recording))
        {
            recorder.Begin(new RecordingStart(5) { Size = new Vector2(1280, 720) });
            var host = new PlayerHost(gate, () => recordedReader.Load is { Progress: >= 0.9f });
            new GameLoop(recorded, host, new GameLoopOptions { MaxSeconds = 0.8 }, recorder: recorder).Run();
        }

        var lines = File.ReadAllLines(recording);
        Assert.Contains(lines, l => l.Contains("\"swap\":true", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"t\":", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"Space\":\"tapped\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"button\":\"repressed\"", StringComparison.Ordinal));

        using var openGate = new ManualResetEventSlim(initialState: true);
        var (replayed, replayedReader) = Game(openGate, headless: true);
        var steps = ScriptParser.Load(recording);
        using var script = new ScriptPlayer(replayed, steps, "script.jsonl");
        var code = new GameLoop(replayed, new HeadlessFrameHost(steps[0].Start!.Size), new GameLoopOptions { EndWhenScriptEnds = true }, script).Run();

        Assert.Equal(ExitCode.Normal, code);
        Assert.Equal(recordedReader.Frames, replayedReader.Frames);
        Assert.Contains(recordedReader.Frames, f => f.EndsWith(" 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The real game in a window, driven by a script from the menu through a lost trip back to the
    /// menu, on a store with a second level open, recorded; then the recording replayed headless
    /// on a new store.
    /// </summary>
    [WindowFact]
    public void AWindowRunRecordedReplaysHeadlessToTheSameScenesWritesAndTimeScales()
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        using (var store = SettingsStore.Open(scratch.StorePath))
        {
            store.SetInt("levelsUnlocked", 2);
            store.SetInt("cash", 40);
        }
        File.WriteAllLines(scratch.ScriptPath,
        [
            TripScript.SetUp, TripScript.Click("goFishingButton"), TripScript.Until("scene", "index", "1", 10),
            TripScript.SetUp, TripScript.Click("btns1"), TripScript.Until("scene", "index", "3", 20),
            // A loaded machine's long frames let less game time pass than real time: the trip's moments are waited for.
            .. TripScript.CastAndStrikeAsFramesCome(), TripScript.Until("timeScale", "value", "0", 60),
            TripScript.Click("gameOverHomeButton"), TripScript.Until("scene", "index", "0", 10),
            TripScript.Wait(0.2), """{"quit": true}""",
        ]);
        var recording = Path.Combine(folder, "play.jsonl");
        var windowTrace = Path.Combine(folder, "window.jsonl");
        // On a display of its own: a window another test opens beside it would take the focus and pause the trip.
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder, ["DISPLAY"] = OwnDisplay.Name };

        var window = GameProcess.Run(["--store", scratch.StorePath, "--script", scratch.ScriptPath, "--trace", windowTrace, "--record", recording], environment);
        var replay = GameProcess.Run(["--headless", "--store", Path.Combine(folder, "replay.db"), "--script", recording, "--trace", scratch.TracePath], environment);

        Assert.True(window.Code == 0, window.Err);
        Assert.True(replay.Code == 0, replay.Err);
        var played = Outcomes(windowTrace);
        Assert.Equal(played, Outcomes(scratch.TracePath));
        // The trip was the recorded store's second level, and its loss wore the rod.
        var seen = string.Join("\n", played);
        Assert.True(played.Count(e => e.Contains("ev=\"scene\"", StringComparison.Ordinal)) == 5, seen);
        Assert.True(played.Any(e => e.EndsWith("ev=\"pref\" key=\"currentLevel\" value=1", StringComparison.Ordinal)), seen);
        Assert.True(played.Any(e => e.EndsWith("ev=\"pref\" key=\"0\" value=90", StringComparison.Ordinal)), seen);
    }

    /// <summary>The scene, pref and time scale events of a trace, in order, without their times.</summary>
    private static List<string> Outcomes(string trace) => File.ReadLines(trace)
        .Select(line => JsonDocument.Parse(line).RootElement)
        .Where(e => e.GetProperty("ev").GetString() is "scene" or "pref" or "timeScale")
        .Select(e => string.Join(' ', e.EnumerateObject().Where(p => p.Name != "t").Select(p => $"{p.Name}={p.Value.GetRawText()}")))
        .ToList();

    [Fact]
    public void ARecordingIsNotReplayedOverAStoreThatHoldsProgress()
    {
        using var run = new HostRun();
        using (var store = SettingsStore.Open(run.StorePath)) store.SetInt("cash", 3);

        run.Script("""{"start": {"seed": 1, "store": {"cash": {"int": 40}}}}""", """{"frame": 0.02}""");

        Assert.Equal(2, run.Code);
        Assert.Contains("already holds progress", run.Err, StringComparison.Ordinal);
        using var kept = SettingsStore.Open(run.StorePath);
        Assert.Equal(3, kept.GetInt("cash"));
    }
}

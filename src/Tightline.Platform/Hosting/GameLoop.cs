using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Runs frames, the one way every frame of the game is run (by the game, its tests and its
/// benchmarks alike): the host's clock and input, the script's steps, the screen size, one engine
/// tick, the host's drawing. While a script plays, or while the caller feeds a frame's input itself,
/// the engine's input comes from there alone; the host's devices are still read (so closing the
/// window works) but do not reach the game. A recorded frame of the script also brings its time
/// step, its clock and the window's size; a recorder writes each frame as the game read it.
/// </summary>
public sealed class GameLoop
{
    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly IFrameHost _host;
    private readonly GameLoopOptions _options;
    private readonly ScriptPlayer? _script;
    private readonly InputRecorder? _recorder;
    private readonly UiSystem _ui;
    private readonly InputState _asideDevices = new();
    private bool _scripted;

    // Replayed frames keep their own clock; the host's carries on from it once they run out.
    private double _clockOffset;
    private Vector2? _replayedSize;

    public GameLoop(Engine engine, IFrameHost host, GameLoopOptions? options = null, ScriptPlayer? script = null, InputRecorder? recorder = null)
    {
        _engine = engine;
        _host = host;
        _options = options ?? new GameLoopOptions();
        _script = script;
        _scripted = script is not null;
        _recorder = recorder;
        _ui = engine.GetSystem<UiSystem>()!;
    }

    private double Now => _host.Now + _clockOffset;

    /// <summary>Why the run ended, when it did not end normally.</summary>
    public string? Message { get; private set; }

    /// <summary>Whether the screenshot asked for was saved; null when none was asked for.</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>Runs frames until the run ends: the window closed, the time or the script ran out, or a step or a component failed.</summary>
    public ExitCode Run()
    {
        try
        {
            while (_options.MaxSeconds is not { } max || Now < max - Epsilon)
                if (RunFrame() is { } end) return end;
            return ExitCode.Normal;
        }
        finally
        {
            if (_options.ScreenshotPath is { } path) ScreenshotSaved = _host.SaveScreenshot(path);
        }
    }

    /// <summary>
    /// Runs one frame whose input <paramref name="feed"/> gives (edges it makes, such as a key going
    /// down, last this frame), or without one the script or else the host's devices; null while the
    /// run goes on, else how it ended.
    /// </summary>
    public ExitCode? RunFrame(Action<InputState>? feed = null) =>
        feed is null ? RunFrame<object?>(null, null) : RunFrame(feed, static (input, feed) => feed(input));

    /// <summary>
    /// Runs one frame whose input <paramref name="feed"/> gives from <paramref name="state"/>; with a
    /// static <paramref name="feed"/> the frame allocates nothing for it.
    /// </summary>
    public ExitCode? RunFrame<TState>(TState state, Action<InputState, TState>? feed)
    {
        var delta = _host.NextFrame();
        var now = Now;
        var input = _engine.Input;
        input.BeginFrame();
        var devices = _scripted || feed is not null ? _asideDevices : input;
        if (devices != input) devices.BeginFrame();

        if (_scripted && !_script!.BeforeFrame())
        {
            _scripted = false;
            if (_script.Failure is { } failure)
            {
                Message = failure;
                return ExitCode.StepFailed;
            }
            if (_script.Quit || _options.EndWhenScriptEnds) return ExitCode.Normal;
            if (feed is null) devices = input;
            _replayedSize = null;
        }
        if (_scripted && _script!.CurrentFrame is { } frame)
        {
            delta = frame.Seconds;
            now = frame.Clock ?? _engine.Time.RealTime + frame.Seconds;
            _clockOffset = now - _host.Now;
            _replayedSize = frame.Size ?? _replayedSize;
        }
        feed?.Invoke(input, state);
        if (!_host.PumpInput(devices)) return ExitCode.Normal;

        _ui.ScreenSize = _replayedSize ?? _host.ScreenSize;
        var errors = _engine.ErrorCount;
        _recorder?.BeforeTick(delta, now);
        _engine.Tick(delta, now);
        _recorder?.AfterTick();
        _host.Present(_engine);
        if (_options.EndOnComponentError && _engine.ErrorCount > errors)
        {
            Message = $"a component failed in frame {_engine.Time.FrameCount}: {FirstLine(_engine.FrameError)}";
            return ExitCode.Crashed;
        }
        return _engine.QuitRequested ? ExitCode.Normal : null;
    }

    private static string FirstLine(string? text) => text is null ? "(no message)" : text.Split('\n')[0].TrimEnd('\r');
}

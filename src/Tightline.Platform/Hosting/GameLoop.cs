using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Runs frames: the host's clock and input, the script's steps, one engine tick, the host's drawing.
/// While a script plays, the engine's input comes from the script alone; the host's devices are
/// still read (so closing the window works) but do not reach the game until the script has run out.
/// A recorded frame of the script also brings its time step, its clock and the window's size; a
/// recorder writes each frame as the game read it.
/// </summary>
public sealed class GameLoop
{
    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly IFrameHost _host;
    private readonly GameLoopOptions _options;
    private readonly ScriptPlayer? _script;
    private readonly InputRecorder? _recorder;
    private string? _frameError;

    // Replayed frames keep their own clock; the host's carries on from it once they run out.
    private double _clockOffset;
    private Vector2? _replayedSize;

    public GameLoop(Engine engine, IFrameHost host, GameLoopOptions options, ScriptPlayer? script = null, InputRecorder? recorder = null)
    {
        _engine = engine;
        _host = host;
        _options = options;
        _script = script;
        _recorder = recorder;
    }

    private double Now => _host.Now + _clockOffset;

    /// <summary>Why the run ended, when it did not end normally.</summary>
    public string? Message { get; private set; }

    /// <summary>Whether the screenshot asked for was saved; null when none was asked for.</summary>
    public bool? ScreenshotSaved { get; private set; }

    public ExitCode Run()
    {
        var ui = _engine.GetSystem<UiSystem>()!;
        var devices = _script is null ? _engine.Input : new InputState();
        var scripted = _script is not null;
        _engine.Events.Emitted += NoteError;
        try
        {
            while (_options.MaxSeconds is not { } max || Now < max - Epsilon)
            {
                var delta = _host.NextFrame();
                var now = Now;
                _engine.Input.BeginFrame();
                if (devices != _engine.Input) devices.BeginFrame();

                if (scripted && !_script!.BeforeFrame())
                {
                    scripted = false;
                    if (_script.Failure is { } failure)
                    {
                        Message = failure;
                        return ExitCode.StepFailed;
                    }
                    if (_script.Quit || _options.EndWhenScriptEnds) return ExitCode.Normal;
                    devices = _engine.Input;
                    _replayedSize = null;
                }
                if (scripted && _script!.CurrentFrame is { } frame)
                {
                    delta = frame.Seconds;
                    now = frame.Clock ?? _engine.Time.RealTime + frame.Seconds;
                    _clockOffset = now - _host.Now;
                    _replayedSize = frame.Size ?? _replayedSize;
                }
                if (!_host.PumpInput(devices)) return ExitCode.Normal;

                ui.ScreenSize = _replayedSize ?? _host.ScreenSize;
                _frameError = null;
                var errors = _engine.ErrorCount;
                _recorder?.BeforeTick(delta, now);
                _engine.Tick(delta, now);
                _recorder?.AfterTick();
                _host.Present(_engine);
                if (_options.EndOnComponentError && _engine.ErrorCount > errors)
                {
                    Message = $"a component failed in frame {_engine.Time.FrameCount}: {FirstLine(_frameError)}";
                    return ExitCode.Crashed;
                }
                if (_engine.QuitRequested) return ExitCode.Normal;
            }
            return ExitCode.Normal;
        }
        finally
        {
            _engine.Events.Emitted -= NoteError;
            if (_options.ScreenshotPath is { } path) ScreenshotSaved = _host.SaveScreenshot(path);
        }
    }

    private void NoteError(GameEvent e)
    {
        if (e.Kind == "error") _frameError ??= e["text"] as string;
    }

    private static string FirstLine(string? text) => text is null ? "(no message)" : text.Split('\n')[0].TrimEnd('\r');
}

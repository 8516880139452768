using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Runs frames: the host's clock and input, the script's steps, one engine tick, the host's drawing.
/// While a script plays, the engine's input comes from the script alone; the host's devices are
/// still read (so closing the window works) but do not reach the game until the script has run out.
/// </summary>
public sealed class GameLoop
{
    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly IFrameHost _host;
    private readonly GameLoopOptions _options;
    private readonly ScriptPlayer? _script;
    private string? _frameError;

    public GameLoop(Engine engine, IFrameHost host, GameLoopOptions options, ScriptPlayer? script = null)
    {
        _engine = engine;
        _host = host;
        _options = options;
        _script = script;
    }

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
            while (_options.MaxSeconds is not { } max || _host.Now < max - Epsilon)
            {
                var delta = _host.NextFrame();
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
                }
                if (!_host.PumpInput(devices)) return ExitCode.Normal;

                ui.ScreenSize = _host.ScreenSize;
                _frameError = null;
                var errors = _engine.ErrorCount;
                _engine.Tick(delta, _host.Now);
                _host.Present(_engine);
                if (_options.EndOnComponentError && _engine.ErrorCount > errors)
                {
                    Message = $"a component failed in frame {_engine.Time.FrameCount}: {FirstLine(_frameError)}";
                    return ExitCode.Crashed;
                }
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

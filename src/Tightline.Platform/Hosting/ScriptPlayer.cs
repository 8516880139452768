using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Plays a script into the engine's input, one frame at a time. Controls are acted on as the pointer
/// would: at the centre of their rectangle, through the input and the widget system. A step that
/// cannot be done (a control missing, hidden, not interactable or covered; an until that timed out;
/// a probe of something that is not there) ends the script with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly string _source;
    private readonly List<GameEvent> _events = [];
    private readonly Lock _lock = new();
    private readonly IEnumerator<bool> _run;
    private int _stepBegin;
    private bool _ended;

    public ScriptPlayer(Engine engine, IReadOnlyList<ScriptStep> steps, string source)
    {
        _engine = engine;
        _steps = steps;
        _source = source;
        _run = Run().GetEnumerator();
        engine.Events.Emitted += Record;
    }

    /// <summary>The script asked to quit.</summary>
    public bool Quit { get; private set; }

    /// <summary>Why a step failed, naming the line and the control or condition; null while none has.</summary>
    public string? Failure { get; private set; }

    /// <summary>The recorded frame the coming frame replays; null when the script drives it by its other steps.</summary>
    public RecordedFrame? CurrentFrame { get; private set; }

    /// <summary>
    /// Feeds the coming frame's input from the script: call after the frame's input began and before
    /// the tick. False once the script has ended (run out, quit or failed); no frame is owed then.
    /// </summary>
    public bool BeforeFrame()
    {
        CurrentFrame = null;
        _engine.Scenes.RecordedSwap = null;
        if (_ended) return false;
        if (_run.MoveNext()) return true;
        _ended = true;
        return false;
    }

    public void Dispose()
    {
        _engine.Events.Emitted -= Record;
        _run.Dispose();
    }

    private InputState Input => _engine.Input;

    private double Now => _engine.Time.RealTime;

    private void Record(GameEvent e)
    {
        lock (_lock) _events.Add(e);
    }

    private IEnumerable<bool> Run()
    {
        foreach (var step in _steps)
        {
            BeginStep();
            switch (step.Kind)
            {
                case ScriptStepKind.Wait:
                    var end = Now + step.Seconds;
                    while (Now < end - Epsilon) yield return true;
                    break;

                case ScriptStepKind.Until:
                    var deadline = Now + step.Seconds;
                    var scanned = 0;
                    while (step.Probe is null ? !Appeared(step, ref scanned) : Reached(step) is false)
                    {
                        if (Now >= deadline - Epsilon)
                        {
                            Fail(step, $"until {step.Source} timed out after {step.Seconds} s");
                            yield break;
                        }
                        yield return true;
                    }
                    if (Failure is not null) yield break;
                    break;

                case ScriptStepKind.Press or ScriptStepKind.Click:
                    if (Aim(step) is not { } center) yield break;
                    Input.SetPointer(center);
                    Input.SetPointerButton(true);
                    yield return true;
                    if (step.Kind == ScriptStepKind.Click)
                    {
                        Input.SetPointer(center);
                        Input.SetPointerButton(false);
                        yield return true;
                    }
                    break;

                case ScriptStepKind.Release:
                    if (ReleasePoint(step) is not { } at) yield break;
                    Input.SetPointer(at);
                    Input.SetPointerButton(false);
                    yield return true;
                    break;

                case ScriptStepKind.Key:
                    Input.SetKey(step.Key, step.Down);
                    yield return true;
                    break;

                case ScriptStepKind.Probe:
                    if (!TryProbe(step)) yield break;
                    break;

                case ScriptStepKind.Start:
                    // Read before the run began.
                    break;

                case ScriptStepKind.Frame:
                    Replay(step.Frame!);
                    yield return true;
                    break;

                default:
                    Quit = true;
                    yield break;
            }
        }
    }

    /// <summary>Sets the coming frame's input, focus and scene swap as they were recorded; the game loop takes its time step.</summary>
    private void Replay(RecordedFrame frame)
    {
        CurrentFrame = frame;
        foreach (var (key, edge) in frame.Keys) Input.SetRecorded(key, edge);
        if (frame.Pointer is { } pointer) Input.SetPointer(pointer);
        if (frame.Button is { } button) Input.SetRecordedPointerButton(button);
        Input.AddWheel(frame.Wheel);
        if (frame.Focus is { } focus) WindowFocus.Of(_engine).Set(focus);
        _engine.Scenes.RecordedSwap = frame.Swap;
    }

    // An until looks at the events since the step before it began, so it sees what a click caused.
    private void BeginStep()
    {
        lock (_lock)
        {
            _events.RemoveRange(0, _stepBegin);
            _stepBegin = _events.Count;
        }
    }

    private bool Appeared(ScriptStep step, ref int scanned)
    {
        lock (_lock)
        {
            for (; scanned < _events.Count; scanned++)
                if (Matches(_events[scanned], step)) return true;
            return false;
        }
    }

    private static bool Matches(in GameEvent e, ScriptStep step)
    {
        if (e.Kind != step.EventKind) return false;
        foreach (var (key, wanted) in step.EventFields)
        {
            var found = false;
            for (var i = 0; i < e.FieldCount && !found; i++)
                if (e.FieldName(i) == key) found = e.Field(i).Type != EventValueType.None && JsonValues.Same(JsonValues.ToElement(e.Field(i)), wanted);
            if (!found) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the probed value is what the step waits for; null after failing the step on a probe
    /// that cannot be read, or that is no number where a bound is to be passed.
    /// </summary>
    private bool? Reached(ScriptStep step)
    {
        object? value;
        try
        {
            value = ProbeReader.Read(_engine, step.Probe!);
        }
        catch (ProbeException e)
        {
            Fail(step, e.Message);
            return null;
        }
        if (step.Comparison == "is") return JsonValues.Same(JsonValues.ToElement(EventValue.Of(value)), step.Wanted);
        if (value is not (float or double or int or long))
        {
            Fail(step, $"probe '{step.Probe!.Text}' is {value ?? "null"}, not a number");
            return null;
        }
        var number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        var bound = step.Wanted.GetDouble();
        return step.Comparison == "above" ? number > bound : number < bound;
    }

    /// <summary>The screen centre of a control the pointer can press now, or null after failing the step.</summary>
    private Vector2? Aim(ScriptStep step)
    {
        var name = step.Control;
        var o = _engine.ActiveScene.Find(name, includeInactive: true);
        string? problem = null;
        if (o is null) problem = $"no control named '{name}'";
        else if (!o.ActiveInHierarchy) problem = $"control '{name}' is hidden";
        else if (o.GetComponent<Button>() is not { Enabled: true } button) problem = $"'{name}' is not a button";
        else if (!button.Interactable) problem = $"control '{name}' is not interactable";
        else if (o.GetComponent<LayoutRect>() is not { } rect) problem = $"control '{name}' has no layout rectangle";
        else
        {
            var center = rect.ScreenCenter;
            var ui = _engine.GetSystem<UiSystem>()!;
            var hit = ui.HitTest(center);
            // The pointer cannot leave the window: a panel waiting below its edge is not there to press.
            if (center.X < 0 || center.Y < 0 || center.X > ui.ScreenSize.X || center.Y > ui.ScreenSize.Y) problem = $"control '{name}' is off the screen";
            else if (hit is not null && ui.ButtonAt(center) == button) return center;
            else problem = hit is null ? $"control '{name}' is not on a shown canvas" : $"control '{name}' is covered by '{hit.Name}'";
        }
        Fail(step, problem);
        return null;
    }

    /// <summary>Where to let the pointer go: over the named control, which must exist; the pointer must be down.</summary>
    private Vector2? ReleasePoint(ScriptStep step)
    {
        var o = _engine.ActiveScene.Find(step.Control, includeInactive: true);
        if (!Input.PointerHeld) Fail(step, $"release of '{step.Control}' with nothing pressed");
        else if (o is null) Fail(step, $"no control named '{step.Control}'");
        else if (o.GetComponent<LayoutRect>() is not { } rect) Fail(step, $"control '{step.Control}' has no layout rectangle");
        else return rect.ScreenCenter;
        return null;
    }

    private bool TryProbe(ScriptStep step)
    {
        var path = step.Probe!;
        try
        {
            var value = ProbeReader.Read(_engine, path);
            _engine.Events.Emit(GameEvent.Probe(path.Text, value));
            return true;
        }
        catch (ProbeException e)
        {
            Fail(step, e.Message);
            return false;
        }
    }

    private void Fail(ScriptStep step, string problem) => Failure = $"{_source} line {step.Line}: {problem}";
}

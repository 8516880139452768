namespace Tightline.Platform.Scenes;

/// <summary>
/// Delivers the callbacks of services outside the game (an advertising network, say) on the main
/// thread, after the frame steps, in the order they fell due and never in the frame that posted
/// them. A callback for a registered object is dropped once that object is destroyed; any other is
/// dropped once the scene it was posted in is left. Nothing is delivered while the game is
/// suspended under a modal overlay, so callbacks arrive afterwards.
/// </summary>
public sealed class CallbackQueue : EngineSystem
{
    /// <summary>The clock sums frame times: without this slack a latency of 0.5 s would fall due in frame 31, not 30.</summary>
    public const double ClockTolerance = 1e-9;

    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    internal CallbackQueue() { }

    /// <summary>Calls <paramref name="callback"/> <paramref name="delay"/> real seconds from now, in a later frame.</summary>
    public void Post(double delay, SceneObject? through, Action callback)
    {
        var time = Engine.Time;
        var item = new Pending(time.RealTime + delay, time.FrameCount, through, through is null ? Engine.ActiveScene : null, callback);
        // Sorted by due time; equal times keep the order they were posted in.
        var at = _pending.Count;
        while (at > 0 && _pending[at - 1].DueAt > item.DueAt) at--;
        _pending.Insert(at, item);
    }

    protected internal override void AfterFrameSteps()
    {
        var time = Engine.Time;
        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.PostedFrame >= time.FrameCount || p.DueAt > time.RealTime + ClockTolerance) continue;
            _due.Add(p);
            _pending.RemoveAt(i--);
        }
        // Callbacks may post more; those wait for a later frame.
        foreach (var p in _due)
        {
            if (p.Through is { IsDestroyed: true } || p.Scene is { IsRunning: false }) continue;
            try
            {
                p.Callback();
            }
            catch (Exception e) when (!Engine.RethrowErrors)
            {
                Engine.ReportError(e);
            }
        }
        _due.Clear();
    }

    private readonly record struct Pending(double DueAt, long PostedFrame, SceneObject? Through, Scene? Scene, Action Callback);
}

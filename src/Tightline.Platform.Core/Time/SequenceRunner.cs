using System.Collections;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Time;

/// <summary>Runs every timed sequence of the engine, once a frame after the frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = [];

    /// <summary>Stands where a requeued sequence was until the end of the frame's pass removes it.</summary>
    private readonly Sequence _ended = new(null!, Enumerable.Empty<object>().GetEnumerator()) { IsRunning = false };

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (!CanRun(owner))
        {
            // A hidden object cannot run sequences; the call is dropped, as is the sequence.
            sequence.IsRunning = false;
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void Stop(Sequence sequence) => sequence.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.IsRunning = false;
    }

    /// <summary>Ends the sequences of every component on an object and its descendants (hidden or destroyed).</summary>
    internal void StopAllUnder(SceneObject obj)
    {
        foreach (var s in _running)
            if (s.IsRunning && s.Owner.Owner.IsWithin(obj)) s.IsRunning = false;
    }

    internal void Tick()
    {
        var time = _engine.Time;
        // Index loop: sequences started by others this frame join the end and were already advanced.
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.YieldedFrame == time.FrameCount) continue;
            if (s.WaitingOn is { } inner)
            {
                if (inner.IsRunning) continue;
                s.WaitingOn = null;
            }
            if (s.Waiting is { } wait)
            {
                if (!wait.IsDue(time)) continue;
                s.Waiting = null;
            }
            Advance(s);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private void Advance(Sequence s)
    {
        // Requeue resumes the routine at once, so one call may run several of its steps.
        while (true)
        {
            s.YieldedFrame = _engine.Time.FrameCount;
            bool more;
            try
            {
                more = s.Routine.MoveNext();
            }
            catch (Exception e)
            {
                s.IsRunning = false;
                _engine.ReportError(e);
                return;
            }
            if (!more || !s.IsRunning)
            {
                s.IsRunning = false;
                return;
            }
            switch (s.Routine.Current)
            {
                case null:
                    break;
                case WaitInstruction w when ReferenceEquals(w, Wait.Requeue):
                    if (!MoveToBack(s)) return;
                    continue;
                case WaitInstruction w:
                    w.Begin(_engine.Time);
                    s.Waiting = w;
                    break;
                case Sequence other:
                    s.WaitingOn = other;
                    break;
                case IEnumerator nested:
                    s.WaitingOn = Start(s.Owner, nested);
                    break;
                default:
                    throw new InvalidOperationException($"A timed sequence cannot wait on {s.Routine.Current.GetType().Name}.");
            }
            return;
        }
    }

    private static bool CanRun(Component owner) => owner.Owner.ActiveInHierarchy && !owner.IsDestroyed;

    /// <summary>
    /// What a new start of the sequence would do: an owner that cannot run it drops it, otherwise it
    /// leaves its place (an ended stand-in keeps the indices of this frame's pass) for the back.
    /// </summary>
    private bool MoveToBack(Sequence s)
    {
        if (!CanRun(s.Owner))
        {
            s.IsRunning = false;
            return false;
        }
        _running[_running.IndexOf(s)] = _ended;
        _running.Add(s);
        return true;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.IsRunning = false;
        _running.Clear();
    }
}

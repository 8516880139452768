/*
 * Steps IEnumerator routines across frames. Start runs a routine at once up to its first yield,
 * and Tick takes it on when what it yielded is over: a frame, a wait instruction or another
 * sequence. Stopping only clears IsRunning; Tick skips such entries and removes them after its
 * loop, so indexes hold while routines stop one another.
 */
using System.Collections;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Time;

/// <summary>Runs every timed sequence of the engine, once a frame after the frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = [];

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            // A hidden object cannot run sequences; the call is dropped, as is the sequence.
            sequence.IsRunning = false;
            return sequence;
        }
        // Listed before its first step, so a StopAll made by that step finds it too.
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
                // A nested routine sits later in the list than its outer one: if it ends in frame
                // 10, the outer has already been passed over and goes on in frame 11.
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
        // The routine may have stopped itself during MoveNext; what it yielded is then ignored, so
        // no nested sequence starts.
        if (!more || !s.IsRunning)
        {
            s.IsRunning = false;
            return;
        }
        switch (s.Routine.Current)
        {
            case null:
                break;
            case WaitInstruction w:
                // Tick first asks IsDue in a later frame, so even a wait that is over at once
                // costs one frame.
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
    }

    internal void Clear()
    {
        // The flag tells holders of a sequence, and a step in progress, that it has ended;
        // emptying the list alone would not.
        foreach (var s in _running) s.IsRunning = false;
        _running.Clear();
    }
}

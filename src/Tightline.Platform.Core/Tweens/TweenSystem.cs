using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tweens;

/// <summary>
/// Animations of scene objects' positions, rotations and scales over scaled game time (or real time
/// where a tween asks for it), advanced every frame after the frame steps. A new tween replaces a
/// running one of the same kind and manner (move, rotate, scale, punch, shake; to or by) on the
/// same object whose arguments differ, and is dropped when that one has the same arguments (the
/// completion call is not an argument).
/// A tween advances from the frame after the one it was started in; at time scale 0 it stands still
/// unless it counts real time. Under an overlay that suspends the game, every tween stands.
/// Tweens of hidden objects keep running, so an object shown again is where its tween has put it;
/// tweens of destroyed objects end without their completion call.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private static readonly TweenOptions Defaults = new();
    private readonly List<Tween> _running = [];
    private readonly Stack<Tween> _pool = new();

    internal TweenSystem() { }

    /// <summary>Tweens running now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
                if (t.Alive && !t.Target.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Moves to a position (world unless the options say local).</summary>
    public void MoveTo(SceneObject obj, Vector3 position, TweenOptions? options = null) =>
        Start(obj, TweenKind.MoveTo, position, Vector3.One, options);

    /// <summary>Moves only the coordinates given; the others stay as they are.</summary>
    public void MoveTo(SceneObject obj, float? x, float? y, float? z, TweenOptions? options = null) =>
        Start(obj, TweenKind.MoveTo, new Vector3(x ?? 0, y ?? 0, z ?? 0),
            new Vector3(x.HasValue ? 1 : 0, y.HasValue ? 1 : 0, z.HasValue ? 1 : 0), options);

    /// <summary>Moves by an offset along the object's own axes.</summary>
    public void MoveBy(SceneObject obj, Vector3 offset, TweenOptions? options = null) =>
        Start(obj, TweenKind.MoveBy, offset, Vector3.One, options);

    /// <summary>Turns to Euler angles in degrees (world unless the options say local), each angle the short way round.</summary>
    public void RotateTo(SceneObject obj, Vector3 eulerAngles, TweenOptions? options = null) =>
        Start(obj, TweenKind.RotateTo, eulerAngles, Vector3.One, options);

    /// <summary>Turns by whole turns (1 = 360°) about the object's own axes; 20 turns turn it 20 times.</summary>
    public void RotateBy(SceneObject obj, Vector3 turns, TweenOptions? options = null) =>
        Start(obj, TweenKind.RotateBy, turns, Vector3.One, options);

    /// <summary>Scales to a local scale.</summary>
    public void ScaleTo(SceneObject obj, Vector3 scale, TweenOptions? options = null) =>
        Start(obj, TweenKind.ScaleTo, scale, Vector3.One, options);

    /// <summary>Scales to the local scale at the start multiplied by factors, axis by axis.</summary>
    public void ScaleBy(SceneObject obj, Vector3 factors, TweenOptions? options = null) =>
        Start(obj, TweenKind.ScaleBy, factors, Vector3.One, options);

    /// <summary>Swings the local scale out by an amount and wobbles it back to where it was.</summary>
    public void PunchScale(SceneObject obj, Vector3 amount, TweenOptions? options = null) =>
        Start(obj, TweenKind.PunchScale, amount, Vector3.One, options);

    /// <summary>Jolts the position at random within an amount per axis, fading out, and leaves it where it was.</summary>
    public void ShakePosition(SceneObject obj, Vector3 amount, TweenOptions? options = null) =>
        Start(obj, TweenKind.ShakePosition, amount, Vector3.One, options);

    /// <summary>Stops every tween of one object where it stands (a punch or shake takes its displacement away).</summary>
    public void Stop(SceneObject obj)
    {
        foreach (var t in _running)
            if (t.Alive && t.Target == obj) End(t);
    }

    public bool IsTweening(SceneObject obj)
    {
        foreach (var t in _running)
            if (t.Alive && t.Target == obj && !obj.IsDestroyed) return true;
        return false;
    }

    private void Start(SceneObject obj, TweenKind kind, Vector3 value, Vector3 axes, TweenOptions? options)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var o = options ?? Defaults;
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Target = obj;
        tween.Kind = kind;
        tween.Value = value;
        tween.Axes = axes;
        tween.Duration = Math.Max(o.Time, 0f);
        tween.Ease = o.Ease;
        tween.Loop = o.Loop;
        tween.Space = o.Space;
        tween.RealTime = o.RealTime;
        tween.OnComplete = o.OnComplete;

        foreach (var running in _running)
        {
            if (!running.Alive || running.Target != obj || running.Kind != kind) continue;
            if (running.SameArguments(tween))
            {
                tween.Release();
                _pool.Push(tween);
                return;
            }
            End(running);
        }
        tween.Begin(Engine.Time.FrameCount);
        _running.Add(tween);
    }

    private static void End(Tween t)
    {
        if (!t.Target.IsDestroyed) t.Withdraw();
        t.Alive = false;
    }

    protected internal override void AfterFrameSteps()
    {
        var time = Engine.Time;
        // Index loop: completion calls may start tweens, which join the end and wait for the next frame.
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Alive || t.StartFrame == time.FrameCount) continue;
            if (t.Target.IsDestroyed)
            {
                t.Alive = false;
                continue;
            }
            var dt = t.RealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime;
            // Standing still at time scale 0; a tween of no time still ends.
            if (dt <= 0f && t.Duration > 0f) continue;
            if (!t.Advance(dt, Engine.Random)) continue;
            t.Alive = false;
            if (t.OnComplete is { } done)
            {
                try
                {
                    done();
                }
                catch (Exception e)
                {
                    Engine.ReportError(e);
                }
            }
        }
        Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Alive) _running[kept++] = t;
            else
            {
                t.Release();
                _pool.Push(t);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }
}

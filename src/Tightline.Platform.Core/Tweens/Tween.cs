using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tweens;

/// <summary>
/// One running tween. "To" tweens interpolate from the value at their start to their target;
/// "by" tweens add each frame's share of their amount, so they stack with whatever else moves the
/// object; punch and shake add a displacement that fades to nothing and take it away again.
/// Instances are pooled by <see cref="TweenSystem"/>.
/// </summary>
internal sealed class Tween
{
    public SceneObject Target = null!;
    public TweenKind Kind;
    public Vector3 Value;
    /// <summary>Move-to only: which coordinates it drives (1 per driven axis).</summary>
    public Vector3 Axes;
    public float Duration;
    public Ease Ease;
    public TweenLoop Loop;
    public TweenSpace Space;
    public bool RealTime;
    public Action? OnComplete;

    public bool Alive;
    public long StartFrame;
    private double _elapsed;
    private Vector3 _from, _to;
    private float _lastEased;
    private Vector3 _origin, _displacement, _lastWritten;

    public void Begin(long frame)
    {
        Alive = true;
        StartFrame = frame;
        _elapsed = 0;
        _lastEased = 0;
        _displacement = Vector3.Zero;
        var o = Target;
        switch (Kind)
        {
            case TweenKind.MoveTo:
                _from = Position;
                _to = Vector3.Lerp(_from, Value, Axes);
                break;
            case TweenKind.RotateTo:
                // A rotation reads back as one of two sets of angles, (x, y, z) or (180 - x, y + 180,
                // z + 180); start from the one nearer the target, and turn each angle the short way.
                var read = MathX.ToEuler(Space == TweenSpace.World ? o.Rotation : o.LocalRotation);
                var other = new Vector3(180f - read.X, read.Y + 180f, read.Z + 180f);
                var viaRead = ShortTurn(read, Value);
                var viaOther = ShortTurn(other, Value);
                (_from, _to) = Sum(viaRead) <= Sum(viaOther) ? (read, read + viaRead) : (other, other + viaOther);
                break;
            case TweenKind.ScaleTo:
                _from = o.LocalScale;
                _to = Value;
                break;
            case TweenKind.ScaleBy:
                _from = o.LocalScale;
                _to = _from * Value;
                break;
            case TweenKind.PunchScale:
                _origin = _lastWritten = o.LocalScale;
                break;
            case TweenKind.ShakePosition:
                _origin = _lastWritten = Position;
                break;
        }
    }

    private static Vector3 ShortTurn(Vector3 from, Vector3 to) =>
        new(MathX.DeltaAngle(from.X, to.X), MathX.DeltaAngle(from.Y, to.Y), MathX.DeltaAngle(from.Z, to.Z));

    private static float Sum(Vector3 turn) => MathF.Abs(turn.X) + MathF.Abs(turn.Y) + MathF.Abs(turn.Z);

    public bool SameArguments(Tween other) =>
        Kind == other.Kind && Value == other.Value && Axes == other.Axes && Duration == other.Duration
        && Ease == other.Ease && Loop == other.Loop && Space == other.Space && RealTime == other.RealTime;

    /// <summary>Advances by seconds of its clock; true when a tween that plays once has reached its end.</summary>
    public bool Advance(float dt, Rng random)
    {
        _elapsed += dt;
        var progress = Duration > 0 ? (float)(_elapsed / Duration) : 1f;
        switch (Kind)
        {
            case TweenKind.PunchScale:
                SetDisplacement(Value * Curves.Punch(progress));
                return progress >= 1f;
            case TweenKind.ShakePosition:
                var fade = Curves.ShakeFade(progress);
                SetDisplacement(fade == 0f ? Vector3.Zero : Value * fade * new Vector3(
                    random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
                return progress >= 1f;
        }
        if (Loop == TweenLoop.PingPong && Duration > 0)
        {
            var cycle = progress % 2f;
            Apply(Curves.Evaluate(Ease, cycle <= 1f ? cycle : 2f - cycle));
            return false;
        }
        Apply(Curves.Evaluate(Ease, progress));
        return progress >= 1f;
    }

    private void Apply(float eased)
    {
        var o = Target;
        switch (Kind)
        {
            case TweenKind.MoveTo:
                // Coordinates it does not drive stay as others leave them.
                var now = Position;
                Position = now + (Vector3.Lerp(_from, _to, eased) - now) * Axes;
                break;
            case TweenKind.MoveBy:
                o.Translate(Value * (eased - _lastEased));
                break;
            case TweenKind.RotateTo:
                var rotation = MathX.Euler(Vector3.Lerp(_from, _to, eased));
                if (Space == TweenSpace.World) o.Rotation = rotation; else o.LocalRotation = rotation;
                break;
            case TweenKind.RotateBy:
                o.Rotate(Value * (360f * (eased - _lastEased)));
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleBy:
                o.LocalScale = Vector3.Lerp(_from, _to, eased);
                break;
        }
        _lastEased = eased;
    }

    /// <summary>Ends a punch or shake early: it takes its displacement away, as it would at its end.</summary>
    public void Withdraw()
    {
        if (Kind is TweenKind.PunchScale or TweenKind.ShakePosition) SetDisplacement(Vector3.Zero);
    }

    private void SetDisplacement(Vector3 displacement)
    {
        var current = Kind == TweenKind.PunchScale ? Target.LocalScale : Position;
        // Something else moved the object since the last write: its new place is the base. Otherwise
        // the base stays as it was, so nothing drifts and the end lands exactly on it.
        if (current != _lastWritten) _origin = current - _displacement;
        var next = _origin + displacement;
        if (Kind == TweenKind.PunchScale) Target.LocalScale = next; else Position = next;
        _displacement = displacement;
        _lastWritten = Kind == TweenKind.PunchScale ? Target.LocalScale : Position;
    }

    private Vector3 Position
    {
        get => Space == TweenSpace.World ? Target.Position : Target.LocalPosition;
        set
        {
            if (Space == TweenSpace.World) Target.Position = value; else Target.LocalPosition = value;
        }
    }

    public void Release()
    {
        Alive = false;
        Target = null!;
        OnComplete = null;
    }
}

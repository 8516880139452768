namespace Tightline.Platform.Tweens;

/// <summary>
/// How a tween plays: its time in scaled (or real) seconds, curve, loop, space and completion call. Make one
/// with <c>new TweenOptions { ... }</c>: <c>default</c> skips the constructor and so has a time of 0.
/// </summary>
public readonly struct TweenOptions
{
    public TweenOptions() { }

    /// <summary>A tween of <paramref name="seconds"/> on a curve (exponential ease-out unless named), playing once.</summary>
    public static TweenOptions Over(float seconds, Ease ease = Ease.ExpoOut) => new() { Time = seconds, Ease = ease };

    /// <summary>Seconds of scaled game time (of real time with <see cref="RealTime"/>); 0 or less reaches the end at the next frame.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Counts real seconds, whatever the time scale: for what must move while time is stopped.</summary>
    public bool RealTime { get; init; }

    /// <summary>Ignored by punch and shake, which follow their own fading curves.</summary>
    public Ease Ease { get; init; } = Ease.ExpoOut;

    /// <summary>Ignored by punch and shake, which always play once.</summary>
    public TweenLoop Loop { get; init; } = TweenLoop.Once;

    /// <summary>Used by move-to, rotate-to and shake; moves and turns "by" always go along the object's own axes.</summary>
    public TweenSpace Space { get; init; } = TweenSpace.World;

    /// <summary>Called once when a tween that plays once reaches its end; not when it is stopped, replaced or its object destroyed.</summary>
    public Action? OnComplete { get; init; }
}

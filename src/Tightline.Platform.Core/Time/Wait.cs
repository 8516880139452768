namespace Tightline.Platform.Time;

/// <summary>What a timed sequence yields to wait. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsDue(GameTime time);

    internal abstract void Begin(GameTime time);
}

public static class Wait
{
    /// <summary>Waits seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new ScaledWait().Seconds(seconds);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitReal(seconds);

    /// <summary>Waits until a condition holds, checked once a frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>
    /// Sends the sequence to the back of the running order and resumes it at once, as ending it and
    /// starting the rest of its routine anew would, without a new sequence: a looping routine that
    /// restarts itself allocates nothing. A hidden or destroyed owner ends it; sequences waiting on
    /// it go on waiting.
    /// </summary>
    public static WaitInstruction Requeue { get; } = new WaitUntil(static () => true);

    private sealed class WaitReal(float seconds) : WaitInstruction
    {
        private double _due;

        internal override void Begin(GameTime time) => _due = time.UnscaledTime + seconds;

        internal override bool IsDue(GameTime time) => time.UnscaledTime >= _due - 1e-9;
    }

    private sealed class WaitUntil(Func<bool> condition) : WaitInstruction
    {
        internal override void Begin(GameTime time) { }

        internal override bool IsDue(GameTime time) => condition();
    }
}

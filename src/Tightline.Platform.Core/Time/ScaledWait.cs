namespace Tightline.Platform.Time;

/// <summary>
/// A wait of scaled game time that one sequence can yield again and again, so a routine that
/// loops allocates nothing per wait. Its clock starts when it is yielded; it stands still while
/// the time scale is 0. Two sequences must not share one.
/// </summary>
public sealed class ScaledWait : WaitInstruction
{
    private float _seconds;
    private double _due;

    /// <summary>Sets the length of the next wait and returns this, to be yielded.</summary>
    public ScaledWait Seconds(float seconds)
    {
        _seconds = seconds;
        return this;
    }

    internal override void Begin(GameTime time) => _due = time.TimeAsDouble + _seconds;

    internal override bool IsDue(GameTime time) => time.TimeAsDouble >= _due - 1e-9;
}

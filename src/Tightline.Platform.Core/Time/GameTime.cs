namespace Tightline.Platform.Time;

/// <summary>
/// The clock of a running game: one global time scale, scaled frame time, its smoothed average,
/// game time since start, the fixed physics step and the host's real time.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private const int SmoothFrames = 10;
    private readonly float[] _recent = new float[SmoothFrames];
    private int _recentCount;
    private int _recentNext;
    private float _timeScale = 1f;
    private float _speed = 1f;

    /// <summary>Raised whenever the time scale or the speed changes.</summary>
    public event Action? TimeScaleChanged;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
            if (_timeScale == value) return;
            _timeScale = value;
            TimeScaleChanged?.Invoke();
        }
    }

    /// <summary>
    /// The player's game speed: it multiplies whatever time scale the game sets, so the game's own
    /// numbers stay as they are (a cast's 0.6 reads 0.6) while the clock runs at <see cref="Rate"/>.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be finite and above 0.");
            if (_speed == value) return;
            _speed = value;
            TimeScaleChanged?.Invoke();
        }
    }

    /// <summary>How fast game time runs against real time: the time scale times the speed.</summary>
    public float Rate => _timeScale * _speed;

    /// <summary>Scaled duration of the last frame; the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the last frame.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A running average of the last ten scaled frame times.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public double TimeAsDouble { get; private set; }

    public float TimeSinceStart => (float)TimeAsDouble;

    public double UnscaledTime { get; private set; }

    /// <summary>Real time since the host started, from the host's clock (simulated when headless).</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator { get; set; }

    /// <summary>A frame while the game is suspended: real time and the frame count go on, game time stands still.</summary>
    internal void BeginSuspendedFrame(double realDelta, double realNow)
    {
        FrameCount++;
        RealTime = realNow;
        UnscaledDeltaTime = (float)realDelta;
    }

    /// <summary>Advances the clock by one frame of real time; returns the physics steps it owes.</summary>
    internal int BeginFrame(double realDelta, double realNow)
    {
        FrameCount++;
        RealTime = realNow;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTime += realDelta;
        var scaled = realDelta * Rate;
        FrameDeltaTime = (float)scaled;
        TimeAsDouble += scaled;

        _recent[_recentNext] = FrameDeltaTime;
        _recentNext = (_recentNext + 1) % SmoothFrames;
        if (_recentCount < SmoothFrames) _recentCount++;
        var sum = 0f;
        for (var i = 0; i < _recentCount; i++) sum += _recent[i];
        SmoothDeltaTime = sum / _recentCount;

        // A small tolerance keeps 0.6 x 1/60 from owing its step one frame late through rounding.
        const double tolerance = 1e-9;
        PhysicsAccumulator += scaled;
        var steps = (int)Math.Floor((PhysicsAccumulator + tolerance) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            PhysicsAccumulator = Math.Min(PhysicsAccumulator - steps * FixedDeltaTime, FixedDeltaTime - tolerance);
        }
        else
        {
            PhysicsAccumulator -= steps * FixedDeltaTime;
        }
        if (PhysicsAccumulator < 0) PhysicsAccumulator = 0;
        return steps;
    }
}

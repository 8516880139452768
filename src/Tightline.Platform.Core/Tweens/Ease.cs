namespace Tightline.Platform.Tweens;

/// <summary>The curve a tween follows from its start (0) to its end (1).</summary>
public enum Ease
{
    /// <summary>1 − 2^(−10·t): fast at first, settling at the end. The default.</summary>
    ExpoOut,

    /// <summary>1 − cos(t·π/2): slow at first.</summary>
    SineIn,

    /// <summary>(1 − cos(π·t)) / 2: slow at both ends.</summary>
    SineInOut,

    Linear,
}

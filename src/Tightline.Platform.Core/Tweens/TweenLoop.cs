namespace Tightline.Platform.Tweens;

public enum TweenLoop
{
    /// <summary>Plays once and ends. The default.</summary>
    Once,

    /// <summary>Forth and back for ever; it never completes.</summary>
    PingPong,
}

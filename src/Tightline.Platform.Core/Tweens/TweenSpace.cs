namespace Tightline.Platform.Tweens;

/// <summary>Which coordinates a move-to or rotate-to targets.</summary>
public enum TweenSpace
{
    /// <summary>World position and world rotation. The default.</summary>
    World,

    /// <summary>Position and rotation relative to the parent.</summary>
    Local,
}

namespace Tightline.Platform.Physics;

/// <summary>One of the three local axes, as the long axis of a capsule.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}

/*
 * Keeps a box's edge lengths and makes the physics shape from them, calling the inherited Refresh
 * whenever they are set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tightline.Platform.Physics;

/// <summary>A box of <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Refresh();
        }
    }

    /// <summary>
    /// Each edge scales by its own axis: size (1, 2, 1) at scale (3, 1, 1) passes 3, 2 and 1 to
    /// Positive.
    /// </summary>
    protected override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}

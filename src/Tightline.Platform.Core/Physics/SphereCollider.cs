using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tightline.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest of the object's scale factors.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Refresh();
        }
    }

    protected override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}

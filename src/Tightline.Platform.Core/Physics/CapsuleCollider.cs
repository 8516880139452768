using System.Numerics;
using Jitter2.Collision.Shapes;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Physics;

/// <summary>
/// A capsule along one local axis: <see cref="Height"/> end to end including the caps. The height
/// scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Axis _direction = Axis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Refresh();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Refresh();
        }
    }

    public Axis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Refresh();
        }
    }

    protected override Quaternion ShapeRotation => _direction switch
    {
        Axis.X => MathX.Euler(0, 0, 90),
        Axis.Z => MathX.Euler(90, 0, 0),
        _ => Quaternion.Identity,
    };

    protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            Axis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            Axis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = Positive(_radius * across);
        // The caps take their share of the height first; a capsule shorter than its width is a sphere.
        return new CapsuleShape(radius, MathF.Max(0, _height * along - 2 * radius));
    }
}

/*
 * Measures colliders by firing rays at them instead of reading back their properties. A test makes
 * an object in a fresh PhysicsScene, gives it a collider, then calls Extent once per direction to
 * learn how far the surface reaches. Rays are cast straight after the object is built or changed,
 * with no physics step between, so queries have to see the current transform and size.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Physics;

public class ColliderShapeTests
{
    public enum Kind
    {
        Box,
        Sphere,
        CapsuleAlongX,
        CapsuleAlongZ,
    }

    private static void Shape(SceneObject o, Kind kind)
    {
        switch (kind)
        {
            case Kind.Box: o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1); break;
            case Kind.Sphere: o.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case Kind.CapsuleAlongX:
                var x = o.AddComponent<CapsuleCollider>();
                x.Direction = Axis.X;
                x.Height = 3;
                x.Radius = 0.25f;
                break;
            case Kind.CapsuleAlongZ:
                var z = o.AddComponent<CapsuleCollider>();
                z.Direction = Axis.Z;
                z.Height = 3;
                z.Radius = 0.25f;
                break;
        }
    }

    /// <summary>Where a ray along -axis from far out first meets the shape, measured from the object's centre.</summary>
    private static float Extent(PhysicsScene p, Vector3 centre, Vector3 axis)
    {
        // The axis must have length 1 and the surface must lie within 50 units; a face 1 unit from
        // the centre is hit at distance 49, giving 50 - 49 = 1.
        Assert.True(p.World.Raycast(centre + axis * 50, -axis, out var hit));
        return 50 - hit.Distance;
    }

    /// <summary>
    /// Round shapes stay round under uneven scale by taking the larger factor: the Z capsule scaled
    /// 2 in y gets radius 0.25 * 2 = 0.5 in both x and y, while its half height stays 3 / 2 = 1.5.
    /// </summary>
    [Theory]
    // kind, object scale, expected extents along x, y, z from the centre
    [InlineData(Kind.Box, 1, 1, 1, 1, 0.5, 0.5)]
    [InlineData(Kind.Box, 1, 1, 3, 1, 0.5, 1.5)]
    [InlineData(Kind.Sphere, 1, 2, 1, 1, 1, 1)]
    [InlineData(Kind.CapsuleAlongX, 1, 1, 1, 1.5, 0.25, 0.25)]
    [InlineData(Kind.CapsuleAlongX, 2, 1, 1, 3, 0.25, 0.25)]
    [InlineData(Kind.CapsuleAlongZ, 1, 2, 1, 0.5, 0.5, 1.5)]
    public void ShapeTakesItsSizeAndAxisInLocalSpaceScaledByTheObject(Kind kind, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var p = new PhysicsScene();
        var o = p.Test.Create("shape");
        o.Position = new Vector3(3, 4, 5);
        o.LocalScale = new Vector3(sx, sy, sz);
        Shape(o, kind);

        Assert.Equal(ex, Extent(p, o.Position, Vector3.UnitX), 1e-3f);
        Assert.Equal(ey, Extent(p, o.Position, Vector3.UnitY), 1e-3f);
        Assert.Equal(ez, Extent(p, o.Position, Vector3.UnitZ), 1e-3f);
    }

    [Fact]
    public void CentreOffsetAndRotationFollowTheObject()
    {
        var p = new PhysicsScene();
        var o = p.Test.Create("shape");
        o.Rotation = MathX.Euler(0, 90, 0); // local +z is world +x
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 4);
        box.Center = new Vector3(0, 0, 1);

        // The offset of 1 and the half length of 2 both turn onto world x, so the box spans 1 - 2
        // = -1 to 1 + 2 = 3.
        Assert.Equal(3, Extent(p, Vector3.Zero, Vector3.UnitX), 1e-3f);
        Assert.Equal(1, Extent(p, Vector3.Zero, -Vector3.UnitX), 1e-3f);
        Assert.Equal(0.5f, Extent(p, Vector3.Zero, Vector3.UnitZ), 1e-3f);
    }

    [Fact]
    public void ScalingOrResizingAtRunTimeRebuildsTheShape()
    {
        var p = new PhysicsScene();
        var o = p.Test.Create("shape");
        var box = o.AddComponent<BoxCollider>();
        // Stepping first means the later changes hit a shape the world has already simulated.
        p.Steps(1);
        o.LocalScale = new Vector3(4, 1, 1);
        Assert.Equal(2, Extent(p, Vector3.Zero, Vector3.UnitX), 1e-3f);

        box.Size = new Vector3(1, 3, 1);
        Assert.Equal(1.5f, Extent(p, Vector3.Zero, Vector3.UnitY), 1e-3f);
    }
}

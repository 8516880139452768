/*
 * Checks small components that change a material, a draw order or a rotation. `Surface` makes an
 * object with a mesh renderer around a given material, and passing one material to two objects
 * lets a test see a change made through one of them on the other. Results are read after stepping
 * the scene, at time scale 0 as well where the effect depends on game time.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

/// <summary>The behaviours that adjust how an object is drawn or turned: water, tiling, spin, draw order.</summary>
public class SurfaceBehaviourTests
{
    private static MeshRenderer Surface(TestScene t, Material material, Vector3? scale = null)
    {
        var o = t.Create("surface");
        o.LocalScale = scale ?? Vector3.One;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void WaterScrollsWithGameTimeOnTheSharedMaterialAndStandsStillAtTimeScaleZero()
    {
        var t = new TestScene();
        var water = new Material("water");
        Surface(t, water).Owner.AddComponent<WaterScroller>();
        var other = Surface(t, water);

        t.StepSeconds(10);
        var offset = other.SharedMaterial!.GetTextureOffset(Material.MainTextureName);
        // Ten seconds give 0.1 across and 1.0 along, that is 0.01 and 0.1 a second, read through a
        // surface that has no scroller of its own.
        Assert.Equal(0.1f, offset.X, 4);
        Assert.Equal(1.0f, offset.Y, 4);

        t.TimeScale = 0;
        t.StepSeconds(2);
        Assert.Equal(offset, water.MainTextureOffset);
    }

    [Fact]
    public void TilingFollowsTheScaleOfTheLastObjectToStartOnTheSharedMaterial()
    {
        var t = new TestScene();
        var planks = new Material("planks");
        Surface(t, planks).Owner.AddComponent<FixedTiling>();
        // The first object has to start before the second exists, so that the order of starting is
        // certain.
        t.Step();
        var wide = Surface(t, planks, new Vector3(2, 3, 1));
        wide.Owner.AddComponent<FixedTiling>();

        t.Step();

        // Four tiles per unit of scale: (2, 3) gives (8, 12), replacing what the first object of
        // scale 1 had set.
        Assert.Equal(new Vector2(8, 12), planks.GetTextureScale(Material.MainTextureName));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheSortingOrderGoesToAMeshRendererAndWithoutOneNothingHappens(bool hasRenderer, int expected)
    {
        var t = new TestScene();
        var o = t.Create("sprite");
        var sprite = o.AddComponent<SpriteRenderer>();
        var mesh = hasRenderer ? o.AddComponent<MeshRenderer>() : null;
        o.AddComponent<SetSortingOrder>();

        t.Step(); // errors are rethrown here

        // Without a mesh renderer this compares 0 with 0, so that row really rests on the step
        // above not throwing.
        Assert.Equal(expected, mesh?.SortingOrder ?? 0);
        Assert.Equal(0, sprite.SortingOrder);
    }

    [Fact]
    public void RotateSpinsAboutTheObjectsOwnAxesInGameTime()
    {
        var t = new TestScene();
        var o = t.Create("windmill");
        o.EulerAngles = new Vector3(0, 0, 90);
        var start = o.Rotation;
        o.AddComponent<Rotate>().rotation = new Vector3(0, 45, 0);

        t.StepSeconds(2);
        t.TimeScale = 0;
        t.StepSeconds(1);

        // Two seconds at 45 degrees make 90, and the stopped second adds nothing. Multiplying on
        // the right turns about the object's own Y axis, which the starting roll of 90 degrees has
        // tipped away from the world's.
        Near.Equal(start * MathX.Euler(0, 90, 0), o.Rotation, 0.05f);
    }
}

/*
 * Checks how positions, rotations and scales combine down a chain of parents, and how they are
 * converted back when a world value is set or a parent changes. Nest builds a three-level chain
 * whose turns and uneven scale make a wrong order of steps visible. Results that pass through
 * rotations are compared with Near, while values that must be left alone are compared exactly.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>grand (moved, turned, scaled evenly) > parent (moved, pitched, scaled unevenly) > child.</summary>
    private static (TestScene, SceneObject Parent, SceneObject Child) Nest()
    {
        var t = new TestScene();
        var grand = t.Create("grand");
        grand.LocalPosition = new Vector3(1, 2, 3);
        grand.LocalEulerAngles = new Vector3(0, 90, 0);
        grand.LocalScale = new Vector3(2, 2, 2);
        var parent = t.Create("parent", grand);
        parent.LocalPosition = new Vector3(0, 1, 0);
        parent.LocalEulerAngles = new Vector3(30, 0, 0);
        // An even scale gives the same result before or after a rotation, but an uneven one does
        // not, so this value exposes steps taken in the wrong order.
        parent.LocalScale = new Vector3(1, 3, 0.5f);
        return (t, parent, t.Create("child", parent));
    }

    [Fact]
    public void ChildPositionsComposeScaleThenRotationThenOffset()
    {
        var t = new TestScene();
        var parent = t.Create("p");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        // The offset (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Y to (0, 0, -2),
        // then moved by (1, 2, 3) to give (1, 2, 1).
        Near.Equal(new Vector3(1, 2, 1), child.Position);
        Near.Equal(MathX.Euler(0, 90, 0), child.Rotation);
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, -2, 3)]
    [InlineData(-7.5f, 0.25f, 40)]
    public void WorldAndLocalRoundTripUnderTurnedAndScaledParents(float x, float y, float z)
    {
        var (_, parent, child) = Nest();
        var world = new Vector3(x, y, z);
        Near.Equal(world, parent.TransformPoint(parent.InverseTransformPoint(world)));
        child.Position = world;
        Near.Equal(world, child.Position);
        // The angles are taken from the same row, so (1, -2, 3) gives a rotation of (10, -20, 3).
        var rotation = MathX.Euler(x * 10, y * 10, z);
        child.Rotation = rotation;
        Near.Equal(rotation, child.Rotation);
        // Setting the rotation must not have moved the child: its local position still leads to
        // the same world point.
        Near.Equal(world, child.Parent!.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void DirectionsTurnWithTheObjectButDoNotScale()
    {
        var (_, parent, _) = Nest();
        var d = parent.TransformDirection(Vector3.UnitZ);
        Assert.Equal(1f, d.Length(), 5);
        Near.Equal(Vector3.UnitZ, parent.InverseTransformDirection(d));
        Near.Equal(d, parent.Forward);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalValuesAsAsked()
    {
        var (t, parent, _) = Nest();
        var o = t.Create("moved");
        o.Position = new Vector3(4, -1, 2);
        o.EulerAngles = new Vector3(10, 20, 30);
        o.LocalScale = new Vector3(3, 3, 3);
        var (pos, rot, scale) = (o.Position, o.Rotation, o.LossyScale);

        o.SetParent(parent);
        Near.Equal(pos, o.Position);
        Near.Equal(rot, o.Rotation);
        Near.Equal(scale, o.LossyScale);

        o.SetParent(null);
        Near.Equal(pos, o.Position);
        Near.Equal(rot, o.Rotation);
        // Without a parent, local and world scale are the same thing, so LocalScale must now hold
        // the former world scale.
        Near.Equal(scale, o.LocalScale);

        var local = (o.LocalPosition, o.LocalRotation, o.LocalScale);
        o.SetParent(parent, keepWorldPose: false);
        // Compared exactly, because with keepWorldPose off the local values are to be kept and not
        // worked out again.
        Assert.Equal(local, (o.LocalPosition, o.LocalRotation, o.LocalScale));
        Assert.Same(parent, o.Parent);
        // A new child goes to the end of the list, after the one Nest made.
        Assert.Equal(o, parent.GetChild(parent.ChildCount - 1));
    }

    [Fact]
    public void AnObjectCannotBecomeTheChildOfItsOwnDescendant()
    {
        var (_, parent, child) = Nest();
        // Such a link would close a loop, and a walk up the parents would never reach a root. The
        // refusal must also leave the existing link in place.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
    }
}

/*
 * Compares the world poses that scene objects report with poses worked out recursively from the
 * local ones. Chain builds a four-deep hierarchy and a separate root, and each entry of Changes
 * alters it in one way. The theory reads all five poses so that they are stored, applies one
 * change, then reads them again. Composed and Inversed are the yardsticks, and AssertFresh holds
 * an object against both. The comparisons are exact, so the yardsticks must do their arithmetic in
 * the same order as the code under test.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Scenes;

/// <summary>
/// World poses are kept between reads; every way a pose can change must reach the objects beneath,
/// and what is kept must be exactly what composing the local poses afresh gives.
/// </summary>
public class CachedPoseTests
{
    /// <summary>grand > parent > child > leaf, and a separate root, all moved, turned and scaled.</summary>
    private sealed class Chain
    {
        /// <summary>
        /// Parents are made before their children because Posed needs the parent. The uneven scale
        /// of the parent above a child turned by 45 degrees skews the world matrix, so the matrix
        /// check covers more than position, rotation and scale do.
        /// </summary>
        public Chain()
        {
            Grand = Posed("grand", null, new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
            Parent = Posed("parent", Grand, new Vector3(0, 1, 0), new Vector3(30, 0, 0), new Vector3(1, 3, 0.5f));
            Child = Posed("child", Parent, new Vector3(0.5f, 0, -2), new Vector3(0, 0, 45), new Vector3(1.5f, 1, 1));
            Leaf = Posed("leaf", Child, new Vector3(0, 0, 1), new Vector3(10, 20, 30), Vector3.One);
            Other = Posed("other", null, new Vector3(-4, 0, 7), new Vector3(0, -60, 0), new Vector3(0.5f, 0.5f, 0.5f));
        }

        /// <summary>
        /// The initializer runs before the constructor body, so Posed can already create objects in
        /// the scene.
        /// </summary>
        public TestScene Test { get; } = new();

        public SceneObject Grand { get; }

        public SceneObject Parent { get; }

        public SceneObject Child { get; }

        public SceneObject Leaf { get; }

        public SceneObject Other { get; }

        public SceneObject[] All => [Grand, Parent, Child, Leaf, Other];

        private SceneObject Posed(string name, SceneObject? parent, Vector3 position, Vector3 euler, Vector3 scale)
        {
            var o = Test.Create(name, parent);
            o.LocalPosition = position;
            o.LocalEulerAngles = euler;
            o.LocalScale = scale;
            return o;
        }
    }

    /// <summary>
    /// The key doubles as the name of the test case, and a new entry is run without further wiring.
    /// An entry must move the leaf, or the theory fails on its NotEqual check.
    /// </summary>
    private static readonly Dictionary<string, Action<Chain>> Changes = new()
    {
        ["a grandparent moves"] = c => c.Grand.LocalPosition += new Vector3(3, -1, 2),
        ["a grandparent turns"] = c => c.Grand.LocalEulerAngles = new Vector3(15, 200, -5),
        ["a parent is scaled"] = c => c.Parent.LocalScale = new Vector3(0.25f, 2, 4),
        ["a parent is placed in the world"] = c => c.Parent.Position = new Vector3(9, 9, -9),
        ["a child's local pose is set"] = c =>
        {
            c.Child.LocalPosition = new Vector3(2, 2, 2);
            c.Child.LocalRotation = MathX.Euler(80, 10, 0);
            c.Child.LocalScale = new Vector3(3, 1, 1);
        },
        ["a child is reparented"] = c => c.Child.SetParent(c.Other, keepWorldPose: false),
        ["a parent is unparented"] = c => c.Parent.SetParent(null, keepWorldPose: false),
        ["a parent's body writes back its fall"] = c =>
        {
            // The step lasts 0.02 seconds, one physics step at 50 a second, so the body has time
            // to fall and write its pose back.
            c.Parent.AddComponent<PhysicsBody>();
            c.Test.Step(1, 0.02);
        },
        ["a parent is destroyed"] = c =>
        {
            // Destroying takes effect at the end of a frame, hence the step that follows.
            c.Test.Engine.Destroy(c.Parent);
            c.Test.Step();
        },
        ["a kept root goes under an object of the next scene"] = c =>
        {
            // The load is carried out during the step, so the dock can be looked up only after it.
            // With the local pose retained, the chain shifts by the dock's 5 units in Y.
            c.Test.Engine.Scenes.Register(1, s => s.CreateObject("dock").LocalPosition = new Vector3(0, 5, 0));
            c.Test.Engine.KeepAcrossLoads(c.Grand);
            c.Test.Engine.Scenes.Load(1);
            c.Test.Step();
            c.Grand.SetParent(c.Grand.Scene.Find("dock"), keepWorldPose: false);
        },
    };

    /// <summary>
    /// The theory data carries just the key, since a runner can serialise and list a string but not
    /// a delegate.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void TheKeptPoseIsTheFreshlyComposedOneAfter(string change)
    {
        var c = new Chain();
        var before = c.Leaf.LocalToWorld;
        foreach (var o in c.All) AssertFresh(o); // every pose is now kept

        Changes[change](c);

        // Guards the test itself: had the change left the leaf where it was, a stale pose would
        // pass the loop below. Composed is used here so that the check doesn't lean on a stored
        // value.
        Assert.NotEqual(before, Composed(c.Leaf).Matrix);
        foreach (var o in c.All) AssertFresh(o);
    }

    [Fact]
    public void ANewChildOfAKeptParentComposesThroughIt()
    {
        var c = new Chain();
        AssertFresh(c.Leaf);
        var sprout = c.Leaf.CreateChild("sprout");
        sprout.LocalPosition = new Vector3(1, 1, 1);
        AssertFresh(sprout);
        // The sprout's own pose has been read by now, so a move four levels above must still reach
        // it.
        c.Grand.LocalPosition = Vector3.Zero;
        AssertFresh(sprout);
    }

    [Fact]
    public void APointBroughtIntoLocalSpaceIsAnsweredForThatPointOnly()
    {
        var c = new Chain();
        // The second point differs from the first by about 0.0001 in Z, and the fourth repeats the
        // first after others have been asked for. An answer remembered for one point must not be
        // given for its neighbour.
        Vector3[] points = [new(3, 4, 5), new(3, 4, 5.0001f), new(-2, 0, 1), new(3, 4, 5)];
        foreach (var point in points)
            foreach (var o in c.All)
                Assert.Equal(Bits(Inversed(o, point)), Bits(o.InverseTransformPoint(point)));
    }

    private static readonly Vector3 Probe = new(4, -3, 6);

    /// <summary>Exactly equal, not near: the kept pose must be the very numbers reading it afresh gives.</summary>
    private static void AssertFresh(SceneObject o)
    {
        var fresh = Composed(o);
        Assert.Equal(fresh.Position, o.Position);
        Assert.Equal(fresh.Rotation, o.Rotation);
        Assert.Equal(fresh.Scale, o.LossyScale);
        Assert.Equal(fresh.Matrix, o.LocalToWorld);
        Assert.Equal(Inversed(o, Probe), o.InverseTransformPoint(Probe));
    }

    /// <summary>A world point in the object's own space, worked out down the chain of local poses with nothing kept.</summary>
    private static Vector3 Inversed(SceneObject o, Vector3 world)
    {
        // The recursion reaches the root first, then each level takes the point from its parent's
        // space into its own.
        var p = o.Parent is { } parent ? Inversed(parent, world) : world;
        // Undoes translation, then rotation, then scale, the reverse of how Composed applies them.
        var q = Vector3.Transform(p - o.LocalPosition, Quaternion.Inverse(o.LocalRotation));
        var s = o.LocalScale;
        // An axis scaled to zero has no inverse and yields 0 instead of infinity or NaN; otherwise
        // 6 at scale 2 gives 3.
        return new Vector3(s.X == 0 ? 0 : q.X / s.X, s.Y == 0 ? 0 : q.Y / s.Y, s.Z == 0 ? 0 : q.Z / s.Z);
    }

    /// <summary>
    /// Float equality treats 0 and -0 as the same; their raw bits, 0 and int.MinValue, tell them
    /// apart.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    /// <summary>The world pose composed from the local poses up the chain, with nothing kept.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 Matrix) Composed(SceneObject o)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor, the scale,
        // is applied first.
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        if (o.Parent is not { } p) return (o.LocalPosition, o.LocalRotation, o.LocalScale, local);
        // Scales multiply per axis whatever the rotation: (2, 2, 2) above (1, 3, 0.5) gives (2, 6,
        // 1).
        var up = Composed(p);
        // TransformPoint walks the local poses itself and keeps nothing.
        return (p.TransformPoint(o.LocalPosition), Quaternion.Normalize(up.Rotation * o.LocalRotation), up.Scale * o.LocalScale, local * up.Matrix);
    }
}

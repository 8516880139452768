/*
 * Copies a template object with Scene.Instantiate and checks the hierarchy, the pose, the
 * references held in component fields and the order of lifecycle calls. Fragment builds the
 * template, with references that point inside it, outside it and at itself, and steps once so that
 * its components have started. Segment logs its lifecycle calls in a list that is itself copied,
 * so a copy's log begins with the template's history.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Scenes;

public class InstantiateTests
{
    private sealed class Joint : Component
    {
        /// <summary>
        /// Points from the child back up to the root's component, so together with Segment.joint it
        /// forms a cycle that copying must cope with.
        /// </summary>
        public Segment? connected;
    }

    private sealed class Segment : Component
    {
        public SceneObject? tip;
        public SceneObject? anchor;
        public Segment? self;
        public Joint? joint;
        public SceneObject?[] parts = [];
        public List<Component> list = [];
        /// <summary>
        /// Holds plain values, so the copy must get an array of its own with equal contents.
        /// </summary>
        public float[] weights = [1, 2];
        public int handle;
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Runs on the copy after its fields are filled: the handle arrives as 42 and is reset to
        /// 0, while the template keeps 42.
        /// </summary>
        protected internal override void OnCloned()
        {
            handle = 0;
            Calls.Add("cloned");
        }

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");
    }

    /// <summary>fragment (Segment) > tip (Joint, hidden child "cap" beneath), and an outside anchor.</summary>
    private static (TestScene, SceneObject Template, Segment Segment) Fragment()
    {
        var t = new TestScene();
        var anchor = t.Create("anchor");
        var fragment = t.Create("fragment");
        fragment.Tag = "Rope";
        fragment.LocalScale = new Vector3(0.5f, 0.5f, 2);
        var tip = t.Create("tip", fragment);
        tip.LocalPosition = new Vector3(0, 0, 0.25f);
        tip.LocalEulerAngles = new Vector3(0, 0, 30);
        var cap = t.Create("cap", tip);
        cap.SetActive(false);
        var joint = tip.AddComponent<Joint>();
        var segment = fragment.AddComponent<Segment>();
        segment.tip = tip;
        segment.anchor = anchor;
        segment.self = segment;
        segment.joint = joint;
        segment.parts = [tip, anchor, null];
        // One component lies inside the template and one outside, so a single list must have its
        // first entry redirected and its second left alone.
        segment.list = [joint, anchor.AddComponent<Joint>()];
        segment.handle = 42;
        joint.connected = segment;
        // Brings the template's log to create, enable, start before a test copies it.
        t.Step();
        return (t, fragment, segment);
    }

    [Fact]
    public void TheCopyHasTheWholeHierarchyAtTheGivenWorldPose()
    {
        var (t, template, _) = Fragment();
        var rope = t.Create("rope");
        rope.Position = new Vector3(10, 0, 0);
        rope.EulerAngles = new Vector3(0, 90, 0);
        // The parent is moved and turned so that world and local pose differ. Taken as local, the
        // given position would land near x = 10 instead of at the origin's side.
        var copy = t.Scene.Instantiate(template, new Vector3(0, 0, 0.75f), Quaternion.Identity, rope);

        Assert.Same(rope, copy.Parent);
        Near.Equal(new Vector3(0, 0, 0.75f), copy.Position);
        Near.Equal(Quaternion.Identity, copy.Rotation);
        // The scale is not among the arguments, so it comes from the template, as do the local
        // poses of the children.
        Assert.Equal(template.LocalScale, copy.LocalScale);
        Assert.Equal(("fragment", "Rope"), (copy.Name, copy.Tag));
        var tip = Assert.Single(copy.Children);
        Assert.Equal("tip", tip.Name);
        Assert.Equal(template.GetChild(0).LocalPosition, tip.LocalPosition);
        Near.Equal(MathX.Euler(0, 0, 30), tip.LocalRotation);
        Assert.False(tip.FindChild("cap")!.ActiveSelf);
        Assert.Single(template.Children);
        // The template must keep its own child; the copy may neither take it over nor share it.
        Assert.NotSame(template.GetChild(0), tip);
    }

    [Fact]
    public void ReferencesInsideTheCopyPointAtTheCopiesAndOthersStay()
    {
        var (t, template, original) = Fragment();
        var copy = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var segment = copy.GetComponent<Segment>()!;
        var tip = copy.GetChild(0);
        var joint = tip.GetComponent<Joint>()!;
        var anchor = t.Scene.Find("anchor")!;

        Assert.NotSame(original, segment);
        Assert.Same(tip, segment.tip);
        Assert.Same(anchor, segment.anchor);
        Assert.Same(segment, segment.self);
        Assert.Same(joint, segment.joint);
        Assert.Same(segment, joint.connected);
        Assert.Equal([tip, anchor, null], segment.parts);
        Assert.Equal([joint, anchor.GetComponent<Joint>()!], segment.list);
        // The two asserts belong together: a different array, yet equal contents.
        Assert.NotSame(original.weights, segment.weights);
        Assert.Equal(original.weights, segment.weights);
        Assert.Equal(0, segment.handle);

        // The original is untouched.
        Assert.Same(template.GetChild(0), original.tip);
        Assert.Equal([template.GetChild(0), anchor, null], original.parts);
        Assert.Same(original, template.GetChild(0).GetComponent<Joint>()!.connected);
        Assert.Equal(42, original.handle);
    }

    [Fact]
    public void TheCopyIsClonedThenGoesThroughTheNormalLifecycle()
    {
        var (t, template, original) = Fragment();
        var before = original.Calls.ToList();
        var copy = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Segment>()!;
        // The log starts with the three copied entries. The clone call comes before creation, so
        // OnCreate already sees the fields as OnCloned left them.
        Assert.Equal([.. before, "cloned", "create", "enable"], copy.Calls);
        t.Step();
        // Start waits for the next frame, just as for a component added by hand.
        Assert.Equal("start", copy.Calls[^1]);
        Assert.Equal(before, original.Calls);
    }

    [Fact]
    public void ACopyOfAHiddenTemplateStaysHiddenAndUncreatedUntilShown()
    {
        var (t, template, original) = Fragment();
        template.SetActive(false);
        // The copied history has this length; skipping it below leaves the copy's own calls.
        var before = original.Calls.Count;
        var copy = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var segment = copy.GetComponent<Segment>()!;
        t.Step();
        Assert.False(copy.ActiveSelf);
        // A frame has passed, yet nothing follows the clone call, because creation waits until the
        // object is shown.
        Assert.Equal("cloned", segment.Calls[^1]);
        copy.SetActive(true);
        t.Step();
        Assert.Equal(["cloned", "create", "enable", "start"], segment.Calls.Skip(before));
    }

    [Fact]
    public void ADestroyedObjectCannotBeCopied()
    {
        var (t, template, _) = Fragment();
        t.Engine.Destroy(template);
        // Until the frame ends the template is merely marked for destruction, so the step is
        // needed before the copy is refused.
        t.Step();
        Assert.Throws<ArgumentException>(() => t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }
}

/*
 * Checks which scene objects hear about pointer presses and releases on their colliders. World
 * sets up a main camera and boxes whose PointerLog components all write to one shared list, so the
 * order of calls across objects can be compared. Press and Release each run a scene step with the
 * pointer fed in, and the calls are in the log when they return.
 */
using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Input;

public class ColliderPointerTests
{
    /// <summary>
    /// Half of 1280 by 720, so the ray through it runs along the camera's axis and meets the
    /// origin. The ray through Corner passes beside the boxes.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    private static readonly Vector2 Corner = new(20, 20);

    /// <summary>The main camera 10 units behind the origin looking along +z, and a log of pointer calls.</summary>
    private sealed class World
    {
        public TestScene Test { get; } = new();

        public List<string> Log { get; } = [];

        public World()
        {
            var camera = Test.Create("camera");
            // The tag marks this camera as the main one, so it has to be set for pointer positions
            // to be seen from here.
            camera.Tag = Camera.MainCameraTag;
            camera.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
        }

        public SceneObject Box(string name, Vector3 at, SceneObject? parent = null, bool withBody = false)
        {
            var o = Test.Create(name, parent);
            o.Position = at;
            // Without gravity the body stays where it was put while the steps run.
            if (withBody) o.AddComponent<PhysicsBody>().UseGravity = false;
            o.AddComponent<BoxCollider>();
            // The component's own list is replaced with the shared one before any step runs;
            // otherwise its calls would not show up in Log.
            o.AddComponent<PointerLog>().Calls = Log;
            return o;
        }

        /// <summary>
        /// Position and button change in the same step, so the press counts at the new position and
        /// not at the previous one.
        /// </summary>
        public void Press(Vector2 at) => Test.Step(i => { i.SetPointer(at); i.SetPointerButton(true); });

        public void Release(Vector2 at) => Test.Step(i => { i.SetPointer(at); i.SetPointerButton(false); });
    }

    private sealed class PointerLog : Component
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void OnPointerDown() => Calls.Add(Owner.Name + " down");

        protected internal override void OnPointerUp() => Calls.Add(Owner.Name + " up");
    }

    [Fact]
    public void TheNearestColliderUnderThePointerGetsThePressAndItsReleaseWhereverThePointerIs()
    {
        var w = new World();
        w.Box("near", Vector3.Zero);
        w.Box("far", new Vector3(0, 0, 5));

        w.Press(Middle);
        // Three steps with the button held add nothing to the log: a press is reported once.
        w.Test.Step(3);
        // No box lies under Corner, yet "near" hears the release, because it goes to the object
        // that took the press.
        w.Release(Corner);

        Assert.Equal(["near down", "near up"], w.Log);
    }

    [Fact]
    public void APressBesideEveryColliderOrUnderAWidgetReachesNoObject()
    {
        var w = new World();
        w.Box("box", Vector3.Zero);
        var canvas = Canvas.Create(w.Test.Scene, "canvas", new Vector2(1280, 720));
        // The panel covers Middle, where the box would otherwise be hit, so the UI takes that
        // press. Corner is outside both the panel and the box.
        canvas.Owner.CreateWidget("panel", new Vector2(200, 200)).AddComponent<Image>();

        w.Press(Corner);
        w.Release(Corner);
        w.Press(Middle);
        w.Release(Middle);

        Assert.Empty(w.Log);
    }

    [Fact]
    public void AColliderOfABodyElsewhereTellsBothObjects()
    {
        var w = new World();
        // The hull's own collider is 5 units above the ray, so the hull can only be reached
        // through the mast, a child whose collider belongs to the hull's body.
        var body = w.Box("hull", new Vector3(0, 5, 0), withBody: true);
        w.Box("mast", Vector3.Zero, parent: body);

        w.Press(Middle);
        w.Release(Middle);

        Assert.Equal(["mast down", "hull down", "mast up", "hull up"], w.Log);
    }

    [Fact]
    public void DisabledComponentsGetNoPressButAPressedOneDisabledSinceStillGetsItsRelease()
    {
        var w = new World();
        var box = w.Box("box", Vector3.Zero);
        var log = box.GetComponent<PointerLog>()!;

        // The first press and release find the component disabled and log nothing. The second
        // press finds it enabled, so its release still arrives although the component is disabled
        // in between.
        log.Enabled = false;
        w.Press(Middle);
        w.Release(Middle);
        log.Enabled = true;
        w.Press(Middle);
        log.Enabled = false;
        w.Release(Middle);

        Assert.Equal(["box down", "box up"], w.Log);
    }
}

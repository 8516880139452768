/*
 * Checks dragging a physics body with the mouse: a press on it takes hold, the body follows the
 * pointer, and the release lets go. `Crate` sets up a camera and a crate whose positions give
 * round numbers, and `Pointer` feeds one frame of pointer position and button state. The press
 * fixes a screen depth and an offset, and the later movement is checked against both.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Simulation;

public class MouseDragTests
{
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>A weightless crate at the origin, 10 units in front of the main camera.</summary>
    private static (TestScene Test, MouseDrag Drag, Camera Camera) Crate()
    {
        var t = new TestScene();
        var eye = t.Create("camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>();

        var o = t.Create("crate");
        o.AddComponent<BoxCollider>();
        // Without gravity the crate moves only when the drag pulls it, so positions can be
        // compared directly.
        o.AddComponent<PhysicsBody>().UseGravity = false;
        var drag = o.AddComponent<MouseDrag>();
        t.Step();
        return (t, drag, camera);
    }

    private static void Pointer(TestScene t, Vector2 at, bool down) => t.Step(i => { i.SetPointer(at); i.SetPointerButton(down); });

    [Fact]
    public void APressOnTheObjectNotesItsScreenPointAndTheOffsetToThePointer()
    {
        var (t, drag, camera) = Crate();
        var at = Middle + new Vector2(20, -10);

        Pointer(t, at, down: true);

        Assert.True(drag.dragging);
        Assert.Same(drag.GetComponent<PhysicsBody>(), drag.rigid);
        // The crate projects to the centre of the screen, and the third component is its distance
        // from the camera, 10.
        Near.Equal(new Vector3(640, 360, 10), drag.screenPoint, 1e-3f);
        // The offset is the object's position minus the pointer's world point at that depth; with
        // the crate at the origin only the negated point is left.
        Near.Equal(-camera.ScreenToWorldPoint(new Vector3(at, 10)), drag.offset);
    }

    [Fact]
    public void TheBodyFollowsThePointerInThePlaneOfThePressKeepingItsOffset()
    {
        var (t, drag, camera) = Crate();
        var grip = Middle + new Vector2(20, 0);
        Pointer(t, grip, down: true);
        var offset = drag.offset;

        var moved = grip + new Vector2(150, 100);
        // Only the position is set, so the button stays held from the press; 180 frames give the
        // body three seconds to catch up.
        for (var i = 0; i < 180; i++) t.Step(input => input.SetPointer(moved));

        Near.Equal(camera.ScreenToWorldPoint(new Vector3(moved, 10)) + offset, drag.Owner.Position, 0.01f);
        Assert.Equal(0, drag.Owner.Position.Z, 3);
    }

    [Fact]
    public void AfterTheReleaseThePointerNoLongerPulls()
    {
        var (t, drag, _) = Crate();
        Pointer(t, Middle, down: true);
        Pointer(t, Middle + new Vector2(100, 0), down: false);
        var at = drag.Owner.Position;

        for (var i = 0; i < 60; i++) t.Step(input => input.SetPointer(new Vector2(1200, 700)));

        Assert.False(drag.dragging);
        // The crate must stand still after the release, so leftover speed from the drag would fail
        // here too.
        Near.Equal(at, drag.Owner.Position);
    }

    [Fact]
    public void APressBesideTheObjectDoesNotTakeIt()
    {
        var (t, drag, _) = Crate();

        Pointer(t, new Vector2(100, 100), down: true);

        Assert.False(drag.dragging);
    }
}

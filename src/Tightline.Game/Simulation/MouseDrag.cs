using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Drags the object's body with the pointer, in the plane at the depth where it was pressed: a
/// spring of strength 50 towards the pointer, damped by a fifth of the velocity each physics step.
/// </summary>
public sealed class MouseDrag : Component
{
    public Vector3 screenPoint;
    public Vector3 offset;
    public bool dragging;
    public PhysicsBody rigid = null!;

    private const float Pull = 50f;
    private const float VelocityKept = 0.8f;

    protected override void OnCreate() => rigid = GetComponent<PhysicsBody>()!;

    protected override void OnPointerDown()
    {
        var camera = MainCamera();
        screenPoint = camera.WorldToScreenPoint(Owner.Position);
        offset = Owner.Position - PointerAtPressDepth(camera);
        dragging = true;
    }

    protected override void OnPointerUp() => dragging = false;

    protected override void OnPhysicsStep()
    {
        if (!dragging) return;
        var target = PointerAtPressDepth(MainCamera()) + offset;
        rigid.AddForce((target - rigid.Position) * Pull);
        rigid.Velocity *= VelocityKept;
    }

    private Camera MainCamera() => Camera.Main(Owner.Scene)!;

    private Vector3 PointerAtPressDepth(Camera camera)
    {
        var pointer = Input.PointerPosition;
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
    }
}

using System.Numerics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Physics;

/// <summary>
/// Pointer presses on world colliders, through the main camera. Running after the widgets in a
/// frame, it takes a press only when no widget is under the pointer; the first collider along the
/// camera's ray through the pointer gets it. The press goes to the enabled components of that
/// collider's object and, when the collider belongs to a body elsewhere, of the body's object; the
/// release goes to those same components, wherever the pointer is then.
/// </summary>
public sealed class ColliderPointer : EngineSystem
{
    private readonly List<Component> _pressed = [];

    internal ColliderPointer() { }

    protected internal override void BeforeFrame()
    {
        var input = Engine.Input;
        // Both edges in one frame while the button is down again: the old press ends before the new one.
        var releaseFirst = input.PointerPressed && input.PointerReleased && input.PointerHeld;
        if (releaseFirst) Release();
        if (input.PointerPressed) Press(input.PointerPosition);
        if (input.PointerReleased && !releaseFirst) Release();
    }

    private void Press(Vector2 screenPoint)
    {
        if (Engine.GetSystem<UiSystem>() is { PointerOverWidget: true }) return;
        var scene = Engine.ActiveScene;
        if (scene.FindSystem<PhysicsWorld>() is not { } world || Camera.Main(scene) is not { } camera) return;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!world.Raycast(ray.Origin, ray.Direction, out var hit, camera.FarClip)) return;

        _pressed.Clear();
        Collect(hit.Object);
        if (hit.Body?.Owner is { } bodyOwner && bodyOwner != hit.Object) Collect(bodyOwner);
        foreach (var c in _pressed) Call(c, down: true);
    }

    private void Release()
    {
        foreach (var c in _pressed)
            if (!c.IsDestroyed) Call(c, down: false);
        _pressed.Clear();
    }

    private void Collect(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsActiveAndEnabled) _pressed.Add(c);
    }

    private void Call(Component c, bool down)
    {
        try
        {
            if (down) c.OnPointerDown(); else c.OnPointerUp();
        }
        catch (Exception e)
        {
            Engine.ReportError(e);
        }
    }

    protected internal override void SceneStarted(Scene scene) => _pressed.Clear();
}

using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>A running engine with one canvas at its reference size, and a pointer to drive by hand.</summary>
internal sealed class UiFixture
{
    public static readonly Vector2 Reference = new(1280, 720);

    private double _now;

    public UiFixture()
    {
        Engine = new Engine(1) { RethrowErrors = true };
        Engine.Scenes.Register(0, _ => { });
        Scene = Engine.Scenes.StartNow(0);
        Ui.ScreenSize = Reference;
        Canvas = Canvas.Create(Scene, "canvas", Reference);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Engine.GetSystem<UiSystem>()!;

    /// <summary>A button with an image, <paramref name="size"/> units wide, centred at <paramref name="center"/> units from the canvas centre.</summary>
    public Button AddButton(string name, Vector2 center, float size = 100, SceneObject? parent = null)
    {
        var o = (parent ?? Canvas.Owner).CreateWidget(name, new Vector2(size), position: center);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Runs one frame with the input <paramref name="feed"/> gives it.</summary>
    public void Frame(Action<InputState>? feed = null)
    {
        _now += 1 / 60.0;
        Engine.Input.BeginFrame();
        feed?.Invoke(Engine.Input);
        Engine.Tick(1 / 60.0, _now);
    }

    public void PointerDown(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.SetPointerButton(true); });

    public void PointerUp(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.SetPointerButton(false); });

    public void Key(Key key, bool down) => Frame(i => i.SetKey(key, down));

    /// <summary>Screen pixels of a point given in units from the canvas centre, at the reference size.</summary>
    public static Vector2 Screen(Vector2 fromCenter) => Reference / 2 + fromCenter;
}

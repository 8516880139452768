using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>A running engine with one canvas at its reference size on a screen of that size, and a pointer to drive by hand.</summary>
internal sealed class UiFixture
{
    public static readonly Vector2 Reference = new(1280, 720);

    private readonly HeadlessFrameHost _host = new(Reference);
    private readonly GameLoop _frames;

    public UiFixture()
    {
        Engine = new Engine(1) { RethrowErrors = true };
        Engine.Scenes.Register(0, _ => { });
        Scene = Engine.Scenes.StartNow(0);
        Ui.ScreenSize = Reference;
        Canvas = Canvas.Create(Scene, "canvas", Reference);
        _frames = new GameLoop(Engine, _host);
    }

    /// <summary>The window's size as the frames report it to the widgets.</summary>
    public Vector2 ScreenSize
    {
        get => _host.ScreenSize;
        set => _host.ScreenSize = value;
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
    public void Frame(Action<InputState>? feed = null) => _frames.RunFrame(feed);

    public void PointerDown(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.SetPointerButton(true); });

    public void PointerUp(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.SetPointerButton(false); });

    public void Key(Key key, bool down) => Frame(i => i.SetKey(key, down));

    /// <summary>Screen pixels of a point given in units from the canvas centre, at the reference size.</summary>
    public static Vector2 Screen(Vector2 fromCenter) => Reference / 2 + fromCenter;
}

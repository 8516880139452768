using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Testing;

/// <summary>A running engine with an empty scene, its frames run headless by the game loop at 60 a second.</summary>
internal sealed class TestScene
{
    public const double Frame = HeadlessFrameHost.DefaultFrameSeconds;

    private readonly HeadlessFrameHost _host = new();
    private readonly GameLoop _frames;

    public TestScene(int seed = 1)
    {
        Engine = new Engine(seed) { RethrowErrors = true };
        Engine.Scenes.Register(0, _ => { });
        Scene = Engine.Scenes.StartNow(0);
        _frames = new GameLoop(Engine, _host);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public TweenSystem Tweens => Engine.Tweens;

    public float TimeScale
    {
        get => Engine.Time.TimeScale;
        set => Engine.Time.TimeScale = value;
    }

    /// <summary>The window's size as the frames report it to the widgets.</summary>
    public Vector2 ScreenSize
    {
        get => _host.ScreenSize;
        set => _host.ScreenSize = value;
    }

    public SceneObject Create(string name = "obj", SceneObject? parent = null) => Scene.CreateObject(name, parent);

    public void Step(int frames = 1, double frame = Frame)
    {
        for (var i = 0; i < frames; i++) Step(null, frame);
    }

    /// <summary>Runs one frame with the input <paramref name="feed"/> gives it (edges such as a key going down last this frame only).</summary>
    public void Step(Action<InputState>? feed, double frame = Frame)
    {
        _host.FrameSeconds = frame;
        _frames.RunFrame(feed);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));
}

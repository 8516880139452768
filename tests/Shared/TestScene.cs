using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Testing;

/// <summary>A running engine with an empty scene, stepped by hand at 60 frames a second.</summary>
internal sealed class TestScene
{
    public const double Frame = 1 / 60.0;

    public TestScene(int seed = 1)
    {
        Engine = new Engine(seed) { RethrowErrors = true };
        Engine.Scenes.Register(0, _ => { });
        Scene = Engine.Scenes.StartNow(0);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public TweenSystem Tweens => Engine.Tweens;

    public float TimeScale
    {
        get => Engine.Time.TimeScale;
        set => Engine.Time.TimeScale = value;
    }

    public double Now { get; private set; }

    public SceneObject Create(string name = "obj", SceneObject? parent = null) => Scene.CreateObject(name, parent);

    public void Step(int frames = 1, double frame = Frame)
    {
        for (var i = 0; i < frames; i++) Step(null, frame);
    }

    /// <summary>Runs one frame with the input <paramref name="feed"/> gives it (edges such as a key going down last this frame only).</summary>
    public void Step(Action<InputState>? feed, double frame = Frame)
    {
        Now += frame;
        Engine.Input.BeginFrame();
        feed?.Invoke(Engine.Input);
        Engine.Tick(frame, Now);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));
}

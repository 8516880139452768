using Tightline.Game.Scenes;
using Tightline.Game.Tests.Ads;
using Tightline.Platform.Audio;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The real near fishing scene, its frames run headless by the game loop at 60 a second, with the one-shot sounds it plays noted.</summary>
internal sealed class LiveFishingScene
{
    private readonly GameLoop _frames;

    public LiveFishingScene()
    {
        Engine = new Engine(1) { RethrowErrors = true };
        TestServices.Register(Engine, ads: new FakeAdNetworks().AsNetworks());
        FishingScene.Register(Engine);
        Scene = Engine.Scenes.StartNow(FishingScene.NearIndex);
        _frames = new GameLoop(Engine, new HeadlessFrameHost());
        Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Sound && e["clip"] is string clip) Calls.Add(clip); };
        Step(1 / 60.0);
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    /// <summary>The clips of the one-shots played, in order.</summary>
    public List<string> Calls { get; } = [];

    public SceneObject Find(string name) => Scene.Find(name, includeInactive: true)!;

    public AudioSource Source(string name) => Find(name).GetComponent<AudioSource>()!;

    public void Step(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) _frames.RunFrame();
    }
}

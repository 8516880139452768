using Tightline.Ads;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Bench;

/// <summary>
/// The real game in this process, headless, with a store in memory: frames run as the game loop
/// runs them (host clock, input, tick), and the cast and reel key is pressed as a player would.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly HeadlessFrameHost _host = new();
    private readonly UiSystem _ui;
    private readonly SettingsStore _store;

    public HeadlessGame(int seed, int level)
    {
        Engine = new Engine(seed);
        Engine.Scenes.Deterministic = true;
        _store = SettingsStore.OpenInMemory();
        _store.SetInt("currentLevel", level);
        _store.SetInt("levelsUnlocked", level);
        HostServices.Register(Engine, _store, LocalAdNetworks.Create(Engine, new LocalAdSettings()));
        _ui = Engine.GetSystem<UiSystem>()!;
        GameScenes.Register(Engine);
    }

    public Engine Engine { get; }

    public UIManager Trip => Engine.ActiveScene.FindComponent<UIManager>()!;

    public PhysicsWorld Physics => PhysicsWorld.Of(Engine.ActiveScene);

    public bool Fighting => Trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false } && Engine.Time.TimeScale > 0;

    /// <summary>Starts the fishing scene of the level, as the loading screen would.</summary>
    public void StartFishing(int level) => Engine.Scenes.StartNow(level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex);

    /// <summary>One frame with the cast and reel key held or not.</summary>
    public void Frame(bool reelHeld = false)
    {
        var delta = _host.NextFrame();
        Engine.Input.BeginFrame();
        Engine.Input.SetKey(Key.Space, reelHeld);
        _ui.ScreenSize = _host.ScreenSize;
        Engine.Tick(delta, _host.Now);
    }

    public void Frames(int count, bool reelHeld = false)
    {
        for (var i = 0; i < count; i++) Frame(reelHeld);
    }

    /// <summary>Casts, makes the first reel event once time runs at the fight's pace, and waits for the strike.</summary>
    public void CastAndStrike()
    {
        Frames(3);
        Frame(reelHeld: true);
        Frames(3 * 60);
        Frame(reelHeld: true);
        for (var i = 0; i < 60 * 30 && !Fighting; i++) Frame();
        if (!Fighting) throw new InvalidOperationException("The fight did not begin after the cast.");
    }

    /// <summary>Whether to hold the reel this frame to keep the tension in its middle band.</summary>
    public bool KeepTension(bool holding)
    {
        var tension = Trip.progressBar.FillAmount;
        return holding ? tension < 0.6f : tension < 0.4f;
    }

    public void Dispose() => _store.Dispose();
}

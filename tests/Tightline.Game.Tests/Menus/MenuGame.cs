using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>
/// The game's real menu scenes on a headless engine with an in-memory store, its frames run by the
/// game loop at 60 a second; the pointer clicks controls through the widget system as a player would.
/// </summary>
internal sealed class MenuGame
{
    public const double Frame = HeadlessFrameHost.DefaultFrameSeconds;

    private readonly HeadlessFrameHost _host = new();
    private readonly GameLoop _frames;

    /// <param name="fishing">Without, the fishing scenes are absent, so a loading screen never leaves.</param>
    /// <param name="store">The store to play on; one in memory when not given.</param>
    public MenuGame(Action<SettingsStore>? stored = null, int seed = 1, bool fishing = true, SettingsStore? store = null)
    {
        Engine = new Engine(seed) { RethrowErrors = true };
        Store = TestServices.Register(Engine, store, new FakeAdNetworks().AsNetworks());
        Engine.Scenes.Deterministic = true;
        stored?.Invoke(Store);
        Engine.Events.Emitted += e => Events.Add(e);
        if (fishing) GameScenes.Register(Engine);
        else GameScenes.RegisterMenus(Engine);
        _frames = new GameLoop(Engine, _host);
    }

    public Engine Engine { get; }

    public SettingsStore Store { get; }

    public List<GameEvent> Events { get; } = [];

    public int SceneIndex => Engine.Scenes.ActiveIndex;

    /// <summary>The window's size as the frames report it to the widgets.</summary>
    public Vector2 ScreenSize
    {
        get => _host.ScreenSize;
        set => _host.ScreenSize = value;
    }

    /// <summary>Starts a scene now and runs its first frame, so its set-up has run.</summary>
    public MenuGame Start(int index)
    {
        Engine.Scenes.StartNow(index);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _frames.RunFrame();
    }

    /// <summary>Runs one frame with the input <paramref name="feed"/> gives it, so edges it makes (a press) last this frame.</summary>
    public void Step(Action<InputState> feed) => _frames.RunFrame(feed);

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    public SceneObject Find(string name) =>
        Engine.ActiveScene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object named '{name}'");

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public string TextOf(string name) => Get<Text>(name).Content;

    /// <summary>Presses and releases the pointer over a control; it must be shown and on top.</summary>
    public void Click(string name)
    {
        var button = Get<Button>(name);
        var at = button.GetComponent<LayoutRect>()!.ScreenCenter;
        Step(i => { i.SetPointer(at); i.SetPointerButton(true); });
        Step(i => i.SetPointerButton(false));
    }

    /// <summary>Opens the options screen from the main menu and turns to its controls page.</summary>
    public void OpenControlsPage()
    {
        Click("optionsButton");
        Step();
        Click("optionsTabControls");
    }

    public void Tap(Key key)
    {
        Step(i => i.SetKey(key, true));
        Step(i => i.SetKey(key, false));
    }

    /// <summary>Keys written to the store since the game was made.</summary>
    public List<string> Writes() => Events.Where(e => e.Kind == GameEventKind.Pref).Select(e => (string)e["key"]!).ToList();

    public List<string> Logs() => Events.Where(e => e.Kind == GameEventKind.Log).Select(e => (string)e["text"]!).ToList();
}

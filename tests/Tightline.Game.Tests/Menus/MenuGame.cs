using Tightline.Game.Scenes;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>
/// The game's real menu scenes on a headless engine with an in-memory store, stepped by hand at
/// 60 frames a second; the pointer clicks controls through the widget system as a player would.
/// </summary>
internal sealed class MenuGame
{
    public const double Frame = 1 / 60.0;

    /// <param name="fishing">Without, the fishing scenes are absent, so a loading screen never leaves.</param>
    /// <param name="store">The store to play on; one in memory when not given.</param>
    public MenuGame(Action<SettingsStore>? stored = null, int seed = 1, bool fishing = true, SettingsStore? store = null)
    {
        Engine = new Engine(seed) { RethrowErrors = true };
        Engine.Store = store ?? SettingsStore.OpenInMemory();
        Engine.Scenes.Deterministic = true;
        stored?.Invoke(Engine.Store);
        Engine.Events.Emitted += e => Events.Add(e);
        if (fishing) GameScenes.Register(Engine);
        else GameScenes.RegisterMenus(Engine);
    }

    public Engine Engine { get; }

    public SettingsStore Store => Engine.Store;

    public List<GameEvent> Events { get; } = [];

    public double Now { get; private set; }

    public int SceneIndex => Engine.Scenes.ActiveIndex;

    /// <summary>Starts a scene now and runs its first frame, so its set-up has run.</summary>
    public MenuGame Start(int index)
    {
        Engine.Scenes.StartNow(index);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Now += Frame;
            Engine.Input.BeginFrame();
            Engine.Tick(Frame, Now);
        }
    }

    /// <summary>Runs one frame with the input <paramref name="feed"/> gives it, so edges it makes (a press) last this frame.</summary>
    public void Step(Action<Platform.Input.InputState> feed)
    {
        Now += Frame;
        Engine.Input.BeginFrame();
        feed(Engine.Input);
        Engine.Tick(Frame, Now);
    }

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
        Engine.Input.SetPointer(at);
        Engine.Input.BeginFrame();
        Engine.Input.SetPointerButton(true);
        Now += Frame;
        Engine.Tick(Frame, Now);
        Engine.Input.BeginFrame();
        Engine.Input.SetPointerButton(false);
        Now += Frame;
        Engine.Tick(Frame, Now);
    }

    /// <summary>Opens the options screen from the main menu and turns to its controls page.</summary>
    public void OpenControlsPage()
    {
        Click("optionsButton");
        Step();
        Click("optionsTabControls");
    }

    public void Tap(Platform.Input.Key key)
    {
        Engine.Input.BeginFrame();
        Engine.Input.SetKey(key, true);
        Now += Frame;
        Engine.Tick(Frame, Now);
        Engine.Input.BeginFrame();
        Engine.Input.SetKey(key, false);
        Now += Frame;
        Engine.Tick(Frame, Now);
    }

    /// <summary>Keys written to the store since the game was made.</summary>
    public List<string> Writes() => Events.Where(e => e.Kind == "pref").Select(e => (string)e["key"]!).ToList();

    public List<string> Logs() => Events.Where(e => e.Kind == "log").Select(e => (string)e["text"]!).ToList();
}

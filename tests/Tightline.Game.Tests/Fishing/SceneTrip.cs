using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>
/// A trip in the game's real fishing scene, headless at 60 frames a second, played as a player
/// would: Space casts and reels, the pointer clicks controls through the widget system, keys reach
/// the buttons that list them. The store starts as <see cref="TripStart"/> says.
/// </summary>
internal sealed class SceneTrip
{
    private readonly MenuGame _game;

    /// <param name="firstFrame">Input of the scene's first frame, which comes before the components' start.</param>
    /// <param name="stored">More for the store before the trip starts: the player's options.</param>
    public SceneTrip(TripStart? start = null, int seed = 1, Action<InputState>? firstFrame = null, Action<SettingsStore>? stored = null)
    {
        var s = start ?? new TripStart();
        _game = new MenuGame(store =>
        {
            store.SetInt("currentLevel", s.Level);
            store.SetInt("levelsUnlocked", s.LevelsUnlocked);
            store.SetFloat("TotalScore", s.TotalScore);
            store.SetInt("0", s.RodHealth);
            stored?.Invoke(store);
        }, seed);
        Engine.Scenes.StartNow(s.Level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex);
        Ui = Engine.ActiveScene.FindComponent<UIManager>()!;
        _game.Step(firstFrame ?? (_ => { }));
    }

    public Engine Engine => _game.Engine;

    /// <summary>Every event of the trip so far.</summary>
    public List<GameEvent> Events => _game.Events;

    public UIManager Ui { get; }

    public float TimeScale => Engine.Time.TimeScale;

    public SettingsStore Store => _game.Store;

    public int RodHealth => Store.GetInt("0");

    public SceneObject Fish => Ui.activeFish();

    public void Step(int frames = 1) => _game.Step(frames);

    public void StepSeconds(double seconds) => _game.StepSeconds(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of them.</summary>
    public void StepUntil(Func<bool> done, double seconds = 60)
    {
        for (var i = 0; i < seconds / MenuGame.Frame && !done(); i++) Step();
        Assert.True(done(), "the trip never got there");
    }

    public SceneObject Find(string name) => _game.Find(name);

    /// <summary>Presses and releases the pointer over the middle of a control, whatever is on top there.</summary>
    public void Click(string name) => _game.Click(name);

    /// <summary>A key down for one frame and up the next.</summary>
    public void Tap(Key key) => _game.Tap(key);

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
    public void Hold(Key key, bool down) => _game.Step(i => i.SetKey(key, down));

    /// <summary>Casts, lets the time scale reach the fight's 3, and makes the first reel event: the strike comes 25 game seconds later.</summary>
    public void CastAndFirstReel()
    {
        Tap(Key.Space);
        StepSeconds(3);
        Tap(Key.Space);
    }

    /// <summary>A trip brought to its fight, the reel let go.</summary>
    public void BeginFight()
    {
        CastAndFirstReel();
        StepUntil(() => Ui.strikeSequenceBool);
    }

    /// <summary>Whether the pointer could click the control now: shown, interactable, on the screen and on top.</summary>
    public bool Clickable(string name)
    {
        if (Engine.ActiveScene.Find(name) is not { } o || o.GetComponent<Button>() is not { IsActiveAndEnabled: true, Interactable: true } button) return false;
        var rect = o.GetComponent<LayoutRect>()!;
        var centre = rect.ScreenCenter;
        var ui = Engine.GetSystem<UiSystem>()!;
        if (rect.ScreenRect.Size.X < 4 || centre.X < 0 || centre.Y < 0 || centre.X > ui.ScreenSize.X || centre.Y > ui.ScreenSize.Y) return false;
        return ui.ButtonAt(centre) == button;
    }
}

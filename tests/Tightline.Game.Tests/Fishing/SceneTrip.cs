using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Platform.Ads;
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
    public const double Frame = 1 / 60.0;

    private double _now;

    public SceneTrip(TripStart? start = null, int seed = 1, Action<InputState>? firstFrame = null)
    {
        var s = start ?? new TripStart();
        Engine = new Engine(seed) { RethrowErrors = true };
        Engine.Scenes.Deterministic = true;
        Engine.Store = SettingsStore.OpenInMemory();
        Engine.Store.SetInt("currentLevel", s.Level);
        Engine.Store.SetInt("levelsUnlocked", s.LevelsUnlocked);
        Engine.Store.SetFloat("TotalScore", s.TotalScore);
        Engine.Store.SetInt("0", s.RodHealth);
        // Videos show for a second and count as watched.
        Engine.Ads = LocalAdNetworks.Create(Engine, new LocalAdSettings { VideoSeconds = 1 });
        GameScenes.Register(Engine);
        Engine.Scenes.StartNow(s.Level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex);
        Ui = Engine.ActiveScene.FindComponent<UIManager>()!;
        Step(firstFrame);
    }

    public Engine Engine { get; }

    public UIManager Ui { get; }

    public float TimeScale => Engine.Time.TimeScale;

    public int RodHealth => Engine.Store.GetInt("0");

    public SceneObject Fish => Ui.activeFish();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Step(null);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of them.</summary>
    public void StepUntil(Func<bool> done, double seconds = 60)
    {
        for (var i = 0; i < seconds / Frame && !done(); i++) Step();
        Assert.True(done(), "the trip never got there");
    }

    public SceneObject Find(string name) =>
        Engine.ActiveScene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object named '{name}'");

    /// <summary>Presses and releases the pointer over the middle of a control, whatever is on top there.</summary>
    public void Click(string name)
    {
        var at = Find(name).GetComponent<LayoutRect>()!.ScreenCenter;
        Step(i =>
        {
            i.SetPointer(at);
            i.SetPointerButton(true);
        });
        Step(i => i.SetPointerButton(false));
    }

    /// <summary>A key down for one frame and up the next.</summary>
    public void Tap(Key key)
    {
        Step(i => i.SetKey(key, true));
        Step(i => i.SetKey(key, false));
    }

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
    public void Hold(Key key, bool down) => Step(i => i.SetKey(key, down));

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
        var screen = Engine.GetSystem<UiSystem>()!.ScreenSize;
        if (rect.ScreenRect.Size.X < 4 || centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) return false;
        return Engine.GetSystem<UiSystem>()!.ButtonAt(centre) == button;
    }

    private void Step(Action<InputState>? feed)
    {
        _now += Frame;
        Engine.Input.BeginFrame();
        feed?.Invoke(Engine.Input);
        Engine.Tick(Frame, _now);
    }
}

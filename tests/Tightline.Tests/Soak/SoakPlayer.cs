using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Game.Progress;
using Tightline.Game.Scenes;
using Tightline.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Soak;

/// <summary>
/// Plays the real game headless with seeded random choices, trip after trip, in one engine: it
/// clicks what a player could click (shown, interactable, on top), casts and reels with the key,
/// keeps the tension, overdoes it or lets the line go slack, pauses, and takes every way out of
/// every panel. The ad networks answer differently on every trip.
/// </summary>
internal sealed class SoakPlayer
{
    /// <summary>Ten simulated minutes: a trip still in its scene after this is stuck.</summary>
    public const long TripFrameBudget = 36_000;

    /// <summary>Three simulated minutes in the menus between trips.</summary>
    public const long MenuFrameBudget = 10_800;


    private static readonly (string Control, double Weight)[] MenuChoices =
    [
        ("goFishingButton", 6), ("shopButton", 1), ("shopCloseButton", 3),
        ("rodSelectButton0", 1), ("rodSelectButton1", 1), ("rodSelectButton2", 1), ("rodSelectButton3", 1),
        ("rodRepairButton0", 1), ("rodRepairButton1", 1), ("rodRepairButton2", 1), ("rodRepairButton3", 1),
        ("rateUsButton", 0.2), ("moreGamesButton", 0.2),
        // The warning before a trip on a worn-out rod.
        ("goAnywayButton", 2), ("rodWarningUse0", 1), ("rodWarningUse1", 1), ("rodWarningUse2", 1), ("rodWarningUse3", 1),
        ("rodWarningShopButton", 0.5), ("rodWarningBackButton", 0.5),
    ];

    private static readonly (string Control, double Weight)[] LevelChoices =
        [.. Enumerable.Range(0, levelManager.LevelCount).Select(i => ($"btns{i}", 1.0)), ("backButton", 0.4)];

    private static readonly (string Control, double Weight)[] PanelChoices =
    [
        // The loss panel, the broken-rod pop-up, the no-video panel, the tutorial pop-up, the pause panel.
        ("watchVideoBtn1", 3), ("gameOverHomeButton", 1), ("gameOverRestartButton", 1), ("gameOverShopButton", 1),
        ("watchVideoBtn", 3), ("repairShopButton", 1), ("repairHomeButton", 1),
        ("noVideoOkButton", 2), ("helpPopUpButton", 2),
        ("resumeButton", 4), ("pauseHomeButton", 0.5), ("pauseRestartButton", 0.5),
        // The result screen.
        ("keepFishButton", 2), ("sellFishButton", 2), ("keepConfirmButton", 4), ("keepCancelButton", 1),
        ("sellConfirmButton", 4), ("sellCancelButton", 1), ("nextLevelBtn", 1), ("replayButton", 1), ("menuButton", 1),
    ];

    private static readonly string[] ResultControls = ["keepFishButton", "sellFishButton", "nextLevelBtn", "replayButton", "menuButton"];
    private static readonly string[] LossControls = ["gameOverHomeButton", "gameOverRestartButton", "gameOverShopButton"];

    private readonly Random _random;
    private readonly List<string> _errors;
    private readonly double _newPlayerChance;
    private readonly List<(string Control, double Weight)> _open = [];
    private HeadlessFrameHost _host = null!;
    private GameLoop _frames = null!;
    private Engine _engine = null!;
    private SettingsStore _store = null!;
    private AdNetworks _ads = null!;
    private UiSystem _ui = null!;
    private int? _sceneEntered;

    // What the player is doing.
    private int _idleFrames;
    private Vector2? _releasePointerAt;
    private bool _spaceHeld;
    private bool _tapSpace;
    private string _lastClick = "";
    private readonly Queue<string> _history = new();
    private string _lastRemembered = "";
    private Style _style;
    private float _low;
    private float _high;

    // The trip under way, if any.
    private bool _inTrip;
    private long _tripStart;
    private long _menusSince;
    private bool _reachedResult;
    private bool _reachedLoss;

    /// <param name="newPlayerChance">How often a trip's end starts a fresh session, with other progress; at 0 one player plays on and on.</param>
    public SoakPlayer(int seed, List<string> errors, double newPlayerChance)
    {
        _random = new Random(seed);
        _errors = errors;
        _newPlayerChance = newPlayerChance;
        NewSession();
    }

    private enum Style
    {
        KeepsTension,
        Overreels,
        LetsGo,
    }

    private int Scene => _engine.Scenes.ActiveIndex;

    /// <summary>Plays until the next trip has left its scene (or is stuck, which starts a fresh session).</summary>
    public SoakTrip PlayTrip()
    {
        while (true)
        {
            Frame();
            if (_sceneEntered is { } entered)
            {
                _sceneEntered = null;
                var ended = _inTrip ? EndTrip(stuck: false) : null;
                // Now and then the player is someone else, further along: every level gets its trips.
                if (ended is not null && _random.NextDouble() < _newPlayerChance) return Restart(ended);
                if (entered is FishingScene.NearIndex or FishingScene.FarIndex) BeginTrip();
                else _menusSince = _engine.Time.FrameCount;
                if (ended is not null) return ended;
            }
            var now = _engine.Time.FrameCount;
            if (_inTrip && now - _tripStart > TripFrameBudget) return Restart(EndTrip(stuck: true));
            if (!_inTrip && now - _menusSince > MenuFrameBudget)
                return Restart(new SoakTrip(-1, Scene, now - _menusSince, false, false, _lastClick, Stuck: true, State: $"menus, scene {Scene}, time scale {_engine.Time.TimeScale}, overlay {_engine.Overlay is not null}, buttons {Buttons()}"));
        }
    }

    private SoakTrip Restart(SoakTrip last)
    {
        _store.Dispose();
        NewSession();
        return last;
    }

    /// <summary>A fresh engine and store at the main menu, with progress somewhere along the game.</summary>
    private void NewSession()
    {
        _engine = new Engine(_random.Next());
        _engine.Scenes.Deterministic = true;
        var store = _store = TestServices.Register(_engine);
        // Up to one past the last level: every level open.
        store.SetInt("levelsUnlocked", _random.Next(levelManager.LevelCount + 1));
        store.SetFloat("TotalScore", store.GetInt("levelsUnlocked") + _random.Next(4) * 0.25f);
        store.SetInt("cash", _random.Next(0, 30));
        store.SetInt("selectedRod", _random.Next(levelManager.RodCount));
        for (var rod = 0; rod < levelManager.RodCount; rod++) store.SetInt(rod.ToString(System.Globalization.CultureInfo.InvariantCulture), 10 * _random.Next(11));
        _engine.Services.Add(_ads = RandomAds());
        _engine.Events.Emitted += Note;
        GameScenes.Register(_engine);
        _host = new HeadlessFrameHost();
        _frames = new GameLoop(_engine, _host);
        _ui = _engine.GetSystem<UiSystem>()!;
        _inTrip = false;
        _spaceHeld = false;
        _releasePointerAt = null;
        _engine.Scenes.StartNow(MainMenuScene.Index);
        _menusSince = _engine.Time.FrameCount;
    }

    private AdNetworks RandomAds() => LocalAdNetworks.Create(_engine, new LocalAdSettings
    {
        Primary = Pick(Enum.GetValues<PrimaryAdFill>()),
        Fallback = Pick(Enum.GetValues<FallbackAdResult>()),
        Answers = _random.NextDouble() < 0.8 ? AdAnswers.Once : Pick(Enum.GetValues<AdAnswers>()),
        VideoSeconds = Pick([0.3, 1, 4]),
        LatencySeconds = Pick([0, 0.2, 1.5]),
    });

    private void Note(GameEvent e)
    {
        if (e.Kind == GameEventKind.Scene) _sceneEntered = (int)e["index"]!;
        else if (e.Kind == GameEventKind.Error) lock (_errors) _errors.Add(((string)e["text"]!).Split('\n')[0]);
    }

    private void BeginTrip()
    {
        _inTrip = true;
        _tripStart = _engine.Time.FrameCount;
        _reachedResult = _reachedLoss = false;
        _lastClick = "";
        _history.Clear();
        _lastRemembered = "";
        NewStyle();
    }

    private SoakTrip EndTrip(bool stuck)
    {
        _inTrip = false;
        var trip = _engine.ActiveScene.FindComponent<UIManager>();
        var state = trip is null ? $"scene {Scene}" : $"scene {Scene}, time scale {_engine.Time.TimeScale}, cast {trip.isClickedFirstTime}, strike {trip.strikeSequenceBool}, landing {trip.moveFishToAnimatePoint}, lost {trip.isGameOverType1 || trip.helpPopUpBool}, saved scale {trip.prevTimeValue}, tutorial toggles {trip.x}, overlay {_engine.Overlay is not null}";
        if (stuck) state += $", buttons {Buttons()}, last {string.Join(' ', _history)}";
        var level = _store.GetInt("currentLevel");
        // A trip that leaves gets new ad answers for the next one; answers still owed arrive after the scene has gone.
        if (!stuck)
        {
            _engine.Services.Remove(_ads);
            _engine.Services.Add(_ads = RandomAds());
        }
        return new SoakTrip(level, Scene, _engine.Time.FrameCount - _tripStart, _reachedResult, _reachedLoss, _lastClick, stuck, state);
    }

    /// <summary>The shown buttons, those a pointer could click marked with a star: what a stuck player had before it.</summary>
    private string Buttons() => string.Join(' ', _engine.ActiveScene.FindComponents<Button>()
        .Where(b => b.IsActiveAndEnabled)
        .Select(b => (Clickable(b.Owner.Name) ? "*" : "") + b.Owner.Name));

    private void NewStyle()
    {
        var roll = _random.NextDouble();
        _style = roll < 0.7 ? Style.KeepsTension : roll < 0.85 ? Style.Overreels : Style.LetsGo;
        _low = 0.15f + 0.3f * _random.NextSingle();
        _high = _low + 0.15f + 0.3f * _random.NextSingle();
    }

    private void Frame() => _frames.RunFrame(this, static (input, player) => player.Act(input));

    private void Act(InputState input)
    {
        if (_releasePointerAt is { } at)
        {
            input.SetPointer(at);
            input.SetPointerButton(false);
            _releasePointerAt = null;
            return;
        }
        if (_tapSpace)
        {
            _tapSpace = false;
            SetSpace(input, false);
            return;
        }
        if (Scene is FishingScene.NearIndex or FishingScene.FarIndex && _engine.Overlay is null) Reel(input);
        if (_idleFrames-- > 0) return;
        _idleFrames = _random.Next(5, 90);
        Decide(input);
    }

    private void Decide(InputState input)
    {
        if (_engine.Overlay is not null)
        {
            // Sometimes the video is closed early.
            if (_random.NextDouble() < 0.2) Click(input, "adCloseButton");
            return;
        }
        switch (Scene)
        {
            case MainMenuScene.Index:
                ChooseFrom(input, MenuChoices);
                break;
            case LevelSelectionScene.Index:
                ChooseLevel(input);
                break;
            case FishingScene.NearIndex or FishingScene.FarIndex:
                Fish(input);
                break;
        }
    }

    /// <summary>
    /// Half the time the newest open level, else any open one, turning the page to it first; now
    /// and then a page turned either way or a level chosen at random among what can be clicked.
    /// </summary>
    private void ChooseLevel(InputState input)
    {
        var roll = _random.NextDouble();
        if (roll < 0.15)
        {
            TapKey(input, _random.Next(2) == 0 ? Key.Right : Key.Left);
            return;
        }
        var newest = Math.Min(_store.GetInt("levelsUnlocked"), levelManager.LevelCount - 1);
        var target = roll < 0.55 ? newest : _random.Next(newest + 1);
        if (roll > 0.9 || target < 0) ChooseFrom(input, LevelChoices);
        else if (Clickable($"btns{target}")) Click(input, $"btns{target}");
        else TapKey(input, target >= levelManager.LevelCount / LevelPager.Pages ? Key.Right : Key.Left);
    }

    private void Fish(InputState input)
    {
        if (ResultControls.Any(Clickable)) _reachedResult = true;
        if (LossControls.Any(Clickable)) _reachedLoss = true;
        if (ChooseFrom(input, PanelChoices))
        {
            SetSpace(input, false);
            // A continued fight is fought afresh.
            NewStyle();
            return;
        }
        if (_engine.ActiveScene.FindComponent<UIManager>() is not { } trip) return;
        if (_random.NextDouble() < 0.04 && Clickable("pauseBtn"))
        {
            SetSpace(input, false);
            if (_random.Next(2) == 0) Click(input, "pauseBtn");
            else TapKey(input, Key.Escape);
            return;
        }
        // The cast, then the first reel event once the cast has settled; the fight's reeling is done frame by frame.
        if (!trip.isClickedFirstTime || (!trip.strike && _engine.Time.FrameCount - _tripStart > 200 + _random.Next(300)))
        {
            SetSpace(input, true);
            _tapSpace = true;
            Remember(trip.isClickedFirstTime ? "first reel" : "cast");
        }
    }

    private void Reel(InputState input)
    {
        if (_engine.ActiveScene.FindComponent<UIManager>() is not { strikeSequenceBool: true, moveFishToAnimatePoint: false } trip || _engine.Time.TimeScale == 0f) return;
        var tension = trip.progressBar.FillAmount;
        var hold = _style switch
        {
            Style.Overreels => true,
            Style.LetsGo => false,
            _ => _spaceHeld ? tension < _high : tension < _low,
        };
        SetSpace(input, hold);
    }

    /// <summary>Clicks one of the controls that can be clicked now, by weight; false when none can.</summary>
    private bool ChooseFrom(InputState input, (string Control, double Weight)[] choices)
    {
        _open.Clear();
        foreach (var choice in choices)
            if (Clickable(choice.Control)) _open.Add(choice);
        if (_open.Count == 0) return false;
        var roll = _random.NextDouble() * _open.Sum(c => c.Weight);
        foreach (var (control, weight) in _open)
        {
            roll -= weight;
            if (roll > 0) continue;
            Click(input, control);
            return true;
        }
        Click(input, _open[^1].Control);
        return true;
    }

    /// <summary>Whether the pointer could click the control now, as a script's click checks it.</summary>
    private bool Clickable(string name) => Center(name) is not null;

    private Vector2? Center(string name)
    {
        if (_engine.ActiveScene.Find(name) is not { } o) return null;
        if (o.GetComponent<Button>() is not { Enabled: true, Interactable: true } button || o.GetComponent<LayoutRect>() is not { } rect) return null;
        // A pointer reaches only what is on the screen and large enough to aim at: panels wait off the screen or shrunk.
        var screen = rect.ScreenRect;
        var center = rect.ScreenCenter;
        if (screen.Size.X < 4 || screen.Size.Y < 4 || center.X < 0 || center.Y < 0 || center.X > _host.ScreenSize.X || center.Y > _host.ScreenSize.Y) return null;
        return _ui.ButtonAt(center) == button ? center : null;
    }

    private void Click(InputState input, string control)
    {
        if (Center(control) is not { } center) return;
        input.SetPointer(center);
        input.SetPointerButton(true);
        _releasePointerAt = center;
        _lastClick = control;
        Remember(control);
    }

    // The last few actions, for the report of a stuck trip; a repeat of the last one is left out, so the way in stays.
    private void Remember(string action)
    {
        if (action == _lastRemembered) return;
        _lastRemembered = action;
        var trip = _engine.ActiveScene.FindComponent<UIManager>();
        _history.Enqueue($"{_engine.Time.FrameCount - _tripStart}:{action}@{_engine.Time.TimeScale}/{trip?.x}");
        if (_history.Count > 16) _history.Dequeue();
    }

    private void TapKey(InputState input, Key key)
    {
        Remember(key.ToString());
        input.SetKey(key, true);
        input.SetKey(key, false);
        if (key == Key.Escape) _lastClick = "Escape";
    }

    private void SetSpace(InputState input, bool down)
    {
        _spaceHeld = down;
        input.SetKey(Key.Space, down);
    }

    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];
}

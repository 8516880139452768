/*
 * Builds the scene that the fishing tests play in, wires it to the real controller, result screen
 * and ad component, and offers shortcuts for driving it. The constructor fills the store, creates
 * the objects, then attaches the components; nothing starts until the first Step, so a test can
 * still change progress or widgets before that. Afterwards tests move time with Step and
 * StepSeconds, or use CastAndWaitForBlink and BeginFight to reach a later phase. Every event the
 * engine emits from construction on is gathered in Events, which Count searches.
 */
using System.Numerics;
using Tightline.Game.Ads;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Fishing;
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Ads;
using Tightline.Game.Tests.Progress;
using Tightline.Platform.Audio;
using Tightline.Platform.Device;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>What the store holds when a trip's scene starts.</summary>
internal sealed record TripStart(int Level = 1, int RodHealth = 100, int LevelsUnlocked = 1, float TotalScore = 1f, bool Wrapper = false);

/// <summary>
/// A minimal fishing scene: the progress store, one fish (or a wrapper holding it) with its display,
/// the boat point, every panel, marker and widget the controller and the result screen use, and
/// the ad service over hand-driven networks. Components start at the first <see cref="Step"/>.
/// </summary>
internal sealed class FishingTrip
{
    /// <summary>
    /// Twenty units out from the boat, well beyond the distance of 5 at which a fish is caught, so
    /// a new trip does not end in a catch on its first frame.
    /// </summary>
    public static readonly Vector3 FishStart = new(0, 0, 20);
    /// <summary>
    /// Panels begin at PanelRest and their reference markers stand at PanelShown, so a test can
    /// tell whether a panel has moved in by comparing its position with these two.
    /// </summary>
    public static readonly Vector3 PanelRest = new(640, -400, 0);
    public static readonly Vector3 PanelShown = new(640, 360, 0);

    /// <param name="store">The store to play on; one in memory when not given.</param>
    public FishingTrip(TripStart? start = null, SettingsStore? store = null)
    {
        var s = start ?? new TripStart();
        // Networks and Events have property initialisers, which run before the constructor body,
        // so both can be used here already.
        var progress = new FreshProgress(stored =>
        {
            stored.SetInt("currentLevel", s.Level);
            stored.SetInt("levelsUnlocked", s.LevelsUnlocked);
            stored.SetFloat("TotalScore", s.TotalScore);
            // The key is the rod's index, so RodHealth applies to rod 0 only; a test that plays
            // with another rod sets that rod's health through Progress.
            stored.SetInt("0", s.RodHealth);
        }, store: store, ads: Networks.AsNetworks());
        Test = progress.Test;
        Store = progress.Store;
        Progress = progress.Progress;
        // Subscribed before the first step, so events emitted while the components start are
        // recorded too.
        Engine.Events.Emitted += e => Events.Add(e);

        Boat = Create("boatPos");
        var targets = Create("swimTargets");
        var boundary = Create("fishBoundary", targets);
        // The two markers stand 20 apart at the same depth under one parent. The fish's behaviour
        // is handed only this left one, so the right one must stay its sibling.
        boundary.Position = new Vector3(-10, 0, 30);
        Create("rightSide", targets).Position = new Vector3(10, 0, 30);

        Fish = Create("fish");
        Fish.Position = FishStart;
        // The display is looked up by this name among the fish's children, so renaming it breaks
        // the lookup.
        var display = Create("fishPower", Fish);
        Create("New Text", display).AddComponent<TextMesh>();
        Create("New Sprite", display);
        Body = Fish.AddComponent<PhysicsBody>();
        // Without gravity and with Y frozen the fish stays at its starting height, so a test that
        // sets its Z alone controls its distance from the boat.
        Body.UseGravity = false;
        Body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        FishCollider = Fish.AddComponent<BoxCollider>();
        FishAi = AddDisabled(Fish, new fishAI { boat = Boat, fishBoundary = boundary });
        // The entry is what goes into the controller's fish list. Without a wrapper it is the
        // fish, and EntryAi and FishAi are one object; with a wrapper they are two, and a test can
        // see which of them receives a value.
        var entry = Fish;
        if (s.Wrapper)
        {
            entry = Create(SceneObject.DefaultName);
            Fish.SetParent(entry);
            EntryAi = AddDisabled(entry, new fishAI { boat = Boat, fishBoundary = boundary });
        }
        else
        {
            EntryAi = FishAi;
        }

        var camera = Create("camera");
        camera.Position = new Vector3(0, 3, -6);
        Follow = AddDisabled(camera, new smoothLookAt());

        var sliderPanel = Create("sliderPanel");
        var buttonParent = Create("buttonParent");
        buttonParent.AddComponent<Image>();
        // The two button images hang under castButton, which hangs under buttonParent, so hiding
        // or moving a parent takes them along.
        var castButton = Create("castButton", buttonParent);
        castButton.AddComponent<Image>();
        var rod = Create("fishingRod");
        var fishRod = Create("fishRod", rod);
        fishRod.AddComponent<MeshRenderer>();
        var victoryRope = Create("victoryRope");
        victoryRope.SetActive(false);

        // The helpers return the object they change, so each widget gets its image, position and
        // visibility inside this initialiser. The controller is attached to an object only further
        // down, once every field it needs has been set.
        Ui = new UIManager
        {
            slider = Create("slider", sliderPanel),
            btnImg1 = WithImage(Create("btnImg1", castButton)),
            btnImg2 = WithImage(Create("btnImg2", castButton)),
            pressImg = Create("pressImg"),
            flare = Hidden(WithImage(Create("flare"))),
            buttonParent = buttonParent,
            reel = WithImage(Create("reel")),
            blinkImg = Hidden(Create("blinkImg")),
            camera = camera,
            cameraDof = Hidden(Create("cameraDof")),
            strikeImg = At(Create("strikeImg"), new Vector3(-300, 500, 0)),
            strikeImgPos = At(Create("strikeImgPos"), new Vector3(640, 500, 0)),
            progressBarParent = Hidden(Create("progressBarParent")),
            helpPopUp = At(Create("helpPopUp"), PanelRest),
            helpPopUpRef = At(Create("helpPopUpRef"), PanelShown),
            boatPos = Boat,
            fishingRod = rod,
            victoryRope = victoryRope,
            originalRope = Create("originalRope"),
            waterSplatterImg = Hidden(Create("waterSplatterImg")),
            pauseBtn = Create("pauseBtn"),
            pauseScreen = Flat(Create("pauseScreen")),
            buttonScoreImg = At(WithImage(Create("buttonScoreImg")), new Vector3(640, 600, 0)),
            buttonScoreImgRef = At(Create("buttonScoreImgRef"), new Vector3(640, 900, 0)),
            gameOverPanel = At(WithImage(Create("gameOverPanel")), PanelRest),
            gameOverPanelRef = At(Create("gameOverPanelRef"), PanelShown),
            noVideoAvailablePanel = Hidden(Create("noVideoAvailablePanel")),
            watchVideoBtn = Create("watchVideoBtn"),
            watchVideoBtn1 = Create("watchVideoBtn1"),
            buttonScore = [NewSprite("best"), NewSprite("middle"), NewSprite("lowest")],
            rodMats = [new Material("rod0"), new Material("rod1"), new Material("rod2"), new Material("rod3")],
            fishRod = fishRod,
            repairRodPopUp = Flat(Create("repairRodPopUp")),
            gameOverTwo = NewSprite("gameOverTwo"),
            progressBar = Create("progressBar").AddComponent<Image>(),
            victoryFadeScreen = Create("victoryFadeScreen").AddComponent<Image>(),
            rodHealthSlider = Create("rodHealthSlider").AddComponent<Image>(),
            rodHealthText = Create("rodHealthText").AddComponent<Text>(),
            fishes = [entry],
            fishKinds = [FishKind.Bass],
            lastCylinderVictoryRope = Create("lastCylinderVictoryRope", victoryRope),
            position = At(Create("position"), new Vector3(0, 4, 2)),
            reelSound = Sound("reelSound"),
            splashSound = Sound("splashSound"),
            castSound = Sound("castSound"),
            throwSound = Sound("throwSound"),
            helpscreen = Create("helpscreen"),
            helpBtn = Create("helpBtn"),
        };
        Ui.victoryFadeScreen.Color = Color.Clear;
        // This fill is the line's tension, so a trip starts in the middle of the range, clear of
        // both the slack limit of 0.05 and the breaking limit of 0.97.
        Ui.progressBar.FillAmount = 0.5f;
        // Named apart from gameOverTwo, so a test can tell whether the panel still shows its own
        // sprite or has been given the other.
        Ui.gameOverPanel.GetComponent<Image>()!.Sprite = NewSprite("gameOverOwn");

        var victorySeq1 = At(Create("victorySeq1"), new Vector3(-500, 360, 0));
        var nameRow = Create("nameRow", victorySeq1);
        Create("fishName", nameRow).AddComponent<Text>();
        var stats = Create("statsRow", victorySeq1);
        Create("size", stats).AddComponent<Text>();
        // The bare spacers only hold child places and put points fourth under the row; removing
        // one would shift it.
        Create("spacer1", stats);
        Create("spacer2", stats);
        Create("points", stats).AddComponent<Text>();
        var nextLevel = Create("nextLevelBtn");
        nextLevel.AddComponent<Button>();
        // As with the panels, the sliding parts begin away from their Ref markers: victorySeq1 at
        // x -500 with its marker at 640, for instance. The single entry in points matches the
        // single fish in the controller's list.
        Result = new victoryUI
        {
            victorySeq1 = victorySeq1,
            victorySeq2 = At(Create("victorySeq2"), new Vector3(-500, 200, 0)),
            levelCastEtc = At(Create("levelCastEtc"), new Vector3(640, -100, 0)),
            levelCompletePanel = Flat(Create("levelCompletePanel")),
            nextLevelBtn = nextLevel,
            addFishPopUp = Flat(Create("addFishPopUp")),
            sellFishPopUp = Flat(Create("sellFishPopUp")),
            victorySeq1Ref = At(Create("victorySeq1Ref"), new Vector3(640, 360, 0)),
            victorySeq2Ref = At(Create("victorySeq2Ref"), new Vector3(640, 200, 0)),
            levelCastEtcRef = At(Create("levelCastEtcRef"), new Vector3(640, 100, 0)),
            levelSlider = Create("levelSlider").AddComponent<Image>(),
            sliderbgGlow = Hidden(Create("sliderbgGlow")).AddComponent<Image>(),
            cashPng = Hidden(At(Create("cashPng"), new Vector3(100, 100, 0))).AddComponent<Image>(),
            levelNumber = Create("levelNumber").AddComponent<Text>(),
            cash = At(Create("cashText"), new Vector3(1200, 700, 0)).AddComponent<Text>(),
            points = ["12"],
            catchBadge = Hidden(Create("catchBadge")),
            catchBadgeText = Create("catchBadgeText").AddComponent<Text>(),
        };

        // The controller and the ad component refer to each other, so the controller is built
        // first and the link back is set afterwards.
        Ads = new ads { manager = Ui };
        Ui.ads = Ads;
        Create("ads").AddComponent(Ads);
        var controller = Create("UIManager");
        controller.AddComponent(Ui);
        controller.AddComponent(Result);
        // The cues need the controller's object, so they come last, but still ahead of the first
        // step.
        Ui.cues = FishingSounds.Cues(Test.Scene, controller);
    }

    /// <summary>
    /// Silent samples shared by the sounds of all trips, since the tests need a clip to be present
    /// and not to be heard.
    /// </summary>
    public static AudioClip Clip { get; } = new("clip", new float[44100], 44100);

    public TestScene Test { get; }

    public Engine Engine => Test.Engine;

    public SettingsStore Store { get; }

    public DeviceServices Device => Engine.Services.Get<DeviceServices>();

    public List<GameEvent> Events { get; } = [];

    public FakeAdNetworks Networks { get; } = new();

    public levelManager Progress { get; }

    public UIManager Ui { get; }

    public victoryUI Result { get; }

    public ads Ads { get; }

    public SceneObject Boat { get; }

    /// <summary>The fish itself (inside the wrapper when there is one).</summary>
    public SceneObject Fish { get; }

    public PhysicsBody Body { get; }

    public BoxCollider FishCollider { get; }

    /// <summary>The fish's own behaviour, which the fight enables.</summary>
    public fishAI FishAi { get; }

    /// <summary>The behaviour on the entry of the fish list, which takes the force factors.</summary>
    public fishAI EntryAi { get; }

    public smoothLookAt Follow { get; }

    /// <summary>
    /// Scales game time only. StepSeconds takes unscaled seconds, so at a scale of 3 one second of
    /// stepping covers three game seconds.
    /// </summary>
    public float TimeScale
    {
        get => Engine.Time.TimeScale;
        set => Engine.Time.TimeScale = value;
    }

    /// <summary>
    /// The tension has no field of its own: the progress bar's fill is the value the fight reads
    /// and changes, so setting this alters the fight and not just the display.
    /// </summary>
    public float Tension
    {
        get => Ui.progressBar.FillAmount;
        set => Ui.progressBar.FillAmount = value;
    }

    public void Step(int frames = 1) => Test.Step(frames);

    public void StepSeconds(double seconds) => Test.StepSeconds(seconds);

    /// <summary>Casts, waits out the blink hint, and makes the first reel event; the fight begins 25 game seconds later.</summary>
    public void CastAndWaitForBlink()
    {
        // Starts the components, which must have happened before the cast is clicked.
        Step();
        Ui.animateWhenCastClicked();
        // The method ends on this wait; BeginFight makes the first reel event itself.
        StepSeconds(10.4);
    }

    /// <summary>A trip brought to the fight at the fight's time scale 3, the reel let go.</summary>
    public void BeginFight()
    {
        CastAndWaitForBlink();
        // Set before the reel event, so that the whole wait for the strike runs at triple speed.
        TimeScale = 3f;
        Ui.btnSequenceAfterFirstClick(true);
        Ui.btnSequenceAfterFirstClick(false);
        // 25 game seconds at scale 3 take 8.33 unscaled seconds, and the extra 0.1 carries the
        // trip just past the strike. The assertion stops a test here if the fight has not begun.
        StepSeconds(25.0 / 3 + 0.1);
        Assert.True(Ui.strikeSequenceBool);
    }

    /// <summary>
    /// Without a key all events of the kind count. With a key and no value, only events whose entry
    /// is null match. Values are compared boxed, so their types must agree: an int 1 does not equal
    /// a float 1.
    /// </summary>
    public int Count(GameEventKind kind, string? key = null, object? value = null) =>
        Events.Count(e => e.Kind == kind && (key is null || Equals(e[key], value)));

    private SceneObject Create(string name, SceneObject? parent = null) => Test.Create(name, parent);

    private AudioSource Sound(string name)
    {
        var source = Create(name).AddComponent<AudioSource>();
        source.Clip = Clip;
        return source;
    }

    private static T AddDisabled<T>(SceneObject o, T component) where T : Component
    {
        // Disabled before it is attached, so the object never holds it enabled and it stays idle
        // until something turns it on.
        component.Enabled = false;
        o.AddComponent(component);
        return component;
    }

    private static SceneObject WithImage(SceneObject o)
    {
        o.AddComponent<Image>();
        return o;
    }

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    private static SceneObject Flat(SceneObject o)
    {
        // Zero scale makes the object invisible while leaving it active, unlike Hidden, so a
        // pop-up can be shown by growing it.
        o.LocalScale = Vector3.Zero;
        return o;
    }

    private static SceneObject At(SceneObject o, Vector3 position)
    {
        o.Position = position;
        return o;
    }

    /// <summary>
    /// Four bytes fill the one pixel. Each call makes a new sprite, so tests can tell sprites apart
    /// by reference.
    /// </summary>
    private static Sprite NewSprite(string name) => new(name, new Texture(name, 1, 1, new byte[4]));
}

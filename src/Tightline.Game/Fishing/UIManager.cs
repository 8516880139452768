using System.Globalization;
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Device;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

/// <summary>
/// Runs one fishing trip: the cast, the strike, the fight between line tension and the fish's
/// stamina, the catch and the losses, pauses, the time scale and the video rewards. This file
/// holds the trip's data, its start and its frame loop; the other concerns live beside it.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>Above this the line breaks.</summary>
    public const float MaxTension = 0.97f;

    /// <summary>At or below this the line is slack.</summary>
    public const float SlackTension = 0.05f;

    /// <summary>A slack line for longer than this (real milliseconds while the game runs) loses the fish.</summary>
    public const long SlackMilliseconds = 2000;

    /// <summary>A fish nearer the boat point than this is caught.</summary>
    public const float CatchDistance = 5f;

    public SceneObject slider = null!;
    public SceneObject btnImg1 = null!;
    public SceneObject btnImg2 = null!;
    public SceneObject pressImg = null!;
    public SceneObject flare = null!;
    public SceneObject buttonParent = null!;
    public SceneObject reel = null!;
    public SceneObject blinkImg = null!;
    public SceneObject camera = null!;
    public SceneObject cameraDof = null!;
    public SceneObject strikeImg = null!;
    public SceneObject strikeImgPos = null!;
    public SceneObject progressBarParent = null!;
    public SceneObject helpPopUp = null!;
    public SceneObject helpPopUpRef = null!;
    public SceneObject boatPos = null!;
    public SceneObject fishingRod = null!;
    public SceneObject victoryRope = null!;
    public SceneObject originalRope = null!;
    public SceneObject waterSplatterImg = null!;
    public SceneObject pauseBtn = null!;
    public SceneObject pauseScreen = null!;
    public SceneObject buttonScoreImg = null!;
    public SceneObject buttonScoreImgRef = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject gameOverPanelRef = null!;
    public SceneObject noVideoAvailablePanel = null!;
    public SceneObject watchVideoBtn = null!;
    public SceneObject watchVideoBtn1 = null!;
    public Sprite[] buttonScore = [];
    public Material[] rodMats = [];
    public SceneObject fishRod = null!;
    public SceneObject repairRodPopUp = null!;
    public Sprite? gameOverTwo;
    public Image progressBar = null!;
    public Image victoryFadeScreen = null!;
    public Image rodHealthSlider = null!;
    public Text rodHealthText = null!;

    /// <summary>The danger sign beside the rod's bar; none in a trip without one.</summary>
    public SceneObject? rodDanger;
    public TextMesh fishDistance = null!;
    public SceneObject[] fishes = [];
    public SceneObject lastCylinderVictoryRope = null!;
    public SceneObject position = null!;
    public AudioSource reelSound = null!;
    public AudioSource splashSound = null!;
    public AudioSource castSound = null!;
    public AudioSource throwSound = null!;
    public TripCues cues = null!;

    /// <summary>The trip's prompts and notes, where the scene has them.</summary>
    public TripHints? hints;
    public SceneObject fishHealth = null!;
    public SceneObject fishHealthParent = null!;
    public Image Flare = null!;
    public int count;
    public int count1;
    public int count2;
    public int x;
    public int gameOverType;
    public float alpha = 255f;
    public float prevTimeValue;
    public bool found;
    public bool isClickedFirstTime;
    public bool strike;
    public bool helpPopUpBool;
    public bool moveFishToAnimatePoint;
    public bool onPointerDown;
    public bool strikeSequenceBool;
    public bool sliderFalse;

    /// <summary>Resting place of the tutorial pop-up, taken when it is first shown, in the window's layout of the moment.</summary>
    public Vector3 orignalPos => _helpPopUpRest.Position;

    /// <summary>Resting place of the loss panel, taken at scene start, in the window's layout of the moment.</summary>
    public Vector3 gameOverPanelOriginalPos => _gameOverPanelRest.Position;

    public Vector3 fishLastPos;
    public int fishIndex;
    public RealTimeStopwatch watch = null!;
    public SceneObject helpscreen = null!;
    public SceneObject helpBtn = null!;
    public Ads.ads ads = null!;
    public bool sliderPosChecked;
    public bool isGameOverType1;
    public int soundCount;

    /// <summary>
    /// The level, rod and video reward this trip plays with, fixed at its start: the stored keys may
    /// change under a running trip (another copy of the game picks a level), the trip does not.
    /// </summary>
    public int tripLevel;

    public int tripRod;
    public int tripVideoType;

    private int _shownFeet = -1;
    private LayoutPlace _helpPopUpRest;
    private LayoutPlace _gameOverPanelRest;

    private levelManager Progress { get; set; } = null!;
    private DeviceServices Device { get; set; } = null!;
    private SettingsStore Store { get; set; } = null!;

    /// <summary>The tension bar's fill, 0 to 1.</summary>
    private float Tension
    {
        get => progressBar.FillAmount;
        set => progressBar.FillAmount = value;
    }

    private smoothLookAt CameraFollow => camera.GetComponent<smoothLookAt>()!;

    protected override void OnCreate()
    {
        Device = Engine.Services.Get<DeviceServices>();
        Store = Engine.Services.Get<SettingsStore>();
        fishIndex = Random.Range(0, fishes.Length);
    }

    protected override void OnStart()
    {
        Progress = levelManager.instance ?? throw new InvalidOperationException("The fishing scene needs the progress store (levelManager) of an earlier scene.");
        tripLevel = Progress.currentLevel;
        tripRod = Progress.getActiveRodIndex;
        tripVideoType = Store.GetInt(WatchVideoTypeKey, 0);
        Time.TimeScale = 1f;
        _gameOverPanelRest = LayoutPlace.Of(gameOverPanel);
        // The menu music has come along from the menus; the fishing scene has its own sounds.
        if (Owner.Scene.Find("music", includeInactive: true) is { } music) Engine.Destroy(music);
        _checkingRod = StartSequence(checkRodRepair());
        animateSlider();
        animateBtnCast();
        Flare = flare.GetComponent<Image>()!;
        var fish = activeFish();
        fishHealthParent = fish.FindChild("fishPower")!;
        fishHealth = fishHealthParent.FindChild("New Sprite")!;
        fishDistance = fishHealthParent.FindChild("New Text")!.GetComponent<TextMesh>()!;
        watch = Device.NewStopwatch();
        ShowRodHealth();
        fishRod.GetComponent<Renderer>()!.SharedMaterial = rodMats[Progress.safeRodIndex()];
        WindowFocus.Of(Engine).Changed += OnFocusChanged;
    }

    protected override void OnDestroyed()
    {
        WindowFocus.Of(Engine).Changed -= OnFocusChanged;
        RecordTripEnd();
    }

    /// <summary>
    /// The trip's fish: shows its entry and keeps its force factors; a wrapper entry (an object
    /// with the default name) holds the fish as its first child.
    /// </summary>
    public SceneObject activeFish()
    {
        var entry = fishes[fishIndex];
        entry.SetActive(true);
        var ai = entry.GetComponent<fishAI>()!;
        ai.fishForce = 0.1f;
        ai.playerForce = 0.07f;
        return HookedFish;
    }

    /// <summary>The trip's fish itself, looked at without showing its entry or setting its forces.</summary>
    internal SceneObject HookedFish => fishes[fishIndex] is var entry && entry.Name == SceneObject.DefaultName ? entry.GetChild(0) : entry;

    /// <summary>The reel control held (true) or let go: the fish is pulled towards the boat while held.</summary>
    public void setActiveFishFunc(bool isDown) => FishAi.found = isDown;

    private fishAI FishAi => activeFish().GetComponent<fishAI>()!;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        TrackTripTime();
        FollowOptions();

        if (isClickedFirstTime && !sliderPosChecked)
        {
            sliderPosChecked = true;
            RateCast();
        }

        if (found && alpha > 1f)
        {
            alpha -= 600f * dt;
            var n = Math.Max(0, (int)alpha);
            if (Flashes) Flare.Color = Color.FromBytes(255, 255, 255, n);
        }

        var fighting = strikeSequenceBool && !moveFishToAnimatePoint;
        if (fighting)
        {
            ShowDistance(DistanceToBoat());
            if (onPointerDown)
            {
                Tension += 0.125f * dt * TensionRate;
                if (fishHealth.LocalScale.X > 0.01f && Random.Range(0, 3) == 2)
                {
                    fishHealth.LocalScale -= new Vector3(dt / 20f, 0, 0);
                    fishHealth.LocalPosition -= new Vector3(dt / 40f, 0, 0);
                    ShowStamina();
                }
            }
            else
            {
                Tension -= dt / 12f * TensionRate;
            }
            if (Tension > MaxTension && Options.Assist) GiveLine();
            pressImg.SetActive(Tension < 0.7f);

            // Real time, but only while the game runs: a fish is not lost, nor the rod worn, behind a pause or a pop-up.
            if (Tension > SlackTension) watch.Reset();
            else if (Time.TimeScale > 0f) watch.Start();
            else watch.Stop();
        }

        // Nothing new comes up over the pause panel while it grows or stands: it would cover the resume control.
        if (watch.ElapsedMilliseconds > SlackLimit && !isGameOverType1 && !IsTutorialTrip && !Paused)
        {
            isGameOverType1 = true;
            Lose(SlackLoss);
        }

        if (Tension > MaxTension && !helpPopUpBool && !Paused)
        {
            helpPopUpBool = true;
            Tension = 0.5f;
            if (IsTutorialTrip) helpPopUpfunc();
            else Lose(OverTensionLoss);
        }

        if (!moveFishToAnimatePoint && DistanceToBoat() < CatchDistance) TriggerCatch();
    }

    /// <summary>The distance in whole feet; the text is only rebuilt when the number changes, so the fight allocates nothing per frame.</summary>
    private void ShowDistance(float distance)
    {
        var feet = (int)MathF.Round(distance, MidpointRounding.AwayFromZero);
        if (feet == _shownFeet) return;
        _shownFeet = feet;
        fishDistance.Text = FeetText(feet);
    }

    // Every text a fight can show, made once: a frame of the fight should not allocate, not even for a distance it has not shown yet.
    private static readonly string[] FeetTexts = [.. Enumerable.Range(0, 1000).Select(Feet)];

    private static string FeetText(int feet) => (uint)feet < FeetTexts.Length ? FeetTexts[feet] : Feet(feet);

    private static string Feet(int feet) => feet.ToString(CultureInfo.InvariantCulture) + "FT";

    private float DistanceToBoat() => Vector3.Distance(activeFish().Position, boatPos.Position);

    private void TriggerCatch()
    {
        RecordLanding();
        moveFishToAnimatePoint = true;
        // A caught fish cannot swim off on a slack line that was running when it was caught.
        watch.Reset();
        reelSound.Stop();
        Device.Vibrate();
        fishHealthParent.SetActive(false);
        var fish = activeFish();
        fish.GetComponent<BoxCollider>()!.Enabled = false;
        fish.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var ai = fish.GetComponent<fishAI>()!;
        ai.Enabled = false;
        ai.StopAllSequences();
        Engine.Tweens.MoveTo(fish, boatPos.Position, TweenOptions.Over(6f));
        CameraFollow.offset = CameraFollow.offset with { Y = 3f };
        Invoke(nameof(moveFishToAnimatePointFunc), 6f);
    }

    /// <summary>Wears the trip's rod by a step, in one change with <paramref name="alongside"/>, and says so.</summary>
    private void WearRod(Action<StoreValues>? alongside = null)
    {
        Progress.degradeRodHealth(tripRod, alongside);
        hints?.RodWorn(Progress.getRodHealth(tripRod));
    }

    /// <summary>Level 0 is the tutorial, every time it is played.</summary>
    private bool IsTutorialTrip => tripLevel == 0;

    private void ShowRodHealth()
    {
        var health = Progress.getRodHealth(tripRod);
        rodHealthText.Content = health.ToString(CultureInfo.InvariantCulture);
        rodHealthSlider.FillAmount = health / 100f;
        rodHealthSlider.Color = Options.Colours.RodHealth(health);
        // Close to breaking, a sign says so as well as the colour.
        if (rodDanger is null) return;
        rodDanger.SetActive(health <= ColourScheme.CriticalBelow * levelManager.FullRodHealth);
        rodDanger.GetComponent<Image>()!.Color = Options.Colours.Critical;
    }
}

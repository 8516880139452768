using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

/// <summary>
/// What the trip tells the player beyond the controller's own widgets, read from the controller
/// on its object every frame and played in real time: the prompt to draw the bait until the first
/// reel event, the wait for a bite, the bite on the float (it dips with a splash, a "!" stands over
/// it, the reel control beats), the banner's "HOLD!" until the player reels, why a fight was lost,
/// and a note at every wear of the rod with its new health.
/// </summary>
public sealed class TripHints : Component
{
    public const string DrawText = "Tap to draw the bait";
    public const string WaitText = "Waiting for a bite...";
    public const string HoldBanner = "FISH ON!  HOLD!";
    public const string OnBanner = "FISH ON!";
    public const string TapCaption = "TAP\nto draw";
    public const string HoldCaption = "HOLD\nto reel";
    // Each on one line of the loss panel, in the smallest window too; by the gauge's words, not
    // its colours, which the colour-safe scheme changes.
    public const string SnappedReason = "Line snapped: the tension hit SNAP.";
    public const string SlackReason = "Line went slack: the fish swam off.";

    /// <summary>How long the "!" stands over the float after the bite unless the player reels first, in real seconds.</summary>
    public const float BiteMarkSeconds = 2.5f;

    /// <summary>How long a rod note shows, in real seconds.</summary>
    public const float RodNoteSeconds = 4f;

    private const float DipDepth = 0.45f;
    private const float Swell = 0.04f;

    // Over the fish's display, which comes up at the bite right over the float.
    private const float MarkHeight = 4.4f;
    private const float SplashSeconds = 0.15f;
    private const float SplashRate = 500f;

    public SceneObject drawPrompt = null!;
    public SceneObject waitPrompt = null!;
    public Text reelCaption = null!;
    public Text bannerText = null!;

    /// <summary>The round control's face, which beats from the bite until the player reels.</summary>
    public Pulse reelPulse = null!;

    /// <summary>
    /// The cast line's float model. The line's end is drawn down to the fish waiting below, so the
    /// float is held on the surface above it, riding the swell, until it dips under at the bite.
    /// </summary>
    public SceneObject bobber = null!;

    public float waterLevel;

    /// <summary>The "!" over the float at the bite.</summary>
    public SceneObject biteMark = null!;

    public ParticleSystem biteSplash = null!;
    public Text lossReason = null!;
    public SceneObject rodNote = null!;
    public Text rodNoteText = null!;

    private UIManager Trip { get; set; } = null!;
    private double _biteAt = double.NaN;
    private double _rodNoteUntil;
    private bool _reeledSinceBite;

    protected override void OnStart()
    {
        Trip = GetComponent<UIManager>()!;
        reelPulse.Enabled = false;
        biteSplash.Rate = 0;
        biteMark.SetActive(false);
        rodNote.SetActive(false);
    }

    protected override void OnFrame()
    {
        var controls = Trip.buttonParent.ActiveInHierarchy;
        drawPrompt.SetActive(controls && Trip.isClickedFirstTime && !Trip.strike);
        waitPrompt.SetActive(controls && Trip.strike && !Trip.strikeSequenceBool);
        SetText(reelCaption, Trip.strike ? HoldCaption : TapCaption);
        SetText(lossReason, Trip.gameOverType == UIManager.SlackLoss ? SlackReason : SnappedReason);

        if (Trip.strikeSequenceBool && double.IsNaN(_biteAt)) _biteAt = Time.RealTime;
        var since = double.IsNaN(_biteAt) ? -1f : (float)(Time.RealTime - _biteAt);
        Float(since);
        if (since >= 0) Bite(since);
        if (rodNote.ActiveSelf && Time.RealTime >= _rodNoteUntil) rodNote.SetActive(false);
    }

    /// <summary>The float on the surface over the line's end: bobbing gently, then, from the bite on, pulled under and held there.</summary>
    private void Float(float sinceBite)
    {
        var end = bobber.Parent!.Position;
        var now = (float)Time.RealTime;
        var y = sinceBite < 0 ? Swell * MathF.Sin(now * 2.4f) : -DipDepth * MathX.Clamp01(sinceBite * 6f);
        bobber.Position = new Vector3(end.X, waterLevel + y, end.Z);
    }

    /// <summary>The bite and what follows it, <paramref name="since"/> real seconds on.</summary>
    private void Bite(float since)
    {
        biteSplash.Owner.Position = bobber.Position with { Y = waterLevel };
        biteSplash.Rate = since < SplashSeconds ? SplashRate : 0;

        if (Trip.onPointerDown) _reeledSinceBite = true;
        // Once the player reels the mark has done its work; it would stand over the distance label.
        var marked = since < BiteMarkSeconds && Trip.strikeSequenceBool && !_reeledSinceBite;
        biteMark.SetActive(marked);
        if (marked)
        {
            biteMark.Position = new Vector3(bobber.Position.X, waterLevel + MarkHeight + 0.15f * MathF.Sin(since * 9f), bobber.Position.Z);
            // A card faces along its forward axis: away from the camera, to be read from it.
            var eye = Trip.camera.Position;
            biteMark.Rotation = MathX.LookRotation(biteMark.Position - eye, Vector3.UnitY);
        }

        var waiting = !_reeledSinceBite && Trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false };
        if (reelPulse.Enabled != waiting)
        {
            reelPulse.Enabled = waiting;
            if (!waiting) reelPulse.Owner.LocalScale = Vector3.One;
        }
        SetText(bannerText, _reeledSinceBite ? OnBanner : HoldBanner);
    }

    /// <summary>The rod wore by a step: a note under the rod's panel says so, with the health it has left.</summary>
    public void RodWorn(int health)
    {
        rodNoteText.Content = RodNote(health);
        rodNote.SetActive(true);
        _rodNoteUntil = Time.RealTime + RodNoteSeconds;
    }

    /// <summary>The note for a rod worn down to <paramref name="health"/>: a warning once one more wear, or none, is left.</summary>
    public static string RodNote(int health) => health switch
    {
        <= 0 => "Rod -10: broken! Repair it before the next trip.",
        <= Progress.levelManager.RodWearStep => "Rod -10: 10 left, the next wear breaks it.",
        _ => "Rod -10: " + health.ToString(System.Globalization.CultureInfo.InvariantCulture) + " left.",
    };

    private static void SetText(Text text, string content)
    {
        if (!ReferenceEquals(text.Content, content)) text.Content = content;
    }
}

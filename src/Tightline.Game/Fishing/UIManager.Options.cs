using System.Numerics;
using Tightline.Game.Options;
using Tightline.Platform.Rendering;
using Tightline.Platform.Tweens;

namespace Tightline.Game.Fishing;

// What the player's options change in a trip: the reel control pressed to start and stop, the
// relaxed fight, no camera shake, no flashes. With every option at its default the trip is as it
// always was.
public sealed partial class UIManager
{
    /// <summary>The relaxed fight's tension moves at this share of its normal rate.</summary>
    public const float RelaxedTensionRate = 0.6f;

    /// <summary>The relaxed fight's slack line takes this many times as long to lose the fish.</summary>
    public const int RelaxedSlackFactor = 2;

    /// <summary>At the break point of a relaxed fight the reel gives line until the tension is down to this.</summary>
    public const float GivenLineTension = 0.8f;

    /// <summary>How long (game seconds) the given line runs out, the fish not pulled in meanwhile.</summary>
    public const float GiveLineSeconds = 0.5f;

    private double _givingLineUntil = double.NegativeInfinity;
    private int _optionsShown = -1;

    private GameOptions Options => GameOptions.Of(Engine);

    /// <summary>The line runs out at the break point of a relaxed fight; the gauge and the reel show it.</summary>
    public bool givingLine => Time.TimeAsDouble < _givingLineUntil;

    /// <summary>The reel control went down: held to reel, or, pressed to start and stop, turns reeling on or off.</summary>
    public void reelPressed() => Reel(!Options.ToggleReel || !onPointerDown);

    /// <summary>The reel control came up: the end of reeling, unless it is pressed to start and stop.</summary>
    public void reelReleased()
    {
        if (!Options.ToggleReel) Reel(false);
    }

    private void Reel(bool down)
    {
        btnSequenceAfterFirstClick(down);
        setActiveFishFunc(down);
    }

    private float TensionRate => Options.Assist ? RelaxedTensionRate : 1f;

    private long SlackLimit => Options.Assist ? SlackMilliseconds * RelaxedSlackFactor : SlackMilliseconds;

    /// <summary>
    /// The relaxed fight at its break point: instead of snapping, the reel gives line, with the
    /// line's run off the spool heard, the reel turning back and the fish let go of for a moment.
    /// </summary>
    private void GiveLine()
    {
        Tension = GivenLineTension;
        _givingLineUntil = Time.TimeAsDouble + GiveLineSeconds;
        FishAi.found = false;
        Invoke(nameof(takeLineBack), GiveLineSeconds);
        cues.LineGiven();
        Engine.Tweens.Stop(reel);
        Engine.Tweens.RotateBy(reel, new Vector3(0, 0, -1), TweenOptions.Over(GiveLineSeconds));
    }

    /// <summary>The given line has run out: a reel still held pulls the fish again.</summary>
    public void takeLineBack()
    {
        if (!moveFishToAnimatePoint) setActiveFishFunc(onPointerDown);
    }

    /// <summary>Options changed during the trip (from the pause panel) show at once: the rod's and the fish's bars take the colours chosen.</summary>
    private void FollowOptions()
    {
        if (Options.Version == _optionsShown) return;
        _optionsShown = Options.Version;
        ShowRodHealth();
        ShowStamina();
    }

    /// <summary>The fish's stamina bar in the colour of its state: its length shows how much is left.</summary>
    private void ShowStamina()
    {
        if (fishHealth?.GetComponent<SpriteRenderer>() is { } bar) bar.Color = Options.Colours.State(fishHealth.LocalScale.X);
    }

    private bool CameraShakes => Options.CameraShake;

    /// <summary>Flashes and blinks are shown; with reduced flashing hints slide in and stay instead.</summary>
    private bool Flashes => !Options.ReduceFlashing;
}

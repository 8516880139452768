using System.Numerics;
using Tightline.Game.Options;
using Tightline.Game.Simulation;
using Tightline.Platform.Audio;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Game.Fishing;

/// <summary>
/// What the player hears and feels of a trip beyond the controller's own sounds: the bite's
/// splash and the bobber's plop at the strike, a line that creaks higher and louder as the
/// tension rises, a warning tick near the break point with the gauge flashing in time, the reel
/// clicking faster as line comes in, the fish's splash as it falls back through the surface with a
/// small shake of the camera, the snap of a broken line, a fanfare for a catch, a sting for a loss,
/// the cast grade's chime, and the result screen's coins and count-up ticks. It reads the fight
/// from the controller on its object and runs on real time.
/// </summary>
public sealed class TripCues : Component
{
    /// <summary>At and above this tension the line warns: ticks, and the gauge flashes.</summary>
    public const float WarningTension = 0.85f;

    /// <summary>Below this tension the line is silent.</summary>
    public const float CreakTension = 0.3f;

    /// <summary>Reeling in at this pace (units a second) clicks the reel at its fastest.</summary>
    public const float FastReel = 6f;

    private const float WaterLevel = 0f;
    private const float CountTickSeconds = 0.05f;

    public AudioSource creak = null!;

    /// <summary>Plays the one-off cues; they may overlap.</summary>
    public AudioSource cues = null!;

    public AudioClip bite = null!;
    public AudioClip plop = null!;
    public AudioClip tick = null!;
    public AudioClip snap = null!;

    /// <summary>Line running off the spool, as the relaxed fight's reel gives line.</summary>
    public AudioClip zing = null!;
    public AudioClip reentry = null!;
    public AudioClip fanfare = null!;
    public AudioClip sting = null!;

    /// <summary>The cast grades' chimes, best grade first.</summary>
    public AudioClip[] chimes = [];

    public AudioClip coins = null!;
    public AudioClip countTick = null!;

    public float creakLevel = 1f;

    /// <summary>The lake, stepped back while a fish is on; none where the trip has no lake of its own.</summary>
    public LakeAmbience? lake;

    /// <summary>How bright the gauge's flash with the warning tick is now, 0 to 1: full at each tick, fading until the next.</summary>
    public float GaugeFlash { get; private set; }

    private UIManager Trip { get; set; } = null!;
    private double _nextTick;
    private double _lastCountTick = double.NegativeInfinity;
    private float _lastDistance = float.NaN;
    private float _reelPace;
    private bool _airborne;

    protected override void OnStart()
    {
        Trip = GetComponent<UIManager>()!;
        creak.Volume = 0f;
        creak.Play();
    }

    /// <summary>The strike: the bite's splash and the bobber pulled under, a beat apart.</summary>
    public void Strike()
    {
        cues.PlayOneShot(bite, 0.8f);
        cues.PlayOneShot(plop, 0.7f, 1.05f);
    }

    /// <summary>The cast's grade shown: 0 the best and brightest chime.</summary>
    public void CastRated(int grade) => cues.PlayOneShot(chimes[Math.Clamp(grade, 0, chimes.Length - 1)], 0.6f);

    public void LineSnapped() => cues.PlayOneShot(snap, 0.9f);

    /// <summary>The relaxed fight's reel gives line at the break point: the line runs off the spool.</summary>
    public void LineGiven() => cues.PlayOneShot(zing, 0.55f, 1.3f);

    /// <summary>The loss panel comes in.</summary>
    public void Lost() => cues.PlayOneShot(sting, 0.6f);

    public void Caught() => cues.PlayOneShot(fanfare, 0.6f);

    /// <summary>The sold fish's cash is paid.</summary>
    public void Sold() => cues.PlayOneShot(coins, 0.7f);

    /// <summary>A counter moved on a step; steps closer together than a tick sound as one.</summary>
    public void Counted()
    {
        if (Time.RealTime - _lastCountTick < CountTickSeconds) return;
        _lastCountTick = Time.RealTime;
        cues.PlayOneShot(countTick, 0.35f, 1f + 0.1f * (float)(Time.RealTime % 1));
    }

    protected override void OnFrame()
    {
        var fighting = Trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false } && Time.TimeScale > 0f;
        var tension = Trip.progressBar.FillAmount;
        if (lake is not null) lake.Ducked = fighting;
        Strain(fighting ? tension : 0f);
        Warn(fighting && tension >= WarningTension, tension);
        Reel(fighting);
        Jump(fighting);
    }

    private void Strain(float tension)
    {
        var strain = MathX.Clamp01((tension - CreakTension) / (UIManager.MaxTension - CreakTension));
        var level = creakLevel * strain * strain * (3 - 2 * strain);
        if (MathF.Abs(creak.Volume - level) > 0.01f) creak.FadeTo(level, 0.25f);
        creak.Pitch = 0.75f + 0.65f * strain;
    }

    /// <summary>Ticks come faster as the line nears its break, and the gauge flashes with each.</summary>
    private void Warn(bool warning, float tension)
    {
        if (!warning)
        {
            _nextTick = 0;
            GaugeFlash = 0;
            return;
        }
        var now = Time.RealTime;
        var near = MathX.Clamp01((tension - WarningTension) / (UIManager.MaxTension - WarningTension));
        var interval = 0.3f - 0.18f * near;
        if (now >= _nextTick)
        {
            cues.PlayOneShot(tick, 0.45f + 0.3f * near, 1f + 0.15f * near);
            _nextTick = now + interval;
        }
        // Bright at the tick, fading back until the next; none for a player who asked for no flashing.
        GaugeFlash = GameOptions.Of(Engine).ReduceFlashing ? 0 : (float)Math.Clamp((_nextTick - now) / interval, 0, 1);
    }

    /// <summary>The reel's clicks follow the pace the line comes in at.</summary>
    private void Reel(bool fighting)
    {
        // Only the fight is read: after it the fish may hang on the result view, out of its entry.
        if (!fighting)
        {
            _reelPace = 0;
            _lastDistance = float.NaN;
            Trip.reelSound.Pitch = 1f;
            return;
        }
        var distance = Vector3.Distance(Trip.HookedFish.Position, Trip.boatPos.Position);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0 && !float.IsNaN(_lastDistance))
        {
            var pace = MathF.Max(0, (_lastDistance - distance) / dt);
            _reelPace += (pace - _reelPace) * MathF.Min(1, dt * 4);
        }
        _lastDistance = distance;
        Trip.reelSound.Pitch = 0.8f + 0.9f * MathX.Clamp01(_reelPace / FastReel);
    }

    /// <summary>The fish falling back through the surface after a jump: a splash and a small shake.</summary>
    private void Jump(bool fighting)
    {
        if (!fighting)
        {
            _airborne = false;
            return;
        }
        var fish = Trip.HookedFish;
        var jumping = fish.GetComponent<fishAI>() is { isAnimating: true };
        var y = fish.Position.Y;
        if (jumping && y > WaterLevel + 2f) _airborne = true;
        if (!_airborne || (jumping && y > WaterLevel + 0.8f)) return;
        _airborne = false;
        if (!jumping) return;
        cues.PlayOneShot(reentry, 0.85f, 1f, 0.2f);
        if (GameOptions.Of(Engine).CameraShake)
            Engine.Tweens.ShakePosition(Trip.camera, new Vector3(0.12f, 0.08f, 0), TweenOptions.Over(0.4f * Time.TimeScale));
    }
}

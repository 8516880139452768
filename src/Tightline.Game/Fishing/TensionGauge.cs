using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Options;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

/// <summary>
/// The tension bar's look, read at a glance: the fill takes the colour of the zone it has reached
/// (from the player's colour scheme), flashes with the warning tick, and as
/// the line nears its break the track beats and shakes and the snap zone glows, harder the nearer.
/// Runs on real time and holds still while the game is stopped.
/// </summary>
public sealed class TensionGauge : Component
{
    /// <summary>From here up to the warning the line is in the good zone.</summary>
    public const float GoodFrom = 0.3f;

    /// <summary>How much of a zone's own colour shows in the track behind the fill.</summary>
    public const float ZoneShade = 0.45f;

    private const float ShakePixels = 4f;
    private const float BeatAmount = 0.07f;
    private const float BeatsPerSecond = 4f;

    public UIManager trip = null!;
    public Image fill = null!;
    public SceneObject track = null!;
    public Image snapZone = null!;

    private Color _snapResting;
    private Vector3 _trackRest;
    private bool _shaking;

    /// <summary>A zone's colour as the track shows it: mixed into the track's own, and opaque.</summary>
    public static Color Dimmed(Color zone, Color track) => Color.Lerp(track, zone, ZoneShade).WithAlpha(1f);

    /// <summary>The colour of the zone a tension lies in.</summary>
    public static Color ZoneColor(float tension, TensionColors zones) =>
        tension > UIManager.MaxTension ? zones.Snap
        : tension >= TripCues.WarningTension ? zones.Strain
        : tension >= GoodFrom ? zones.Good
        : zones.Loose;

    /// <summary>How near the line is to breaking: 0 up to the warning, 1 at the break.</summary>
    public static float Nearness(float tension) =>
        MathX.Clamp01((tension - TripCues.WarningTension) / (UIManager.MaxTension - TripCues.WarningTension));

    protected override void OnStart()
    {
        _snapResting = snapZone.Color;
        _trackRest = track.LocalPosition;
    }

    protected override void OnFrame()
    {
        var tension = fill.FillAmount;
        var zones = GameOptions.Of(Engine).Colours.Tension;
        var flash = trip.cues?.GaugeFlash ?? 0f;
        fill.Color = Color.Lerp(ZoneColor(tension, zones), zones.Snap, flash);

        var running = Time.TimeScale > 0f && trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false };
        var near = running ? Nearness(tension) : 0f;
        snapZone.Color = Color.Lerp(_snapResting, zones.Snap, near);
        if (near <= 0f)
        {
            if (_shaking) Settle();
            return;
        }
        if (!_shaking) _trackRest = track.LocalPosition;
        _shaking = true;
        var now = (float)Time.RealTime;
        var beat = 1f + BeatAmount * near * (0.5f + 0.5f * MathF.Sin(now * BeatsPerSecond * MathF.Tau));
        track.LocalScale = new Vector3(beat, beat, 1);
        track.LocalPosition = _trackRest + new Vector3(ShakePixels * near * MathF.Sin(now * 57f), ShakePixels * 0.5f * near * MathF.Sin(now * 43f), 0);
    }

    private void Settle()
    {
        _shaking = false;
        track.LocalScale = Vector3.One;
        track.LocalPosition = _trackRest;
    }
}

using Tightline.Game.Content;
using Tightline.Game.Options;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

/// <summary>
/// What the tension gauge says beside its colours, so no state is told by colour alone: "SLACK"
/// while the line is loose, "TENSE" and a beating danger sign from the warning up, "LINE OUT"
/// while a relaxed fight's reel gives line; the zones and the fill take the player's colour scheme,
/// changed while the trip is paused too.
/// </summary>
public sealed class GaugeStates : Component
{
    /// <summary>Below this the line is loose: "SLACK".</summary>
    public const float LooseBelow = 0.3f;

    public const string Slack = "SLACK";
    public const string Tense = "TENSE";
    public const string LineOut = "LINE OUT";

    public UIManager trip = null!;
    public Image fill = null!;
    public Image goodZone = null!;
    public Image snapZone = null!;
    public Text state = null!;
    public SceneObject danger = null!;
    public Image dangerIcon = null!;

    /// <summary>The state's word now, empty in the good zone.</summary>
    public static string Word(float tension, bool givingLine) =>
        givingLine ? LineOut : tension >= TripCues.WarningTension ? Tense : tension < LooseBelow ? Slack : "";

    /// <summary>The colour of the zone a tension lies in.</summary>
    public static Color ZoneColor(float tension, TensionColors zones) =>
        tension > UIManager.MaxTension ? zones.Snap
        : tension >= TripCues.WarningTension ? zones.Strain
        : tension >= LooseBelow ? zones.Good
        : zones.Loose;

    protected override void OnFrame()
    {
        var tension = fill.FillAmount;
        var zones = GameOptions.Of(Engine).Colours.Tension;
        // The warning tick's flash brightens the fill towards the snap colour.
        fill.Color = Color.Lerp(ZoneColor(tension, zones), zones.Snap, trip.cues?.GaugeFlash ?? 0f);
        goodZone.Color = zones.Good;
        snapZone.Color = zones.Snap;
        dangerIcon.Color = zones.Snap;

        var word = Word(tension, trip.givingLine);
        // Set only on a change: a frame of the fight makes no text.
        if (!ReferenceEquals(state.Content, word)) state.Content = word;
        var near = tension >= TripCues.WarningTension;
        if (danger.ActiveSelf != near) danger.SetActive(near);
    }
}

using Tightline.Game.Options;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

/// <summary>
/// What the tension gauge says beside its colours, so no state is told by colour alone: "SLACK"
/// while the line is loose, "TENSE" and a beating danger sign from the warning up, "LINE OUT"
/// while a relaxed fight's reel gives line. The sign takes the player's colour scheme.
/// </summary>
public sealed class GaugeStates : Component
{
    public const string Slack = "SLACK";
    public const string Tense = "TENSE";
    public const string LineOut = "LINE OUT";

    public UIManager trip = null!;
    public Text state = null!;
    public SceneObject danger = null!;
    public Image dangerIcon = null!;

    /// <summary>The state's word now, empty in the good zone.</summary>
    public static string Word(float tension, bool givingLine) =>
        givingLine ? LineOut : tension >= TripCues.WarningTension ? Tense : tension < TensionGauge.GoodFrom ? Slack : "";

    protected override void OnFrame()
    {
        var tension = trip.progressBar.FillAmount;
        var word = Word(tension, trip.givingLine);
        // Set only on a change: a frame of the fight makes no text.
        if (!ReferenceEquals(state.Content, word)) state.Content = word;
        var near = tension >= TripCues.WarningTension;
        if (danger.ActiveSelf != near) danger.SetActive(near);
        dangerIcon.Color = GameOptions.Of(Engine).Colours.Tension.Snap;
    }
}

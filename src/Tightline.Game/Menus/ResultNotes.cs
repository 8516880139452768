using System.Globalization;
using Tightline.Game.Fishing;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The result screen's own words, read from the progress store when they are shown: what keeping
/// does on this lake and what selling pays, why "Next lake" is closed, how the rod stands for the
/// next trip, and after the last lake an ending with the totals in place of "Next lake".
/// </summary>
public sealed class ResultNotes : Component
{
    public Text keepDetail = null!;
    public Text sellDetail = null!;
    public SceneObject levelCompletePanel = null!;
    public Button nextLevelBtn = null!;
    public Text nextReason = null!;
    public Text rodLine = null!;
    public SceneObject ending = null!;
    public Text endingText = null!;

    private bool _explained;

    private static levelManager Progress =>
        levelManager.instance ?? throw new InvalidOperationException("The result screen needs the progress store (levelManager) of an earlier scene.");

    private UIManager Trip => GetComponent<UIManager>()!;

    protected override void OnStart() => ending.SetActive(false);

    /// <summary>The keep pop-up opens: what keeping this fish does here.</summary>
    public void ExplainKeep() => keepDetail.Content = KeepText(Trip.tripLevel, Progress.levelsUnlocked, Progress.TotalScore(), ScoreOf(Trip.tripLevel), PriceOf(Trip.tripLevel));

    /// <summary>The sell pop-up opens: what the fish fetches.</summary>
    public void ExplainSell() => sellDetail.Content = "You get " + Money(PriceOf(Trip.tripLevel)) + " in cash for this fish.";

    protected override void OnFrame()
    {
        if (_explained || levelCompletePanel.LocalScale.X <= 0.01f) return;
        _explained = true;
        var level = Trip.tripLevel;
        var health = Progress.getRodHealth(Trip.tripRod);
        rodLine.Content = RodText(health);
        if (level >= levelManager.LevelCount - 1)
        {
            nextLevelBtn.Owner.SetActive(false);
            nextReason.Owner.SetActive(false);
            ending.SetActive(true);
            endingText.Content = EndingText(Progress.getCash(), Progress.levelsUnlocked);
            return;
        }
        var closed = !nextLevelBtn.Interactable;
        nextReason.Owner.SetActive(closed);
        if (closed) nextReason.Content = ClosedText(level, Progress.TotalScore(), ScoreOf(level));
    }

    /// <summary>What keeping does on <paramref name="level"/>: fills the level bar on the newest lake, nothing on an older one.</summary>
    public static string KeepText(int level, int unlocked, float total, float score, int price)
    {
        if (level != unlocked) return "Already counted on an older lake: keeping it changes nothing.\nSelling it pays " + Money(price) + ".";
        var fills = MathF.Truncate(total + score) > MathF.Truncate(total);
        // The last lake has no lake after it to open.
        if (level >= levelManager.LevelCount - 1) return fills ? "It fills the level bar!" : "It adds " + Percent(score) + " to the level bar.";
        var next = Lake(level + 2);
        if (fills) return "It fills the level bar: lake " + next + " opens!";
        return "It adds " + Percent(score) + " to the level bar, on the way to lake " + next + ".";
    }

    /// <summary>Why the next lake is closed after this trip on <paramref name="level"/>: how many kept fish it still takes.</summary>
    public static string ClosedText(int level, float total, float score)
    {
        var missing = level + 1 - total;
        var fish = score > 0 ? Math.Max(1, (int)MathF.Ceiling(missing / score - 1e-4f)) : 1;
        return "Lake " + Lake(level + 2) + " opens when the level bar is full: keep " + fish.ToString(CultureInfo.InvariantCulture) + " more fish here.";
    }

    /// <summary>The rod as the next trip will find it, with a warning once it is about to break or broken.</summary>
    public static string RodText(int health) => health switch
    {
        <= 0 => "Your rod is broken: repair it in the workshop before the next trip.",
        <= levelManager.RodWearStep => "Rod at 10: the next catch or loss breaks it. Repair it in the workshop.",
        _ => "Rod: " + health.ToString(CultureInfo.InvariantCulture) + " / " + levelManager.FullRodHealth.ToString(CultureInfo.InvariantCulture),
    };

    // The rod has its own line above.
    public static string EndingText(int cash, int unlocked) =>
        "You have fished all " + levelManager.LevelCount.ToString(CultureInfo.InvariantCulture) + " lakes!\n"
        + HeaderText.Level(unlocked) + "   ·   " + Money(cash) + " in cash";

    private float ScoreOf(int level) => Progress.fishScores[Math.Clamp(level, 0, Progress.fishScores.Length - 1)];

    private int PriceOf(int level) => Progress.levelCash[Math.Clamp(level, 0, Progress.levelCash.Length - 1)];

    private static string Money(int amount) => HeaderText.Cash(amount);

    private static string Lake(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Percent(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}

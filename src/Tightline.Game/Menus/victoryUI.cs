using System.Collections;
using System.Globalization;
using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Game.Journal;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The catch result screen: two cards slide in, the first naming the fish that was landed and its
/// size, with a badge for a new species or a new record; then the player keeps the fish (the score
/// grows and the level bar counts up) or sells it (cash flies to the counter), and the journal
/// notes which with it; either way the level-complete panel follows, with the next level, a replay
/// or another scene.
/// </summary>
public sealed class victoryUI : Component
{
    private const float PopUpTime = 0.16f;

    public SceneObject victorySeq1 = null!;
    public SceneObject victorySeq2 = null!;
    public SceneObject levelCastEtc = null!;
    public SceneObject levelCompletePanel = null!;
    public SceneObject nextLevelBtn = null!;
    public SceneObject addFishPopUp = null!;
    public SceneObject sellFishPopUp = null!;
    public SceneObject victorySeq1Ref = null!;
    public SceneObject victorySeq2Ref = null!;
    public SceneObject levelCastEtcRef = null!;
    public Image levelSlider = null!;
    public Image sliderbgGlow = null!;
    public Image cashPng = null!;
    public Text levelNumber = null!;
    public Text cash = null!;
    public string[] points = [];

    /// <summary>The badge on the catch card ("New species!", "New record!"), hidden unless the catch earns it.</summary>
    public SceneObject catchBadge = null!;

    public Text catchBadgeText = null!;

    /// <summary>Stars that burst out of the badge when it comes.</summary>
    public SceneObject[] badgeSparkles = [];
    public int level;
    public int count;
    public float initial;

    /// <summary>Where the cards rested when the screen was set up, in the window's layout of the moment.</summary>
    public Vector3 victorySeq1initialPos => _victorySeq1Rest.Position;

    public Vector3 victorySeq2initialPos => _victorySeq2Rest.Position;

    private LayoutPlace _victorySeq1Rest;
    private LayoutPlace _victorySeq2Rest;

    private levelManager Progress { get; set; } = null!;

    private UIManager Manager => GetComponent<UIManager>()!;

    protected override void OnStart()
    {
        Progress = levelManager.instance ?? throw new InvalidOperationException("The result screen needs the progress store (levelManager) of an earlier scene.");
        _victorySeq1Rest = LayoutPlace.Of(victorySeq1);
        _victorySeq2Rest = LayoutPlace.Of(victorySeq2);
        var total = Progress.TotalScore();
        level = (int)MathF.Truncate(total);
        ShowLevel();
        levelSlider.FillAmount = total - level;
        sliderbgGlow.FillAmount = total - level;
        ShowCash();
    }

    /// <summary>Plays the result screen.</summary>
    public void runSequence() => StartSequence(show());

    /// <summary>The landed fish's name and size go on the card (the points line is a pick of <see cref="points"/>), and the cards slide in.</summary>
    public IEnumerator show()
    {
        var caught = Manager.landedCatch;
        victorySeq1.GetChild(1).GetChild(0).GetComponent<Text>()!.Content = caught is null ? "" : Inches(caught.Size) + " in";
        victorySeq1.GetChild(1).GetChild(3).GetComponent<Text>()!.Content = Pick(points) + " points";
        victorySeq1.GetChild(0).GetChild(0).GetComponent<Text>()!.Content = caught?.Species ?? "";
        catchBadge.SetActive(false);
        Engine.Tweens.MoveTo(levelCastEtc, levelCastEtcRef.Position, TweenOptions.Over(0.5f));
        Engine.Tweens.MoveTo(victorySeq1, victorySeq1Ref.Position, TweenOptions.Over(0.5f));
        yield return Wait.Seconds(1f);
        Engine.Tweens.MoveTo(victorySeq2, victorySeq2Ref.Position, TweenOptions.Over(0.5f));
        Celebrate(Manager.landedBadge);
    }

    /// <summary>A size as the card and the journal show it: inches to a tenth.</summary>
    public static string Inches(double size) => size.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The badge for a first catch of a species or a new record grows in with a burst of stars: a
    /// swell and a drift, nothing that flashes.
    /// </summary>
    private void Celebrate(CatchBadge badge)
    {
        if (badge.NewSpecies) catchBadgeText.Content = "New species!";
        else if (badge.OldBest is { } best) catchBadgeText.Content = $"New record! Best was {Inches(best)} in";
        else return;
        catchBadge.LocalScale = Vector3.Zero;
        catchBadge.SetActive(true);
        Engine.Tweens.ScaleTo(catchBadge, Vector3.One, TweenOptions.Over(0.45f));
        for (var i = 0; i < badgeSparkles.Length; i++)
        {
            var sparkle = badgeSparkles[i];
            var angle = MathF.Tau * (i + 0.5f) / badgeSparkles.Length;
            sparkle.LocalPosition = Vector3.Zero;
            sparkle.LocalScale = Vector3.One;
            Engine.Tweens.MoveBy(sparkle, new Vector3(MathF.Cos(angle) * 170, MathF.Sin(angle) * 70, 0), TweenOptions.Over(1.4f));
            Engine.Tweens.ScaleTo(sparkle, Vector3.Zero, TweenOptions.Over(1.4f, Ease.SineIn));
        }
    }

    public void addFishpPopUp() => Engine.Tweens.ScaleTo(addFishPopUp, Vector3.One, TweenOptions.Over(PopUpTime));

    public void addFishpPopUpExit() => Engine.Tweens.ScaleTo(addFishPopUp, Vector3.Zero, TweenOptions.Over(PopUpTime));

    public void sellFishpPopUp() => Engine.Tweens.ScaleTo(sellFishPopUp, Vector3.One, TweenOptions.Over(PopUpTime));

    public void sellFishpPopUpExit() => Engine.Tweens.ScaleTo(sellFishPopUp, Vector3.Zero, TweenOptions.Over(PopUpTime));

    public void addFish() => StartSequence(add());

    public void sellFish() => StartSequence(sell());

    /// <summary>Keeps the fish: the score grows (on the highest open level) and the bar counts up to it.</summary>
    public IEnumerator add()
    {
        Progress.updateTotalScore(Manager.tripLevel, Manager.RecordChoice(CatchOutcome.Kept));
        checkIfLevelUnlocked();
        yield return Wait.Seconds(1f);

        var total = Progress.TotalScore();
        var whole = (int)MathF.Truncate(total);
        count = whole - level;
        initial = total - whole;
        Log(initial.ToString(CultureInfo.InvariantCulture));
        sliderbgGlow.Owner.SetActive(true);
        addHelper();
        yield return Wait.Seconds(0.5f);

        // The keep pop-up stays as it is.
        yield return FadeOut(closeSellPopUp: false);
    }

    /// <summary>
    /// One step of the level bar's count-up, about once a frame: up to full, then from 0.01 again
    /// with the label one higher for every level crossed, until just past the new fraction.
    /// </summary>
    public void addHelper()
    {
        var fill = levelSlider.FillAmount;
        if (count > 0)
        {
            if (fill >= 1f || fill <= 0f)
            {
                levelSlider.FillAmount = 0.01f;
                level++;
                ShowLevel();
                Manager.cues.Counted();
                count--;
                Invoke(nameof(addHelper), 0.01f);
                return;
            }
        }
        else if (count == 0)
        {
            if (fill > initial)
            {
                sliderbgGlow.Owner.SetActive(false);
                CancelInvoke(nameof(addHelper));
                return;
            }
        }
        else
        {
            return;
        }
        levelSlider.FillAmount = fill + Time.DeltaTime / 3f;
        Manager.cues.Counted();
        sliderbgGlow.FillAmount = levelSlider.FillAmount;
        Invoke(nameof(addHelper), 0.01f);
    }

    /// <summary>Sells the fish: the cash icon flies to the counter, then the level's price is paid.</summary>
    public IEnumerator sell()
    {
        checkIfLevelUnlocked();
        cashPng.Owner.SetActive(true);
        Engine.Tweens.MoveTo(cashPng.Owner, cash.Owner.Position, TweenOptions.Over(0.3f));
        yield return Wait.Seconds(0.3f);
        cashPng.Owner.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Progress.setCash(Manager.tripLevel, Manager.RecordChoice(CatchOutcome.Sold));
        Manager.cues.Sold();
        ShowCash();
        yield return Wait.Seconds(0.5f);

        yield return FadeOut(closeSellPopUp: true);
    }

    // The common end of both paths: fade to white, the cards slide out, the level-complete panel grows.
    private IEnumerator FadeOut(bool closeSellPopUp)
    {
        Manager.FadeToWhite();
        Manager.pauseBtn.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Engine.Tweens.MoveTo(victorySeq1, victorySeq1initialPos, TweenOptions.Over(0.5f));
        Engine.Tweens.MoveTo(victorySeq2, victorySeq2initialPos, TweenOptions.Over(0.5f));
        if (closeSellPopUp) sellFishpPopUpExit();
        yield return Wait.Seconds(0.5f);
        Engine.Tweens.ScaleTo(levelCompletePanel, Vector3.One, TweenOptions.Over(0.5f));
    }

    /// <summary>The next-level button works only for a level that is open and exists.</summary>
    public void checkIfLevelUnlocked()
    {
        var current = Manager.tripLevel;
        var unlocked = Progress.levelsUnlocked;
        Log(current.ToString(CultureInfo.InvariantCulture) + " " + unlocked.ToString(CultureInfo.InvariantCulture));
        if (current >= unlocked || !HasNextLevel(current)) nextLevelBtn.GetComponent<Button>()!.Interactable = false;
    }

    /// <summary>Leaves for the next level (true) or the same one again, reloading the scene that runs now.</summary>
    public void onCompleteLevel(bool isNextLevel)
    {
        Time.TimeScale = 1f;
        var current = Manager.tripLevel;
        // After the last level there is none to go to: the button replays instead of leaving the tables.
        if (isNextLevel && HasNextLevel(current)) Progress.currentLevel = current + 1;
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    public void loadScene(int level)
    {
        Time.TimeScale = 1f;
        Engine.Scenes.Load(level);
    }

    // Written so the highest stored level cannot overflow into a "next" one; a level outside the tables has none.
    private static bool HasNextLevel(int current) => current is >= 0 and < levelManager.LevelCount - 1;

    private string Pick(string[] values) => values[Random.Range(0, values.Length)];

    private void ShowLevel() => levelNumber.Content = "Lv." + (level + 1).ToString(CultureInfo.InvariantCulture);

    private void ShowCash() => cash.Content = "$" + Progress.getCash().ToString(CultureInfo.InvariantCulture);
}

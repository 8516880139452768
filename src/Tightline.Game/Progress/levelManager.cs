using System.Globalization;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Progress;

/// <summary>
/// The one owner of the player's progress. It keeps nothing in memory: every read goes to the
/// settings store with its default and every write goes straight back, so all scenes agree and
/// a restart loses nothing.
/// </summary>
public sealed class levelManager : Component
{
    public const int LevelCount = 20;
    public const int RodCount = 4;

    /// <summary>The most the kept catches of every level can add up to: one level opened per point.</summary>
    public const float MaxTotalScore = LevelCount;

    /// <summary>A rod's health when new or repaired in the shop; it wears in steps of <see cref="RodWearStep"/>.</summary>
    public const int FullRodHealth = 100;

    public const int RodWearStep = 10;

    private const string CashKey = "cash";
    private const string CurrentLevelKey = "currentLevel";
    private const string LevelsUnlockedKey = "levelsUnlocked";
    private const string TotalScoreKey = "TotalScore";
    private const string SelectedRodKey = "selectedRod";
    private const string IsShopKey = "isShop";

    /// <summary>
    /// The running engine's progress store, the first created in the run; copies brought by later
    /// scenes destroy themselves. Null outside the engine's frames and steps, so components take
    /// it when they start.
    /// </summary>
    public static levelManager? instance => Engine.Running?.Services.Find<levelManager>();

    /// <summary>What keeping the catch of each level adds to the total score.</summary>
    public float[] fishScores = DefaultFishScores();

    /// <summary>What selling the catch of each level pays.</summary>
    public int[] levelCash = DefaultLevelCash();

    private SettingsStore Store { get; set; } = null!;

    protected override void OnCreate()
    {
        Store = Engine.Services.Get<SettingsStore>();
        if (Engine.Services.Find<levelManager>() is null) Engine.Services.Add(this);
        else Engine.Destroy(Owner);
        Engine.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed() => Engine.Services.Remove(this);

    public bool isTutorial() => currentLevel == 0;

    // Reads are kept to what play can reach, so a hand-edited store never shows "Lv.-6" or overflows a count.
    public float TotalScore() => Math.Clamp(Store.GetFloat(TotalScoreKey, 0f), 0f, MaxTotalScore);

    public int levelsUnlocked
    {
        get => Math.Clamp(Store.GetInt(LevelsUnlockedKey, 0), 0, LevelCount);
        set => Store.SetInt(LevelsUnlockedKey, value);
    }

    public int currentLevel
    {
        get => Store.GetInt(CurrentLevelKey, 0);
        set => Store.SetInt(CurrentLevelKey, value);
    }

    /// <summary>The fill of the level bar: the fractional part of the total score.</summary>
    public float getLevelSliderPercentage() => FractionOf(TotalScore());

    /// <summary>The fractional part of a score, truncated towards zero, as every level bar shows it.</summary>
    public static float FractionOf(float score) => score - MathF.Truncate(score);

    /// <summary>Adds the kept catch's score, but only on the highest open level.</summary>
    public void updateTotalScore()
    {
        if (currentLevel != levelsUnlocked) return;
        var total = TotalScore();
        var level = currentLevel;
        if (!TryTableIndex(level, fishScores.Length, out var index)) return;
        Store.SetFloat(TotalScoreKey, total + fishScores[index]);
        levelsUnlocked = (int)MathF.Truncate(TotalScore());
    }

    /// <summary>The player's cash; a hand-edited debt reads as none.</summary>
    public int getCash() => Math.Max(0, Store.GetInt(CashKey, 5));

    /// <summary>Pays the sale price of the current level's catch; a level past the table pays the last price.</summary>
    public void setCash()
    {
        var level = currentLevel;
        var index = Math.Clamp(level, 0, levelCash.Length - 1);
        if (index != level) Log($"Level {level} has no sale price; paying that of level {index}.");
        Store.SetInt(CashKey, (int)Math.Min(int.MaxValue, (long)getCash() + levelCash[index]));
    }

    public int cash
    {
        get => getCash();
        set => Store.SetInt(CashKey, value);
    }

    public int getActiveRodIndex
    {
        get => Store.GetInt(SelectedRodKey, 0);
        set
        {
            Log(value.ToString(CultureInfo.InvariantCulture));
            Store.SetInt(SelectedRodKey, value);
        }
    }

    /// <summary>The selected rod as an index into the rod tables: a stored rod outside them falls back to rod 0.</summary>
    public int safeRodIndex()
    {
        var rod = getActiveRodIndex;
        if (rod is >= 0 and < RodCount) return rod;
        Log($"Stored rod {rod} is not one of the {RodCount} rods; using rod 0.");
        return 0;
    }

    /// <summary>The current level as an index into the level tables: a stored level outside them is clamped.</summary>
    public int safeLevelIndex()
    {
        var level = currentLevel;
        if (level is >= 0 and < LevelCount) return level;
        var safe = Math.Clamp(level, 0, LevelCount - 1);
        Log($"Stored level {level} is not one of the {LevelCount} levels; using level {safe}.");
        return safe;
    }

    public int activeRodHealth
    {
        get => getRodHealth(getActiveRodIndex);
        set => setRodHealth(getActiveRodIndex, value);
    }

    /// <summary>Wears the selected rod by one step of 10; a rod at 0 stays at 0.</summary>
    public void degradeRodHealth()
    {
        var health = activeRodHealth;
        if (health >= 1) activeRodHealth = health - RodWearStep;
    }

    /// <summary>
    /// A rod's health, in whole steps of wear from 0 to full: an edited 55 reads as 50 and -30 as 0,
    /// so wear always ends at exactly 0, where the rod counts as broken.
    /// </summary>
    public int getRodHealth(int num)
    {
        var health = Math.Clamp(Store.GetInt(RodKey(num), FullRodHealth), 0, FullRodHealth);
        return health - health % RodWearStep;
    }

    public void setRodHealth(int num, int health) => Store.SetInt(RodKey(num), health);

    public bool isShop
    {
        get => Store.GetInt(IsShopKey, 0) != 0;
        set => Store.SetInt(IsShopKey, value ? 1 : 0);
    }

    private static string RodKey(int num) => num.ToString(CultureInfo.InvariantCulture);

    // A hand-edited or damaged store can name a level beyond the tables; that must not crash the scene.
    private bool TryTableIndex(int level, int length, out int index)
    {
        index = level;
        if (level >= 0 && level < length) return true;
        Log($"Level {level} has no entry in the score table; the score stays.");
        return false;
    }

    private static float[] DefaultFishScores()
    {
        var scores = new float[LevelCount];
        for (var level = 0; level < LevelCount; level++)
            scores[level] = level == 0 ? 1f : level < 10 ? 0.5f : 0.25f;
        return scores;
    }

    private static int[] DefaultLevelCash()
    {
        var cash = new int[LevelCount];
        for (var level = 0; level < LevelCount; level++) cash[level] = 3 + level;
        return cash;
    }
}

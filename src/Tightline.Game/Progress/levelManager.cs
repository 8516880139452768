using System.Globalization;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Progress;

/// <summary>
/// The one owner of the player's progress. It keeps nothing of its own: every read goes to the
/// settings store with its default and every write goes straight back, so all scenes agree and
/// a restart loses nothing. Every change that reads before it writes (a sale, a kept catch, wear,
/// a repair) is one atomic change of the store, decided again on the file's values when it is
/// saved, so two copies of the game on one store never lose each other's progress. The fishing
/// scene passes the level and rod its trip started with.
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

    public float TotalScore() => TotalScoreIn(Store);

    public int levelsUnlocked
    {
        get => LevelsUnlockedIn(Store);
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

    /// <summary>Adds the kept catch of the current level's score, but only on the highest open level.</summary>
    public void updateTotalScore() => updateTotalScore(currentLevel);

    /// <summary>
    /// Adds the score of a catch kept on <paramref name="level"/>, but only when that is the highest
    /// open level: on the file's values too, so a level another copy of the game has opened since
    /// earns nothing. The score and the open levels change together, and with <paramref name="alongside"/>
    /// (the journal's record of the choice), which is made whether the catch earns or not.
    /// </summary>
    public void updateTotalScore(int level, Action<StoreValues>? alongside = null)
    {
        float? score = level == levelsUnlocked && TryTableIndex(level, fishScores.Length, out var index) ? fishScores[index] : null;
        if (score is null && alongside is null) return;
        Store.Change(v =>
        {
            alongside?.Invoke(v);
            if (score is not { } earned || level != LevelsUnlockedIn(v)) return;
            var total = TotalScoreIn(v) + earned;
            v.SetFloat(TotalScoreKey, total);
            v.SetInt(LevelsUnlockedKey, (int)MathF.Truncate(Math.Clamp(total, 0f, MaxTotalScore)));
        });
    }

    /// <summary>The player's cash; a hand-edited debt reads as none.</summary>
    public int getCash() => CashIn(Store);

    /// <summary>Pays the sale price of the current level's catch.</summary>
    public void setCash() => setCash(currentLevel);

    /// <summary>
    /// Pays the sale price of a catch of <paramref name="level"/>, added to the cash the file holds, in
    /// one change with <paramref name="alongside"/> (the journal's record of the sale); a level past
    /// the table pays the last price.
    /// </summary>
    public void setCash(int level, Action<StoreValues>? alongside = null)
    {
        var index = PriceIndex(level);
        if (index != level) Log($"Level {level} has no sale price; paying that of level {index}.");
        var price = levelCash[index];
        Store.Change(v =>
        {
            alongside?.Invoke(v);
            v.SetInt(CashKey, (int)Math.Min(int.MaxValue, (long)CashIn(v) + price));
        });
    }

    /// <summary>What a catch of <paramref name="level"/> sells for; a level past the table sells as the nearest one in it.</summary>
    public int salePrice(int level) => levelCash[PriceIndex(level)];

    private int PriceIndex(int level) => Math.Clamp(level, 0, levelCash.Length - 1);

    /// <summary>
    /// A repair bought in the workshop: <paramref name="cost"/> is paid and rod <paramref name="num"/>
    /// is as new, together or not at all; false when the cash does not reach.
    /// </summary>
    public bool buyRepair(int num, int cost) => Store.Change(v =>
    {
        var cash = CashIn(v);
        if (cash < cost) return false;
        v.SetInt(CashKey, cash - cost);
        v.SetInt(RodKey(num), FullRodHealth);
        return true;
    });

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
    public void degradeRodHealth() => degradeRodHealth(getActiveRodIndex);

    /// <summary>
    /// Wears rod <paramref name="num"/> by one step from the health the file holds, in one change with
    /// <paramref name="alongside"/> (the journal's record of a loss); a rod at 0 stays at 0.
    /// </summary>
    public void degradeRodHealth(int num, Action<StoreValues>? alongside = null) => Store.Change(v =>
    {
        alongside?.Invoke(v);
        var health = RodHealthIn(v, num);
        if (health >= 1) v.SetInt(RodKey(num), health - RodWearStep);
    });

    public int getRodHealth(int num) => RodHealthIn(Store, num);

    public void setRodHealth(int num, int health) => Store.SetInt(RodKey(num), health);

    public bool isShop
    {
        get => Store.GetInt(IsShopKey, 0) != 0;
        set => Store.SetInt(IsShopKey, value ? 1 : 0);
    }

    private static string RodKey(int num) => num.ToString(CultureInfo.InvariantCulture);

    // Reads are kept to what play can reach, so a hand-edited store never shows "Lv.-6" or overflows a count.
    private static float TotalScoreIn(ISettingsReader settings) => Math.Clamp(settings.GetFloat(TotalScoreKey, 0f), 0f, MaxTotalScore);

    private static int LevelsUnlockedIn(ISettingsReader settings) => Math.Clamp(settings.GetInt(LevelsUnlockedKey, 0), 0, LevelCount);

    private static int CashIn(ISettingsReader settings) => Math.Max(0, settings.GetInt(CashKey, 5));

    /// <summary>
    /// A rod's health, in whole steps of wear from 0 to full: an edited 55 reads as 50 and -30 as 0,
    /// so wear always ends at exactly 0, where the rod counts as broken.
    /// </summary>
    private static int RodHealthIn(ISettingsReader settings, int num)
    {
        var health = Math.Clamp(settings.GetInt(RodKey(num), FullRodHealth), 0, FullRodHealth);
        return health - health % RodWearStep;
    }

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

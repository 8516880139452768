using System.Globalization;
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Journal;
using Tightline.Game.Progress;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The catch journal: a page for every species the lakes hold, with its model turning slowly (a dark
/// silhouette and a "?" until the first is landed), what was caught of it and where it lives, and a
/// last page of the angler's statistics. It opens over the screen it was opened from and reads the
/// journal afresh each time.
/// </summary>
public sealed class JournalScreen : Component
{
    /// <summary>How fast the model turns, in degrees a second of real time: the journal turns at the same pace over a slowed result screen.</summary>
    public const float TurnSpeed = 28f;

    /// <summary>How far the model leans towards the reader, in degrees.</summary>
    public const float Lean = 14f;

    private static readonly Color SilhouetteTint = Color.FromBytes(20, 28, 54);

    /// <summary>The journal's own canvas, shown while it is open.</summary>
    public SceneObject window = null!;

    public SceneObject speciesPage = null!;
    public SceneObject statsPage = null!;
    public ModelView model = null!;

    /// <summary>The "?" over a species not caught yet.</summary>
    public SceneObject unknownMark = null!;

    public Text speciesName = null!;
    public Text caughtCount = null!;
    public Text keptCount = null!;
    public Text soldCount = null!;
    public Text biggest = null!;
    public Text firstCatch = null!;
    public Text livesIn = null!;

    /// <summary>The statistics page's values: trips, fish caught, lines broken, fish lost on a slack line, broken rods, cash from sales, longest fight, time on the water, favourite rod.</summary>
    public Text[] stats = [];

    public Text pageNumber = null!;
    public Image[] pageDots = [];
    public Button previousButton = null!;
    public Button nextButton = null!;

    /// <summary>Per species of <see cref="FishSpecies.All"/>: its model, its skin, and the lakes it lives in, in words.</summary>
    public Mesh[] meshes = [];

    public Material[] skins = [];
    public string[] lakes = [];

    /// <summary>The rods' names, by rod index.</summary>
    public string[] rodNames = [];

    /// <summary>The page shown: one per species, then the statistics.</summary>
    public int page;

    private float _turn;

    public static int PageCount => FishSpecies.All.Count + 1;

    public bool IsOpen => window.ActiveSelf;

    /// <summary>The journal as read when it was last opened.</summary>
    public JournalBook? Book { get; private set; }

    private static levelManager Progress =>
        levelManager.instance ?? throw new InvalidOperationException("The journal needs the progress store (levelManager) of an earlier scene.");

    public void open()
    {
        Book = JournalBook.Read(Engine.Services.Get<SettingsStore>(), Progress.salePrice);
        window.SetActive(true);
        showPage(page);
    }

    public void close() => window.SetActive(false);

    public void nextPage() => showPage(page + 1);

    public void previousPage() => showPage(page - 1);

    public void showPage(int number)
    {
        page = Math.Clamp(number, 0, PageCount - 1);
        var species = page < FishSpecies.All.Count;
        speciesPage.SetActive(species);
        statsPage.SetActive(!species);
        if (Book is { } book)
        {
            if (species) ShowSpecies(book.Species[page]);
            else ShowStats(book.Stats);
        }
        pageNumber.Content = $"{page + 1} / {PageCount}";
        for (var i = 0; i < pageDots.Length; i++) pageDots[i].Color = i == page ? Palette.Gold : Color.FromBytes(150, 166, 200);
        previousButton.Interactable = page > 0;
        nextButton.Interactable = page < PageCount - 1;
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        _turn = (_turn + TurnSpeed * Time.UnscaledDeltaTime) % 360f;
        model.EulerAngles = new Vector3(Lean, 90f + _turn, 0);
        // Away from the player turns on, towards the player turns back.
        var wheel = Engine.Input.WheelDelta;
        if (wheel < 0) nextPage();
        else if (wheel > 0) previousPage();
    }

    private void ShowSpecies(SpeciesRecord record)
    {
        var index = page;
        model.Mesh = meshes[index];
        model.Material = skins[index];
        model.Silhouette = !record.Discovered;
        model.Color = record.Discovered ? Color.White : SilhouetteTint;
        unknownMark.SetActive(!record.Discovered);
        speciesName.Content = record.Discovered ? record.Species.Name : "?";
        caughtCount.Content = Count(record.Caught);
        keptCount.Content = Count(record.Kept);
        soldCount.Content = Count(record.Sold);
        biggest.Content = record.Biggest is { } size ? victoryUI.Inches(size) + " in" : "-";
        firstCatch.Content = record.First is { } first ? $"{Day(first.CaughtAt)}, lake {first.Level + 1}" : "Not caught yet";
        livesIn.Content = lakes[index];
    }

    private void ShowStats(AnglerStats s)
    {
        string[] values =
        [
            Count(s.Trips), Count(s.Catches), Count(s.LinesBroken), Count(s.SlackLines), Count(s.BrokenRods),
            HeaderText.Cash((int)Math.Min(int.MaxValue, s.CashEarned)), FightTime(s.LongestFightSeconds), Duration(s.FishingSeconds),
            s.FavouriteRod is { } rod ? $"{RodName(rod)} ({Count(s.FavouriteRodTrips)} {(s.FavouriteRodTrips == 1 ? "trip" : "trips")})" : "-",
        ];
        for (var i = 0; i < stats.Length && i < values.Length; i++) stats[i].Content = values[i];
    }

    private string RodName(int rod) => rod >= 0 && rod < rodNames.Length ? rodNames[rod] : $"Rod {rod + 1}";

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fight's length as minutes and seconds: "0:42", "3:05".</summary>
    public static string FightTime(double seconds)
    {
        var whole = (long)Math.Round(Math.Max(0, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }

    /// <summary>Time on the water in the largest units that say it: "45 s", "12 min", "2 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Round(Math.Max(0, seconds));
        return whole switch
        {
            < 60 => $"{whole} s",
            < 3600 => $"{whole / 60} min",
            _ => $"{whole / 3600} h {whole % 3600 / 60:00} min",
        };
    }

    /// <summary>The day of a journal stamp on the player's calendar, as "3 Mar 2025"; the stamp itself when it is not one.</summary>
    public static string Day(string stamp) =>
        JournalTime.Parse(stamp) is { } at ? at.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : stamp;
}

/*
 * Builds the journal's widgets on a hidden canvas and fills one JournalScreen with references to
 * them. Build makes that screen first, because SpeciesPage, StatsPage and Controls each store
 * their widgets in it and Controls also wires its page and close handlers to the buttons. The
 * texts start empty or at "0" and are reached later through those references. Only the lakes of
 * each species are worked out here, by LakesOf, once per build.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Journal;
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The catch journal's window, on a canvas of its own over the scene that opens it: the species
/// page (the turning model, its name, what was caught and where it lives), the statistics page, and
/// the controls to turn the pages and to close it. Hidden until opened.
/// </summary>
internal static class JournalPanel
{
    /// <summary>
    /// Has to sort above the canvas of the scene that opens the journal, or the shade could not
    /// cover its buttons.
    /// </summary>
    private const int SortOrder = 50;

    /// <summary>
    /// The position in this list is the contract: entry i captions tile i, and its value is written
    /// through entry i of the screen's stats, so reordering here means reordering there. Nine
    /// entries fill the three rows; a tenth would be centred at y -286 and hang out of the window,
    /// whose lower edge is at -300.
    /// </summary>
    private static readonly string[] StatLabels =
        ["Trips", "Fish caught", "Lines broken", "Lost on a slack line", "Trips on a broken rod", "Cash from sales", "Longest fight", "Time on the water", "Favourite rod"];

    private static readonly Color Muted = Color.FromBytes(96, 110, 150);
    private static readonly Color Water = Color.FromBytes(196, 226, 248);

    public static JournalScreen Build(Scene scene)
    {
        // Meshes, skins and lakes are all drawn from FishSpecies.All in its own order, so one
        // index means the same species in each of them.
        var screen = new JournalScreen
        {
            meshes = [.. FishSpecies.All.Select(s => ContentLibrary.Shared.Fish(s.Kind))],
            skins = [.. FishSpecies.All.Select(s => new Material($"{s.Kind} skin") { Gloss = 0.55f })],
            lakes = [.. FishSpecies.All.Select(s => LakesOf(s))],
            rodNames = MainMenuScene.RodNames,
        };
        var root = Canvas.Create(scene, "journalCanvas", Reference, SortOrder).Owner;
        // The dimmed screen behind takes the pointer: nothing beneath is pressed while the journal is open.
        root.CreateStretchedWidget("journalShade").AddComponent<Image>().Color = Color.FromBytes(10, 20, 44, 170);
        var window = root.CreateWidget("journalWindow", new Vector2(1120, 600), position: new Vector2(0, -6));
        Picture(window, SpriteKind.PanelShadow, PanelTint, takesPointer: true);

        SpeciesPage(window, screen);
        StatsPage(window, screen);
        Controls(window, screen);
        var ribbon = window.CreateWidget("journalTitle", new Vector2(420, 76), new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "journalTitleText", "Catch Journal", 38, Color.White, outline: true);
        // Over the footer of the screen beneath, whose keys do nothing while the journal is open.
        CoveringFooter(root, "journalKeys",
            new HintPart("turn the page", PromptKeys.Fixed(Key.Left, Key.GamepadDpadLeft), PromptKeys.Fixed(Key.Right, Key.GamepadDpadRight)),
            new HintPart("choose", PromptKeys.Press),
            new HintPart("close", PromptKeys.GoBack, PromptKeys.Of(GameActions.Journal)));

        // Switches off the shade and the footer along with the window, as all three hang under
        // this root.
        root.SetActive(false);
        screen.window = root;
        // The component goes on an object of its own, outside the canvas just hidden, so hiding
        // the window does not deactivate it. It is added last, when its widget references are
        // filled in.
        scene.CreateObject(nameof(JournalScreen)).AddComponent(screen);
        return screen;
    }

    private static void SpeciesPage(SceneObject window, JournalScreen screen)
    {
        var page = window.CreateStretchedWidget("speciesPage");
        var card = page.CreateWidget("modelCard", new Vector2(520, 370), position: new Vector2(-270, 28));
        Picture(card, SpriteKind.Panel, Water);
        var model = card.CreateWidget("speciesModel", new Vector2(500, 340)).AddComponent<ModelView>();
        var mark = card.CreateWidget("unknownMark", new Vector2(120, 120), new Vector2(1, 1), new Vector2(-20, -20));
        Label(mark, "?", 110, Color.White, outline: true);
        screen.model = model;
        screen.unknownMark = mark;
        screen.speciesName = Label(page.CreateWidget("speciesName", new Vector2(520, 60), position: new Vector2(-270, -196)), "", 40, Ink);

        // Steps of 165 with tiles 150 wide leave gaps of 15, and the three together are exactly as
        // wide as the 480 wide lines below them.
        screen.caughtCount = Chip(page, "caught", "Caught", new Vector2(115, 150));
        screen.keptCount = Chip(page, "kept", "Kept", new Vector2(280, 150));
        screen.soldCount = Chip(page, "sold", "Sold", new Vector2(445, 150));
        screen.biggest = Line(page, "biggest", "Biggest", 36);
        screen.firstCatch = Line(page, "firstCatch", "First catch", -56);
        screen.livesIn = Line(page, "livesIn", "Lives in", -148);
        screen.speciesPage = page;
    }

    /// <summary>A tile with a count over its caption.</summary>
    private static Text Chip(SceneObject page, string name, string caption, Vector2 at)
    {
        // The tile and its caption stay as built; the count's label is returned because it is the
        // part that changes.
        var chip = page.CreateWidget($"{name}Chip", new Vector2(150, 110), position: at);
        Picture(chip, SpriteKind.Panel, Color.FromBytes(232, 240, 255));
        Label(chip.CreateWidget("caption", new Vector2(140, 30), new Vector2(0.5f, 0), new Vector2(0, 12)), caption, 20, Muted);
        return Label(chip.CreateWidget($"{name}Count", new Vector2(140, 60), new Vector2(0.5f, 1), new Vector2(0, -10)), "0", 46, Ink);
    }

    /// <summary>A caption over its value, along the right-hand column.</summary>
    private static Text Line(SceneObject page, string name, string caption, float y)
    {
        // The caption hangs from the top and the value stands on the bottom: 30 and 48 high in a
        // line of 84, so they do not overlap.
        var line = page.CreateWidget($"{name}Line", new Vector2(480, 84), position: new Vector2(280, y));
        Label(line.CreateWidget("caption", new Vector2(480, 30), new Vector2(0.5f, 1), Vector2.Zero), caption, 21, Muted, TextAlignment.Left);
        return Label(line.CreateWidget(name, new Vector2(480, 48), new Vector2(0.5f, 0), Vector2.Zero), "", 32, Ink, TextAlignment.Left);
    }

    private static void StatsPage(SceneObject window, JournalScreen screen)
    {
        var page = window.CreateStretchedWidget("statsPage");
        Label(page.CreateWidget("statsHeading", new Vector2(600, 50), new Vector2(0.5f, 1), new Vector2(0, -62)), "The angler's record", 34, Ink);
        var values = new Text[StatLabels.Length];
        for (var i = 0; i < StatLabels.Length; i++)
        {
            // Column from the remainder, row from the whole division, which runs before the
            // multiplication: tile 0 lands at (-350, 110), tile 4 at (0, -22) and tile 8 at (350,
            // -154).
            var at = new Vector2((i % 3 - 1) * 350, 110 - i / 3 * 132);
            var tile = page.CreateWidget($"stat{i}", new Vector2(330, 118), position: at);
            Picture(tile, SpriteKind.Panel, Color.FromBytes(232, 240, 255));
            Label(tile.CreateWidget("caption", new Vector2(310, 30), new Vector2(0.5f, 0), new Vector2(0, 14)), StatLabels[i], 21, Muted);
            values[i] = Label(tile.CreateWidget($"statValue{i}", new Vector2(310, 56), new Vector2(0.5f, 1), new Vector2(0, -12)), "", 36, Ink);
        }
        screen.stats = values;
        // The species page is left active, so it is the one showing when the canvas is switched
        // on.
        page.SetActive(false);
        screen.statsPage = page;
    }

    /// <summary>
    /// The arrows, the d-pad and the shoulders turn the pages; Enter, Space or A press the focused
    /// control, which is the next page's when the journal opens; Escape, B or the journal's own key close it.
    /// </summary>
    private static void Controls(SceneObject window, JournalScreen screen)
    {
        var previous = PushButton(window, "journalPrevButton", new Vector2(76, 76), new Vector2(0, 0), new Vector2(28, 22), Calm,
            icon: SpriteKind.Play, keys: [Key.Left, Key.GamepadDpadLeft, Key.GamepadLeftShoulder]);
        // Both page buttons use the same picture, so this one is turned half round to point the
        // other way. It relies on PushButton naming the picture's child "icon".
        previous.Owner.FindChild("icon")!.LocalEulerAngles = new Vector3(0, 0, 180);
        previous.Clicked += screen.previousPage;
        KeyHint(previous.Owner, previous, new Vector2(1, 1));
        var next = PushButton(window, "journalNextButton", new Vector2(76, 76), new Vector2(1, 0), new Vector2(-28, 22), Calm,
            icon: SpriteKind.Play, keys: [Key.Right, Key.GamepadDpadRight, Key.GamepadRightShoulder]);
        next.Clicked += screen.nextPage;
        KeyHint(next.Owner, next, new Vector2(0, 1));
        var close = PushButton(window, "journalCloseButton", new Vector2(70, 70), new Vector2(1, 1), new Vector2(-16, -16), Palette.Red,
            icon: SpriteKind.Close);
        window.AddComponent<PanelKeys>().Bind(close, GameActions.Journal, Key.Escape, Key.GamepadB);
        close.Clicked += screen.close;
        KeyHint(close.Owner, close, new Vector2(0.5f, 0));
        Scope(window, next, close);
        screen.previousButton = previous;
        screen.nextButton = next;

        var dots = new Image[JournalScreen.PageCount];
        for (var i = 0; i < dots.Length; i++)
        {
            // Centres the row for whatever number of pages there is: four dots would stand at -45,
            // -15, 15 and 45. Dividing by 2f keeps the half step; whole division would push an
            // even row 15 to the right.
            var dot = window.CreateWidget($"pageDot{i}", new Vector2(18, 18), new Vector2(0.5f, 0), new Vector2((i - (dots.Length - 1) / 2f) * 30, 54));
            dots[i] = Picture(dot, SpriteKind.Circle, Color.White);
        }
        screen.pageDots = dots;
        screen.pageNumber = Label(window.CreateWidget("pageNumber", new Vector2(160, 30), new Vector2(0.5f, 0), new Vector2(0, 20)), "", 20, Muted);
    }

    /// <summary>The lakes (levels, counted from 1) whose fishing scene holds the species, in runs: "Lakes 1-10".</summary>
    private static string LakesOf(FishSpecies species)
    {
        // Levels count from 0 here and come out in ascending order, which the search for runs
        // below depends on.
        var levels = Enumerable.Range(0, levelManager.LevelCount)
            .Where(level => LookOf(level).Fishes.Any(f => f.Kind == species.Kind))
            .ToList();
        // A species found in no level gets a dash, not a bare "Lakes" with nothing after it.
        if (levels.Count == 0) return "-";
        var runs = new List<string>();
        for (var start = 0; start < levels.Count;)
        {
            // Stretches the run while the next level follows directly, then starts again after it,
            // so each level falls in one run. Levels 0, 1, 2 and 5 give "1-3" and "6", joined as
            // "Lakes 1-3, 6".
            var end = start;
            while (end + 1 < levels.Count && levels[end + 1] == levels[end] + 1) end++;
            runs.Add(start == end ? $"{levels[start] + 1}" : $"{levels[start] + 1}-{levels[end] + 1}");
            start = end + 1;
        }
        // The singular goes by the number of levels, not of runs: a lone run "1-3" is still
        // "Lakes".
        return (levels.Count == 1 ? "Lake " : "Lakes ") + string.Join(", ", runs);
    }

    /// <summary>
    /// Any scene index other than NearIndex counts as the evening look, so a further fishing scene
    /// needs its own case here, or the journal would list the evening fish for its levels.
    /// </summary>
    private static FishingLook LookOf(int level) => loading.FishingSceneFor(level) == FishingScene.NearIndex ? FishingLook.Noon : FishingLook.Evening;
}

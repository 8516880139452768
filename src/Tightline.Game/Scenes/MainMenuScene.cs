using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Menus;
using Tightline.Platform.Audio;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// Scene 0: the lake with its boat and the things on it to play with, the pulsing title, the progress header, the buttons to go
/// fishing, open the rod workshop, rate the game and see more games, and the workshop panel with
/// one card per rod. It carries the progress store and the menu music.
/// </summary>
public static class MainMenuScene
{
    public const int Index = 0;

    /// <summary>Each rod's name and colours (blank, grip, wrap), as its model in the fishing scene is painted.</summary>
    private static readonly (string Name, Color Blank, Color Grip, Color Wrap)[] Rods =
    [
        ("Willow", Palette.Wood, Palette.Cork, Palette.Red),
        ("Ember", Palette.Red, Palette.Black, Palette.Yellow),
        ("Azure", Palette.Blue, Palette.Cork, Palette.White),
        ("Midnight", Palette.Navy, Palette.Cream, Palette.Gold),
    ];

    // A rounded ring the size of a card's rim, so the chosen card glows without covering its face.
    private static readonly Lazy<Sprite> CardRing = new(() =>
    {
        var canvas = new SpriteCanvas(96, 96).Fill(Sdf.Outline(Sdf.RoundBox(new Vector2(48), new Vector2(42), 22), 4.5f), Color.White);
        return new Sprite("card_ring", canvas.ToTexture("card_ring"), new Vector4(32));
    });

    /// <summary>The rods' names, by rod index.</summary>
    public static string[] RodNames => [.. Rods.Select(r => r.Name)];

    public static void Build(Scene scene)
    {
        Survivors.Build(scene);
        LakesideBackdrop.Build(scene, new Vector3(0, 3.2f, -14), new Vector3(8, 8, 0));
        var menu = scene.CreateObject("mainMenu").AddComponent<mainMenu>();
        menu.boat = LakesideBackdrop.Boat(scene);
        menu.music = Music(scene);
        // The menu's lake laps and its birds sing, quietly under the tune.
        LakeSounds.Ambience(scene, rain: null, snow: null).lapLevel = 0.3f;

        var canvas = NewCanvas(scene);
        (menu.levelNum, menu.levelSlider, menu.cashText) = Header(canvas);
        menu.title = Title(canvas);
        var warning = new RodWarning { menu = menu };
        var quit = new QuitDialog();
        var journal = JournalPanel.Build(scene);
        var go = MainButtons(canvas, menu, warning, quit, journal);
        Scope(canvas, go, back: null, modal: false);
        Footer(canvas, "keys", FooterStrip, WideFooterWidth,
            new HintPart("move", PromptKeys.Move),
            new HintPart("choose", PromptKeys.Press),
            new HintPart("workshop", PromptKeys.Of(GameActions.Workshop)),
            new HintPart("journal", PromptKeys.Of(GameActions.Journal)),
            new HintPart("pick a rod", new PromptKeys(Keys: [Key.Digit1], KeyboardLabel: "1-4")),
            new HintPart("quit", PromptKeys.Fixed(Key.Escape)),
            new HintPart("full screen", PromptKeys.Fixed(Key.F11)));
        var stroll = LakesidePlayground.Build(scene, canvas);
        // Last on the canvas, so the open workshop covers everything else, the lake's key hints too.
        var shop = ShopPanel(canvas, menu);
        menu.shopPanel = shop.Panel;
        menu.cashText1 = shop.Cash;
        menu.rodHealths = shop.Health;
        menu.selectedPanels = shop.Selected;
        // The dialogs over everything, the workshop too: the warning can open it.
        RodWarningPanel(canvas, warning);
        QuitPanel(canvas, quit);
        menu.widgets = [.. canvas.Children];
        var lakeHint = stroll.menuHint.Parent!;
        stroll.menu = [.. canvas.Children.Where(c => c != lakeHint)];
        var dialogs = scene.CreateObject("menuDialogs");
        dialogs.AddComponent(warning);
        dialogs.AddComponent(quit);
    }

    private static SceneObject Music(Scene scene)
    {
        var music = scene.CreateObject("music");
        music.Tag = mainMenu.MusicTag;
        var source = music.AddComponent<AudioSource>();
        source.Clip = ContentLibrary.Shared.Sound(SoundKind.MenuTune);
        source.Category = AudioCategory.Music;
        source.Loop = true;
        source.Volume = 0.55f;
        // The fishing scene's music comes in as this one dies away.
        source.FadeInSeconds = LakeSounds.SceneFadeSeconds;
        source.FadeOutSeconds = LakeSounds.SceneFadeSeconds;
        source.PlayOnStart = true;
        return music;
    }

    private static SceneObject Title(SceneObject canvas)
    {
        var title = canvas.CreateWidget("title", new Vector2(720, 140), new Vector2(0.5f, 1), new Vector2(0, -205), pivot: new Vector2(0.5f, 0.5f));
        Label(title.CreateStretchedWidget("titleText"), "Tightline", 104, Palette.Yellow, outline: true);
        Label(title.CreateWidget("subtitle", new Vector2(600, 40), new Vector2(0.5f, 0), new Vector2(0, -16)), "cast  -  strike  -  reel it in", 28,
            Color.White, outline: true);
        return title;
    }

    /// <summary>The menu's own buttons; returns the one to go fishing, which has the focus first.</summary>
    private static Button MainButtons(SceneObject canvas, mainMenu menu, RodWarning warning, QuitDialog quit, JournalScreen journal)
    {
        var go = PushButton(canvas, "goFishingButton", new Vector2(380, 104), new Vector2(0.5f, 0), new Vector2(0, 64), MainAction,
            "Go Fishing", SpriteKind.Play, 42, Key.Enter, Key.GamepadA);
        go.Clicked += warning.goFishing;
        KeyHint(go.Owner, go, Vector2.One);

        var shop = PushButton(canvas, "shopButton", new Vector2(230, 84), new Vector2(0, 0), new Vector2(24, 64), WorkshopAction,
            WorkshopWord, SpriteKind.Wrench, 30);
        var keys = canvas.AddComponent<PanelKeys>();
        keys.Bind(shop, GameActions.Workshop);
        shop.Clicked += () => menu.shopPanel.SetActive(true);
        KeyHint(shop.Owner, shop, Vector2.One);

        var open = PushButton(canvas, "journalButton", new Vector2(230, 70), new Vector2(0, 0), new Vector2(24, 150), JournalAction,
            "Journal", SpriteKind.Book, 28);
        keys.Bind(open, GameActions.Journal);
        open.Clicked += journal.open;
        KeyHint(open.Owner, open, Vector2.One);

        // Level with the top button of the right-hand column.
        var leave = PushButton(canvas, "quitButton", new Vector2(160, 60), new Vector2(0, 0), new Vector2(24, 236), CancelAction,
            "Quit", SpriteKind.Close, 26, Key.Escape);
        leave.Clicked += quit.open;
        KeyHint(leave.Owner, leave, Vector2.One);

        var options = PushButton(canvas, "optionsButton", new Vector2(250, 70), new Vector2(1, 0), new Vector2(-24, 236), Palette.UiButtonAlt,
            "Options", SpriteKind.Gear, 26, Key.O);
        options.Clicked += () => OptionsScreenWidgets.Open(canvas.Scene);
        KeyHint(options.Owner, options, Vector2.One);
        var rate = PushButton(canvas, "rateUsButton", new Vector2(250, 70), new Vector2(1, 0), new Vector2(-24, 150), Palette.Gold,
            "Rate us", SpriteKind.Star, 26);
        rate.Clicked += menu.RateUs;
        var more = PushButton(canvas, "moreGamesButton", new Vector2(250, 70), new Vector2(1, 0), new Vector2(-24, 64), Color.FromBytes(150, 96, 220),
            "More games", SpriteKind.Cart, 25);
        more.Clicked += menu.MoreGames;
        return go;
    }

    private static (SceneObject Panel, Text Cash, Image[] Health, SceneObject[] Selected) ShopPanel(SceneObject canvas, mainMenu menu)
    {
        var panel = canvas.CreateStretchedWidget("shopPanel");
        // The dimmed lake behind the workshop takes the pointer, so nothing beneath is pressed by mistake.
        panel.AddComponent<Image>().Color = Color.FromBytes(10, 20, 44, 150);

        var window = panel.CreateWidget("shopWindow", new Vector2(1160, 560), position: new Vector2(0, -20));
        Picture(window, SpriteKind.PanelShadow, Color.FromBytes(236, 244, 255), takesPointer: true);
        Label(window.CreateWidget("shopTitle", new Vector2(600, 60), new Vector2(0.5f, 1), new Vector2(0, -18)), WorkshopWord, 46, Ink);
        Label(window.CreateWidget("shopHelp", new Vector2(900, 30), new Vector2(0.5f, 0), new Vector2(0, 20)),
            $"Use picks the rod you fish with.  A repair costs ${mainMenu.RepairCost} and brings a worn rod back to 100.", 20, Ink);

        var cash = window.CreateWidget("shopCash", new Vector2(180, 60), new Vector2(0, 1), new Vector2(24, -18));
        Picture(cash, SpriteKind.Panel, GlassTint);
        Picture(cash.CreateWidget("cashIcon", new Vector2(42, 42), new Vector2(0, 0.5f), new Vector2(10, 0)), SpriteKind.Cash, Palette.Gold);
        var cashText1 = Label(cash.CreateWidget("cashText1", new Vector2(106, 50), new Vector2(0, 0.5f), new Vector2(60, 2)), "$5", 32,
            Color.White, TextAlignment.Left, outline: true);
        cash.AddComponent(new MoneyField { text = cashText1, fits = 5 });

        var close = PushButton(window, "shopCloseButton", new Vector2(70, 70), new Vector2(1, 1), new Vector2(-16, -16), Palette.Red,
            icon: SpriteKind.Close, keys: [Key.Escape, Key.GamepadB, Key.GamepadStart]);
        close.Clicked += () => menu.shopPanel.SetActive(false);
        KeyHint(close.Owner, close, new Vector2(0.5f, 0));

        var health = new Image[Rods.Length];
        var selected = new SceneObject[Rods.Length];
        var uses = new Button[Rods.Length];
        for (var i = 0; i < Rods.Length; i++) (health[i], selected[i], uses[i]) = RodCard(window, menu, i);
        Scope(panel, uses[0], close);
        // Over the menu's footer, whose workshop, journal and quit keys do nothing while it is open.
        CoveringFooter(panel, "shopKeys",
            new HintPart("move", PromptKeys.Move),
            new HintPart("choose", PromptKeys.Press),
            new HintPart("use a rod", new PromptKeys(Keys: [Key.Digit1], KeyboardLabel: "1-4")),
            new HintPart("close", PromptKeys.GoBack));
        panel.SetActive(false);
        return (panel, cashText1, health, selected);
    }

    /// <summary>
    /// One rod's card. Its back (name, picture, bar track) is drawn first; the card itself holds, in
    /// this order, the select button, the health bar with its number, the "selected" badge and the
    /// repair button.
    /// </summary>
    private static (Image Health, SceneObject Selected, Button Select) RodCard(SceneObject window, mainMenu menu, int rod)
    {
        var size = new Vector2(250, 390);
        var at = new Vector2((rod - 1.5f) * 272, -10);
        var look = Rods[rod];

        var back = window.CreateWidget($"rodCardBack{rod}", size, position: at);
        Picture(back, SpriteKind.Panel, Color.White);
        Label(back.CreateWidget("rodName", new Vector2(220, 40), new Vector2(0.5f, 1), new Vector2(0, -34)), look.Name, 32, Ink);
        RodPicture(back, look.Blank, look.Grip, look.Wrap);
        Picture(back.CreateWidget("heart", new Vector2(34, 34), position: new Vector2(-100, -72)), SpriteKind.Heart, Palette.Red);
        Picture(back.CreateWidget("healthTrack", new Vector2(184, 32), position: new Vector2(14, -72)), SpriteKind.BarBackground, Color.FromBytes(40, 52, 86, 230));

        var card = window.CreateWidget($"rodCard{rod}", size, position: at);
        var select = PushButton(card, $"rodSelectButton{rod}", new Vector2(108, 58), new Vector2(0.5f, 0), new Vector2(-60, 22), Calm,
            "Use", fontSize: 26, keys: Key.Digit1 + rod);
        select.Clicked += () => menu.setRod(rod);
        KeyHint(select.Owner, select, new Vector2(0.5f, 1));

        var bar = FillBar(card, $"rodHealths{rod}", new Vector2(184, 32), new Vector2(14, -72), Confirm, new Vector2(0.5f, 0.5f));
        Caption(bar.Owner, "healthText", "100", 20, Color.White, outline: true);

        var highlight = card.CreateStretchedWidget($"selectedPanels{rod}");
        var frame = highlight.CreateStretchedWidget("frame").AddComponent<Image>();
        frame.Sprite = CardRing.Value;
        frame.Type = ImageType.Sliced;
        frame.Color = Palette.Gold;
        frame.RaycastTarget = false;
        var badge = highlight.CreateWidget("badge", new Vector2(170, 42), new Vector2(0.5f, 1), new Vector2(0, 22));
        Picture(badge, SpriteKind.PillButton, Palette.Gold);
        Picture(badge.CreateWidget("star", new Vector2(28, 28), new Vector2(0, 0.5f), new Vector2(14, 2)), SpriteKind.Star, Color.White);
        Label(badge.CreateWidget("label", new Vector2(120, 36), new Vector2(1, 0.5f), new Vector2(-12, 2)), "In use", 22, Color.White, outline: true);
        highlight.SetActive(false);

        var repair = PushButton(card, $"rodRepairButton{rod}", new Vector2(108, 58), new Vector2(0.5f, 0), new Vector2(60, 22), Confirm,
            $"${mainMenu.RepairCost}", SpriteKind.Wrench, 26);
        repair.Clicked += () => menu.repairRod(rod);
        return (bar, highlight, select);
    }

    /// <summary>The warning before a trip on a rod at its last step of wear or broken: every rod's health, a button to take each, the workshop, or go anyway.</summary>
    private static void RodWarningPanel(SceneObject canvas, RodWarning warning)
    {
        var (panel, card) = Dialog(canvas, "rodWarning", new Vector2(760, 470));
        warning.title = Label(card.CreateWidget("rodWarningTitle", new Vector2(680, 56), new Vector2(0.5f, 1), new Vector2(0, -26)), "", 40, Ink);
        warning.detail = Label(card.CreateWidget("rodWarningText", new Vector2(680, 70), new Vector2(0.5f, 1), new Vector2(0, -92)), "", 22, Ink);
        var keys = card.AddComponent<PanelKeys>();
        warning.healths = new Image[Rods.Length];
        warning.uses = new Button[Rods.Length];
        for (var i = 0; i < Rods.Length; i++)
        {
            var rod = i;
            var x = (i - 1.5f) * 170;
            Label(card.CreateWidget($"rodWarningName{i}", new Vector2(160, 34), position: new Vector2(x, 40)), Rods[i].Name, 24, Ink);
            var track = card.CreateWidget($"rodWarningTrack{i}", new Vector2(140, 28), position: new Vector2(x, 2));
            Picture(track, SpriteKind.BarBackground, Color.FromBytes(40, 52, 86, 230));
            var bar = FillBar(card, $"rodWarningHealth{i}", new Vector2(140, 28), new Vector2(x, 2), Confirm, new Vector2(0.5f, 0.5f));
            Caption(bar.Owner, "healthText", "", 18, Color.White, outline: true);
            warning.healths[i] = bar;
            var use = DialogButton(card, keys, $"rodWarningUse{i}", "Take it", null, Confirm, new Vector2(x, -50), new Vector2(140, 56), 22, new Vector2(0.5f),
                Key.Digit1 + i);
            use.Clicked += () => warning.useRod(rod);
            warning.uses[i] = use;
        }
        var row = new Vector2(220, 70);
        var anyway = DialogButton(card, keys, "goAnywayButton", "Go anyway", SpriteKind.Play, MainAction, new Vector2(-240, 30), row, 24, BottomMiddle,
            Key.Enter, Key.GamepadA);
        anyway.Clicked += warning.goAnyway;
        DialogButton(card, keys, "rodWarningShopButton", WorkshopWord, SpriteKind.Wrench, WorkshopAction, new Vector2(0, 30), row, 24, BottomMiddle, Key.R)
            .Clicked += warning.openWorkshop;
        var back = DialogButton(card, keys, "rodWarningBackButton", "Not now", null, CancelAction, new Vector2(240, 30), row, 24, BottomMiddle, Key.Escape,
            Key.GamepadB);
        back.Clicked += warning.close;
        Scope(card, anyway, back);
        warning.panel = panel;
    }

    /// <summary>"Quit Tightline?": yes with Enter or A, no with Escape or B.</summary>
    private static void QuitPanel(SceneObject canvas, QuitDialog quit)
    {
        var (panel, card) = Dialog(canvas, "quitPanel", new Vector2(520, 260));
        Label(card.CreateWidget("quitQuestion", new Vector2(460, 70), new Vector2(0.5f, 1), new Vector2(0, -40)), QuitDialog.Question, 44, Ink);
        var keys = card.AddComponent<PanelKeys>();
        var size = new Vector2(200, 76);
        var yes = DialogButton(card, keys, "quitYesButton", "Quit", null, Confirm, new Vector2(-110, 40), size, 32, BottomMiddle, Key.Enter, Key.GamepadA);
        yes.Clicked += quit.quit;
        var no = DialogButton(card, keys, "quitNoButton", "Stay", null, CancelAction, new Vector2(110, 40), size, 32, BottomMiddle, Key.Escape, Key.GamepadB);
        no.Clicked += quit.close;
        Scope(card, yes, no);
        quit.panel = panel;
    }

    private static readonly Vector2 BottomMiddle = new(0.5f, 0);

    /// <summary>A dialog's button, with the keys that press it while the dialog is open shown on its corner.</summary>
    private static Button DialogButton(SceneObject card, PanelKeys keys, string name, string caption, SpriteKind? icon, Color color, Vector2 position,
        Vector2 size, float fontSize, Vector2 anchor, params Key[] shortcut)
    {
        var button = PushButton(card, name, size, anchor, position, color, caption, icon, fontSize);
        keys.Bind(button, shortcut);
        KeyHint(button.Owner, button, Vector2.One);
        return button;
    }

    /// <summary>A modal dialog: the menu dimmed behind it (the veil takes the pointer), and a card in the middle.</summary>
    private static (SceneObject Panel, SceneObject Card) Dialog(SceneObject canvas, string name, Vector2 size)
    {
        var panel = canvas.CreateStretchedWidget(name);
        var veil = panel.AddComponent<Image>();
        veil.Color = Color.FromBytes(6, 14, 34, 150);
        var card = panel.CreateWidget(name + "Card", size);
        Picture(card, SpriteKind.PanelShadow, PanelTint, takesPointer: true);
        // Shut from the first frame on, before anything has started: a click in that frame reaches the menu.
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A rod drawn flat across the card: the blank, its wraps, the grip and the reel.</summary>
    private static void RodPicture(SceneObject back, Color blank, Color grip, Color wrap)
    {
        var rod = back.CreateWidget("rodPicture", new Vector2(210, 120), position: new Vector2(0, 50));
        rod.LocalEulerAngles = new Vector3(0, 0, 28);
        Strip(rod, "blank", new Vector2(230, 7), new Vector2(10, 0), blank);
        for (var i = 0; i < 4; i++) Strip(rod, $"wrap{i}", new Vector2(4, 11), new Vector2(-20 + i * 34, 0), wrap);
        Strip(rod, "grip", new Vector2(62, 16), new Vector2(-80, 0), grip);
        var reel = rod.CreateWidget("reel", new Vector2(34, 34), position: new Vector2(-48, -16));
        Picture(reel, SpriteKind.Circle, Palette.Metal);
        Picture(reel.CreateWidget("spool", new Vector2(16, 16)), SpriteKind.Circle, Palette.Motor);
    }

    private static void Strip(SceneObject parent, string name, Vector2 size, Vector2 position, Color color) =>
        parent.CreateWidget(name, size, position: position).AddImage(null, color, takesPointer: false);
}

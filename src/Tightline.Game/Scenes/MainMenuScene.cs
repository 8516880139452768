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
        var journal = JournalPanel.Build(scene);
        var go = MainButtons(canvas, menu, journal);
        Scope(canvas, go, back: null, modal: false);
        Footer(canvas,
            new HintPart("move", PromptKeys.Move),
            new HintPart("choose", PromptKeys.Press),
            new HintPart("rods", PromptKeys.Of(GameActions.Workshop)),
            new HintPart("journal", PromptKeys.Of(GameActions.Journal)),
            new HintPart("pick a rod", new PromptKeys(Keys: [Key.Digit1], KeyboardLabel: "1-4")),
            new HintPart("full screen", PromptKeys.Fixed(Key.F11)));
        LakesidePlayground.Build(scene, canvas);
        // Last on the canvas, so the open workshop covers everything else, the lake's key hints too.
        var shop = ShopPanel(canvas, menu);
        menu.shopPanel = shop.Panel;
        menu.cashText1 = shop.Cash;
        menu.rodHealths = shop.Health;
        menu.selectedPanels = shop.Selected;
        menu.widgets = [.. canvas.Children];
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
    private static Button MainButtons(SceneObject canvas, mainMenu menu, JournalScreen journal)
    {
        var go = PushButton(canvas, "goFishingButton", new Vector2(380, 104), new Vector2(0.5f, 0), new Vector2(0, 64), MainAction,
            "Go Fishing", SpriteKind.Play, 42, Key.Enter, Key.GamepadA);
        go.Clicked += menu.goFishing;
        KeyHint(go.Owner, go, Vector2.One);

        var shop = PushButton(canvas, "shopButton", new Vector2(230, 84), new Vector2(0, 0), new Vector2(24, 64), Calm,
            "Rods", SpriteKind.Wrench, 32);
        var keys = canvas.AddComponent<PanelKeys>();
        keys.Bind(shop, GameActions.Workshop);
        shop.Clicked += () => menu.shopPanel.SetActive(true);
        KeyHint(shop.Owner, shop, Vector2.One);

        var open = PushButton(canvas, "journalButton", new Vector2(230, 70), new Vector2(0, 0), new Vector2(24, 150), JournalAction,
            "Journal", SpriteKind.Book, 28);
        keys.Bind(open, GameActions.Journal);
        open.Clicked += journal.open;
        KeyHint(open.Owner, open, Vector2.One);

        var controls = PushButton(canvas, "controlsButton", new Vector2(250, 70), new Vector2(1, 0), new Vector2(-24, 236), Palette.UiButtonAlt,
            "Controls", SpriteKind.Help, 26);
        controls.Clicked += () => ControlsPageWidgets.Open(canvas.Scene);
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
        Label(window.CreateWidget("shopTitle", new Vector2(600, 60), new Vector2(0.5f, 1), new Vector2(0, -18)), "Rod Workshop", 46, Ink);
        Label(window.CreateWidget("shopHelp", new Vector2(900, 30), new Vector2(0.5f, 0), new Vector2(0, 20)),
            $"Use picks the rod you fish with.  A repair costs ${mainMenu.RepairCost} and brings a worn rod back to 100.", 20, Ink);

        var cash = window.CreateWidget("shopCash", new Vector2(180, 60), new Vector2(0, 1), new Vector2(24, -18));
        Picture(cash, SpriteKind.Panel, GlassTint);
        Picture(cash.CreateWidget("cashIcon", new Vector2(42, 42), new Vector2(0, 0.5f), new Vector2(10, 0)), SpriteKind.Cash, Palette.Gold);
        var cashText1 = Label(cash.CreateWidget("cashText1", new Vector2(110, 50), new Vector2(1, 0.5f), new Vector2(-12, 2)), "$5", 32,
            Color.White, TextAlignment.Right, outline: true);

        var close = PushButton(window, "shopCloseButton", new Vector2(70, 70), new Vector2(1, 1), new Vector2(-16, -16), Palette.Red,
            icon: SpriteKind.Close, keys: [Key.Escape, Key.GamepadB, Key.GamepadStart]);
        close.Clicked += () => menu.shopPanel.SetActive(false);
        KeyHint(close.Owner, close, new Vector2(0.5f, 0));

        var health = new Image[Rods.Length];
        var selected = new SceneObject[Rods.Length];
        var uses = new Button[Rods.Length];
        for (var i = 0; i < Rods.Length; i++) (health[i], selected[i], uses[i]) = RodCard(window, menu, i);
        Scope(panel, uses[0], close);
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

    private static void Strip(SceneObject parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var image = parent.CreateWidget(name, size, position: position).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}

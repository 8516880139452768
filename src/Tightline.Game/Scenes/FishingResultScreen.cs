/*
 * Builds the widgets shown after a catch and wires their buttons to a victoryUI, which drives the
 * screen, and a ResultNotes, which holds its explaining texts. Build creates these two first, lets
 * the builders fill their fields and hook their methods to clicks, and returns both. The header
 * and the two cards start off the screen, each with a marker widget for its place on it, while the
 * pop-ups and the level-complete panel start at zero scale. Keep or Sell opens a pop-up, whose Yes
 * or No calls back into the victoryUI.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The catch result screen: the progress header that drops in, the catch card and the choice card
/// that slide in, the keep and sell pop-ups, the flying cash and the level-complete panel.
/// </summary>
internal static class FishingResultScreen
{
    /// <summary>
    /// The keys for Yes in the pop-ups and for Next lake on the level-complete panel. As a class
    /// member it hides the colour MenuWidgets.Confirm, which is reached through Confirm2.
    /// </summary>
    private static readonly Key[] Confirm = [Key.Enter, Key.GamepadA];

    /// <summary>The scores the catch card's points line picks from.</summary>
    public static readonly string[] Points = ["12", "14", "16", "18", "21", "24", "27", "31"];

    /// <summary>
    /// Sets both the loop that makes the stars and the length of the array handed to the screen, so
    /// the two cannot drift apart.
    /// </summary>
    private const int Sparkles = 6;

    /// <param name="journal">The journal the level-complete panel opens.</param>
    public static (victoryUI Screen, ResultNotes Notes) Build(SceneObject canvas, JournalScreen journal)
    {
        // Both objects must exist before the builders run, because the click handlers are bound to
        // methods of these very instances.
        var screen = new victoryUI { points = Points };
        var notes = new ResultNotes();
        Header(canvas, screen);
        CatchCard(canvas, screen);
        ChoiceCard(canvas, screen, notes);
        PopUps(canvas, screen, notes);
        LevelComplete(canvas, screen, notes, journal);
        return (screen, notes);
    }

    /// <summary>Where the header's left edge stands: clear of the rod panel's right edge.</summary>
    private const float HeaderLeft = 310;

    /// <summary>The level badge, level bar and cash counter: above the screen until the result shows.</summary>
    private static void Header(SceneObject canvas, victoryUI screen)
    {
        // Right of the rod panel, held from the left edge as that panel is, so a narrower window never slides
        // one under the other; above the screen until the result shows.
        var header = canvas.CreateWidget("levelCastEtc", new Vector2(680, 124), new Vector2(0, 1), new Vector2(HeaderLeft, 200), new Vector2(0, 1));
        // The class name is needed: plain Header would mean this class's own method. The shared
        // builder makes the badge, bar and counter, and the lines below rename two of them for
        // this screen.
        var (level, bar, cash) = MenuWidgets.Header(header);
        level.Owner.Name = "levelNumber";
        cash.Owner.Name = "cash";
        // Sized from the bar plus 18 each way, so it shows as a rim around it. The null-forgiving
        // marks rely on the shared header giving the bar a parent and a LayoutRect; without
        // either, building fails here.
        var glow = bar.Owner.Parent!.CreateWidget("sliderbgGlow", bar.Owner.GetComponent<LayoutRect>()!.Size + new Vector2(18, 18), new Vector2(0, 0.5f),
            new Vector2(142 - 5, -16));
        var glowImage = Picture(glow, SpriteKind.BarFill, Palette.Yellow.WithAlpha(0.55f));
        // A filled image can be shown in part, so the glow can keep to the same fraction as the
        // level bar.
        glowImage.Type = ImageType.Filled;
        // A new widget comes last and would cover the bar. Taking over the bar's index puts the
        // glow just before it, so it is drawn behind.
        glow.SetSiblingIndex(bar.Owner.SiblingIndex);
        glow.SetActive(false);
        screen.levelCastEtc = header;
        // Marks where the header comes to rest, flush with the top edge. The header waits at y 200
        // and is 124 high, so it hangs from 200 down to 76 above the edge, wholly out of view.
        // Both use HeaderLeft, so the drop is straight down.
        screen.levelCastEtcRef = canvas.CreateWidget("levelCastEtcRef", new Vector2(10, 10), new Vector2(0, 1), new Vector2(HeaderLeft, 0), new Vector2(0, 1));
        screen.levelNumber = level;
        screen.levelSlider = bar;
        screen.sliderbgGlow = glowImage;
        screen.cash = cash;
        // The cash that flies, kept inactive until then. The screen gets its picture, not the
        // widget.
        var icon = canvas.CreateWidget("cashPng", new Vector2(64, 64), position: new Vector2(250, -150));
        screen.cashPng = Picture(icon, SpriteKind.Cash, Palette.Gold);
        icon.SetActive(false);
    }

    /// <summary>
    /// The catch card. Its first child holds the fish's name; its second holds the size (child 0)
    /// and the points (child 3), with their icons between.
    /// </summary>
    private static void CatchCard(SceneObject canvas, victoryUI screen)
    {
        // Waits 700 left of the screen's left edge, more than its width of 460, so no part of it
        // shows. The marker has the same y of 20, which makes the slide level.
        var card = canvas.CreateWidget("victorySeq1", new Vector2(460, 300), new Vector2(0, 0.5f), new Vector2(-700, 20));
        Picture(card, SpriteKind.PanelShadow, PanelTint);
        var nameRow = card.CreateWidget("nameRow", new Vector2(420, 70), new Vector2(0.5f, 1), new Vector2(0, -80));
        Label(nameRow.CreateStretchedWidget("fishName"), "", 40, Ink);
        // The order of creation sets the child numbers: size is 0, its icon 1, the star 2 and
        // points 3. A widget added before points would shift it off the number it is looked up by.
        var stats = card.CreateWidget("statsRow", new Vector2(420, 120), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(0.5f, 0));
        Label(stats.CreateWidget("size", new Vector2(170, 50), new Vector2(0, 0.5f), new Vector2(62, 0)), "", 32, Ink, TextAlignment.Left);
        Picture(stats.CreateWidget("sizeIcon", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(12, 0)), SpriteKind.Flag, Palette.UiButtonAlt);
        Picture(stats.CreateWidget("pointsIcon", new Vector2(44, 44), new Vector2(0.5f, 0.5f), new Vector2(10, 0)), SpriteKind.Star, Palette.Gold);
        Label(stats.CreateWidget("points", new Vector2(170, 50), new Vector2(1, 0.5f), new Vector2(-10, 0)), "", 32, Ink, TextAlignment.Left);
        // Added after the two rows, as the badge is, so that the name row stays child 0 and the
        // stats row child 1.
        var ribbon = card.CreateWidget("catchRibbon", new Vector2(360, 70), new Vector2(0.5f, 1), new Vector2(0, 26), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "catchTitle", "Nice catch!", 36, Color.White, outline: true);
        Badge(card, screen);
        screen.victorySeq1 = card;
        screen.victorySeq1Ref = canvas.CreateWidget("victorySeq1Ref", new Vector2(10, 10), new Vector2(0, 0.5f), new Vector2(270, 20));
    }

    /// <summary>"New species!" or "New record!", a tilted ribbon across the card's lower edge, with the stars that burst out of it behind.</summary>
    private static void Badge(SceneObject card, victoryUI screen)
    {
        // Its middle sits on the card's lower edge, so before the tilt 28 of its 56 height lies
        // above the edge and 28 below.
        var badge = card.CreateWidget("catchBadge", new Vector2(400, 56), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0.5f, 0.5f));
        badge.LocalEulerAngles = new Vector3(0, 0, 3);
        var sparkles = new SceneObject[Sparkles];
        for (var i = 0; i < Sparkles; i++)
        {
            // The stars are made before the face and the text so that they lie behind both. They
            // are given no position, so they start stacked on one spot.
            sparkles[i] = badge.CreateWidget($"sparkle{i}", new Vector2(34, 34));
            Picture(sparkles[i], SpriteKind.Star, Palette.Yellow);
        }
        Picture(badge.CreateStretchedWidget("badgeFace"), SpriteKind.PillButton, Palette.Gold);
        screen.catchBadgeText = Label(badge.CreateStretchedWidget("badgeText"), "", 26, Color.White, outline: true);
        badge.SetActive(false);
        screen.catchBadge = badge;
        screen.badgeSparkles = sparkles;
    }

    /// <summary>
    /// Starts as far left as the catch card and has its marker at the same x of 270, but 230 lower,
    /// so the two come to rest one above the other.
    /// </summary>
    private static void ChoiceCard(SceneObject canvas, victoryUI screen, ResultNotes notes)
    {
        var card = canvas.CreateWidget("victorySeq2", new Vector2(460, 130), new Vector2(0, 0.5f), new Vector2(-700, -210));
        Picture(card, SpriteKind.PanelShadow, PanelTint);
        var keys = card.AddComponent<PanelKeys>();
        var keep = Option(card, keys, "keepFishButton", "Keep", SpriteKind.Star, new Vector2(-106, 0), Confirm2, new Vector2(200, 80), GameActions.Keep);
        // Handlers run in the order they are added: the explanation is written first, then the
        // pop-up opens. Swapped, the pop-up would open before its detail line is up to date. Sell
        // follows the same order.
        keep.Clicked += notes.ExplainKeep;
        keep.Clicked += screen.addFishpPopUp;
        var sell = Option(card, keys, "sellFishButton", "Sell", SpriteKind.Cash, new Vector2(106, 0), Palette.Gold, new Vector2(200, 80), GameActions.Sell);
        sell.Clicked += notes.ExplainSell;
        sell.Clicked += screen.sellFishpPopUp;
        // Not modal: the pause button stays within reach while the choice is open.
        Scope(card, keep, back: null, modal: false);
        screen.victorySeq2 = card;
        screen.victorySeq2Ref = canvas.CreateWidget("victorySeq2Ref", new Vector2(10, 10), new Vector2(0, 0.5f), new Vector2(270, -210));
    }

    private static void PopUps(SceneObject canvas, victoryUI screen, ResultNotes notes)
    {
        // Takes the pointer, so while it shows, a click beside a pop-up does not reach the cards.
        // It is made before the pop-ups to lie beneath them.
        var shade = Veil(canvas, "popUpShade", takesPointer: true);
        var (keep, keepDetail) = PopUp(canvas, "addFishPopUp", "Keep this fish?", "keepConfirmButton", "keepCancelButton",
            () =>
            {
                // Yes makes two calls here, keeping the fish and then closing the pop-up. For a
                // sale, sellFish is the whole confirm handler, and sellFishpPopUpExit is bound to
                // No alone.
                screen.addFish();
                screen.addFishpPopUpExit();
            }, screen.addFishpPopUpExit);
        var (sell, sellDetail) = PopUp(canvas, "sellFishPopUp", "Sell this fish?", "sellConfirmButton", "sellCancelButton",
            screen.sellFish, screen.sellFishpPopUpExit);
        screen.addFishPopUp = keep;
        screen.sellFishPopUp = sell;
        notes.keepDetail = keepDetail;
        notes.sellDetail = sellDetail;
        // Set once both pop-ups exist, since the shade needs the panels themselves.
        shade.panels = [keep, sell];
    }

    /// <summary>A yes-or-no pop-up; its detail line is written as it opens.</summary>
    private static (SceneObject Panel, Text Detail) PopUp(SceneObject canvas, string name, string title, string confirmName, string cancelName, Action confirm,
        Action cancel)
    {
        var panel = canvas.CreateWidget(name, new Vector2(600, 320));
        Picture(panel, SpriteKind.PanelShadow, PanelTint, takesPointer: true);
        Label(panel.CreateWidget("question", new Vector2(540, 60), new Vector2(0.5f, 1), new Vector2(0, -36)), title, 40, Ink);
        // Returned to the caller so that it can be stored in the notes, which write the line for
        // the fish at hand.
        var detail = Label(panel.CreateWidget("detail", new Vector2(540, 92), new Vector2(0.5f, 0.5f), new Vector2(0, 14)), "", 23, Ink);
        var keys = panel.AddComponent<PanelKeys>();
        var yes = PushButton(panel, confirmName, new Vector2(200, 76), new Vector2(0.5f, 0), new Vector2(-110, 40), Confirm2, "Yes", null, 32);
        // Yes and No have fixed keys and no game action, and their sets do not overlap, so one
        // press cannot give both answers.
        keys.Bind(yes, Confirm);
        KeyHint(yes.Owner, yes, Vector2.One);
        yes.Clicked += confirm;
        var no = PushButton(panel, cancelName, new Vector2(200, 76), new Vector2(0.5f, 0), new Vector2(110, 40), CancelAction, "No", null, 32);
        keys.Bind(no, Key.Backspace, Key.GamepadB);
        KeyHint(no.Owner, no, Vector2.One);
        no.Clicked += cancel;
        // No is the back button, so backing out cancels and neither keeps nor sells the fish.
        Scope(panel, yes, no);
        panel.LocalScale = Vector3.Zero;
        return (panel, detail);
    }

    private static void LevelComplete(SceneObject canvas, victoryUI screen, ResultNotes notes, JournalScreen journal)
    {
        var panel = canvas.CreateWidget("levelCompletePanel", new Vector2(640, 470), position: new Vector2(0, -20));
        Picture(panel, SpriteKind.PanelShadow, PanelTint, takesPointer: true);
        var ribbon = panel.CreateWidget("title", new Vector2(440, 80), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "titleText", "Trip complete!", 40, Color.White, outline: true);
        Picture(panel.CreateWidget("trophy", new Vector2(84, 84), position: new Vector2(0, 112)), SpriteKind.Star, Palette.Gold);
        notes.rodLine = Label(panel.CreateWidget("rodLine", new Vector2(580, 56), position: new Vector2(0, 44)), "", 22, Ink);
        var keys = panel.AddComponent<PanelKeys>();
        // This is the main button, so it takes Enter and the gamepad's A on top of the Next
        // action's keys; the others on this panel have their action's keys alone.
        var next = Option(panel, keys, "nextLevelBtn", "Next lake", SpriteKind.Play, new Vector2(0, -22), Confirm2, new Vector2(400, 84), GameActions.Next, Confirm);
        // The same method serves Next lake and Replay: true moves on, false plays again.
        next.Clicked += () => screen.onCompleteLevel(true);
        notes.nextReason = Label(panel.CreateWidget("nextReason", new Vector2(580, 40), position: new Vector2(0, -86)), "", 20, Ink);
        // After the last lake, the ending takes the place of "Next lake".
        var ending = panel.CreateWidget("ending", new Vector2(580, 120), position: new Vector2(0, -40));
        // Centred at y -40 and 120 high, it spans -100 to 20. That covers the Next lake button,
        // -64 to 20, and nearly all of the reason line, -106 to -66, so the ending must not show
        // together with them.
        Picture(ending, SpriteKind.Panel, Palette.Gold.WithAlpha(0.25f));
        notes.endingText = Label(ending.CreateWidget("endingText", new Vector2(550, 110)), "", 25, Ink);
        // The lower row holds three buttons 190 wide and 200 apart, which leaves gaps of 10; its
        // ends at -295 and 295 stay within the panel's half width of 320.
        Option(panel, keys, "replayButton", ReplayWord, SpriteKind.Restart, new Vector2(-200, -160), MainAction, new Vector2(190, 76), GameActions.Replay).Clicked +=
            () => screen.onCompleteLevel(false);
        var menu = Option(panel, keys, "menuButton", "Home", SpriteKind.Home, new Vector2(0, -160), Calm, new Vector2(190, 76), GameActions.Menu);
        menu.Clicked += () => screen.loadScene(MainMenuScene.Index);
        Option(panel, keys, "journalButton", "Journal", SpriteKind.Book, new Vector2(200, -160), JournalAction, new Vector2(190, 76), GameActions.Journal).Clicked +=
            journal.open;
        // Home is the back button here: the fish is already dealt with, so leaving is a plain way
        // out, unlike on the choice card.
        Scope(panel, next, menu);
        panel.LocalScale = Vector3.Zero;
        screen.levelCompletePanel = panel;
        // The button is shared in two forms: the screen gets its scene object, the notes get the
        // Button itself. The panel, too, is stored in both, so replacing either means updating
        // both objects.
        screen.nextLevelBtn = next.Owner;
        notes.levelCompletePanel = panel;
        notes.nextLevelBtn = next;
        notes.ending = ending;
    }

    /// <summary>
    /// Binds the action's keys and whatever extra keys the caller lists; with none listed, the
    /// array is empty and the action's keys stand alone. An action is required here, so a button
    /// made this way is tied to one.
    /// </summary>
    private static Button Option(SceneObject panel, PanelKeys keys, string name, string caption, SpriteKind icon, Vector2 position, Color color,
        Vector2 size, GameAction action, params Key[] shortcut)
    {
        var button = PushButton(panel, name, size, new Vector2(0.5f, 0.5f), position, color, caption, icon, 30);
        keys.Bind(button, action, shortcut);
        KeyHint(button.Owner, button, Vector2.One);
        return button;
    }

    /// <summary>
    /// The colour of the agreeing buttons, under a second name because Confirm is the key array in
    /// this class.
    /// </summary>
    private static Color Confirm2 => MenuWidgets.Confirm;
}

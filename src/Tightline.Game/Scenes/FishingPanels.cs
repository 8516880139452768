/*
 * Builds the panels that interrupt a fishing trip as widgets on one canvas and hands them to the
 * UIManager, whose methods most of their buttons call back. Build runs one builder per panel; each
 * makes the panel, gives its buttons clicks and keys, registers it with Scope and stores it in a
 * UIManager field. The shade behind the panels is made first but gets its panel list last, from
 * the fields the builders have filled. Until needed, a panel is kept out of sight by a zero scale,
 * a place off the screen or by being inactive.
 */
using System.Numerics;
using Tightline.Game.Ads;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Fishing;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The panels that stop a trip: pause, the loss panel with its video continue, the broken-rod
/// pop-up with its repair video, the tutorial pop-up and the no-video notice.
/// </summary>
internal static class FishingPanels
{
    /// <summary>
    /// The keys that press a panel's main button. Inside this class the name hides the colour
    /// MenuWidgets.Confirm that the static using would bring in, so the colour has to be reached
    /// through Confirm2.
    /// </summary>
    private static readonly Key[] Confirm = [Key.Enter, Key.GamepadA];

    /// <summary>Where the loss panel and the tutorial pop-up wait, below and above the screen.</summary>
    public static readonly Vector2 BelowScreen = new(0, -900);

    /// <summary>
    /// Positive y is up, so this mirrors BelowScreen. The tutorial pop-up is built here, the loss
    /// panel at BelowScreen.
    /// </summary>
    public static readonly Vector2 AboveScreen = new(0, 900);

    /// <summary>
    /// Sets the panel fields of ui and the lossReason label of hints, so code that reads those must
    /// run after this.
    /// </summary>
    public static void Build(SceneObject canvas, UIManager ui, ads adService, TripHints hints)
    {
        // Made before the panels so that it lies behind them. It lets the pointer through because
        // the tutorial pop-up, which also uses it, must leave the pause button clickable.
        var shade = Veil(canvas, "panelShade", takesPointer: false);
        Loss(canvas, ui, adService, hints);
        BrokenRod(canvas, ui, adService);
        Tutorial(canvas, ui);
        NoVideo(canvas, ui);
        // Last, so on top: a pause can come over the tutorial pop-up.
        Pause(canvas, ui);
        // Copies the fields as they are now, so it has to follow the builder calls: placed
        // earlier, it would list panels that are not set yet.
        shade.panels = [ui.gameOverPanel, ui.repairRodPopUp, ui.helpPopUp, ui.noVideoAvailablePanel, ui.pauseScreen];
    }

    /// <summary>
    /// The card stays active at zero scale, so opening it means scaling it up, not activating it.
    /// </summary>
    private static void Pause(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "pauseScreen", new Vector2(520, 480), Vector2.Zero, "Paused");
        panel.LocalScale = Vector3.Zero;
        var keys = panel.AddComponent<PanelKeys>();
        // The pause action is bound here too, so the action that stands for pausing also resumes,
        // next to Enter and the gamepad's A.
        var resume = Action(panel, keys, "resumeButton", "Resume", SpriteKind.Play, GameActions.Pause, Confirm, new Vector2(0, 70), Confirm2, new Vector2(420, 84));
        resume.Clicked += ui.resume;
        // There is no game action for this button, so O is its one key.
        var options = Action(panel, keys, "pauseOptionsButton", "Options", SpriteKind.Gear, null, [Key.O], new Vector2(0, -30), Palette.UiButtonAlt,
            new Vector2(420, 70));
        options.Clicked += () => OptionsScreenWidgets.Open(canvas.Scene);
        // The empty shortcut list leaves just the keys of the Replay action.
        Action(panel, keys, "pauseRestartButton", ReplayWord, SpriteKind.Restart, GameActions.Replay, [], new Vector2(-108, -135), MainAction).Clicked +=
            ui.restartLevel;
        Action(panel, keys, "pauseHomeButton", "Home", SpriteKind.Home, GameActions.Menu, [], new Vector2(108, -135), Calm).Clicked += ui.home;
        // Resume is also the back button: backing out of the pause carries on with the trip.
        Scope(panel, resume, resume);
        ui.pauseScreen = panel;
    }

    /// <summary>
    /// Built at full scale but 900 below, so it comes into view by moving. Its reason text and its
    /// picture both start as the snapped-line case and have to be changed together for another kind
    /// of loss.
    /// </summary>
    private static void Loss(SceneObject canvas, UIManager ui, ads adService, TripHints hints)
    {
        // The picture is the panel's own image, so the controller can swap it after a slack line.
        var panel = canvas.CreateWidget("gameOverPanel", new Vector2(560, 560), position: BelowScreen);
        // As a raycast target the picture stops clicks on the panel from reaching what lies behind
        // it.
        FishingSprites.Show(panel, FishingSprites.LineSnapped, Color.White).RaycastTarget = true;
        Title(panel, "Fish lost!");
        // Why, over the water of the picture.
        var reason = panel.CreateWidget("lossReason", new Vector2(510, 60), position: new Vector2(0, -30));
        Picture(reason, SpriteKind.Panel, Color.FromBytes(14, 30, 66, 215));
        hints.lossReason = Label(reason.CreateWidget("lossReasonText", new Vector2(480, 56)), TripHints.SnappedReason, 21, Color.White);
        var keys = panel.AddComponent<PanelKeys>();
        var video = Action(panel, keys, "watchVideoBtn1", "Watch a video to continue", SpriteKind.Video, null, Confirm, new Vector2(0, -104), Confirm2,
            new Vector2(480, 80));
        // Both video buttons make the same call, so the reward passed is what tells a continued
        // trip from a repaired rod.
        video.Clicked += () => adService.OfferRewardedVideo(UIManager.ContinueReward);
        // The three buttons share one row of a panel 560 wide: this one spans -266 to -106, the
        // workshop -98 to 98 and Home 111 to 261. The gaps are 8 and 13, hence the smaller font; a
        // wider button would overlap its neighbour.
        Action(panel, keys, "gameOverRestartButton", ReplayWord, SpriteKind.Restart, GameActions.Replay, [], new Vector2(-186, -202), MainAction,
            new Vector2(160, 70), 24).Clicked += ui.restartLevel;
        Action(panel, keys, "gameOverShopButton", WorkshopWord, SpriteKind.Wrench, GameActions.Rods, [], new Vector2(0, -202), WorkshopAction, new Vector2(196, 70),
            24).Clicked += ui.openShop;
        Action(panel, keys, "gameOverHomeButton", "Home", SpriteKind.Home, GameActions.Menu, [], new Vector2(186, -202), Calm, new Vector2(150, 70), 24).Clicked +=
            ui.home;
        // An outcome, not a dialog: there is no way back from it, and Escape or B must not throw the trip away.
        Scope(panel, video, back: null);
        ui.gameOverPanel = panel;
        // An empty widget that marks a place on the screen, while the panel itself waits below it.
        ui.gameOverPanelRef = canvas.CreateWidget("gameOverPanelRef", new Vector2(10, 10), position: new Vector2(0, 10));
        ui.gameOverTwo = FishingSprites.FishGone;
        ui.watchVideoBtn1 = video.Owner;
    }

    /// <summary>
    /// Opens in place from zero scale, so unlike the loss panel it needs no marker widget.
    /// </summary>
    private static void BrokenRod(SceneObject canvas, UIManager ui, ads adService)
    {
        var panel = Card(canvas, "repairRodPopUp", new Vector2(600, 480), Vector2.Zero, "Your rod is broken!");
        panel.LocalScale = Vector3.Zero;
        // Uses the palette's colour for a rod health of 0, so the icon follows that colour scale.
        Picture(panel.CreateWidget("brokenIcon", new Vector2(96, 96), position: new Vector2(0, 90)), SpriteKind.Wrench, Palette.RodHealth(0));
        Label(panel.CreateWidget("brokenText", new Vector2(540, 40), position: new Vector2(0, 20)), "Repair it to fish again.", 26, Ink);
        var keys = panel.AddComponent<PanelKeys>();
        var video = Action(panel, keys, "watchVideoBtn", "Watch a video to repair", SpriteKind.Video, null, Confirm, new Vector2(0, -70), Confirm2,
            new Vector2(480, 80));
        video.Clicked += () => adService.OfferRewardedVideo(UIManager.RepairReward);
        Action(panel, keys, "repairShopButton", WorkshopWord, SpriteKind.Wrench, GameActions.Rods, [], new Vector2(-118, -170), WorkshopAction, new Vector2(220, 70))
            .Clicked += ui.openShop;
        Action(panel, keys, "repairHomeButton", "Home", SpriteKind.Home, GameActions.Menu, [], new Vector2(118, -170), Calm, new Vector2(220, 70)).Clicked +=
            ui.home;
        // With no back button, the player has to choose the video, the workshop or Home.
        Scope(panel, video, back: null);
        ui.repairRodPopUp = panel;
        ui.watchVideoBtn = video.Owner;
    }

    private static void Tutorial(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "helpPopUp", new Vector2(640, 360), AboveScreen, "Easy there!");
        Label(panel.CreateWidget("helpPopUpText", new Vector2(580, 100), position: new Vector2(0, 50)),
            "The line snaps if the tension reaches SNAP.\nLet go of the reel now and then to let it fall.", 25, Ink);
        // The keys come from the Reel action and are not written into the text, so the hint
        // follows that action.
        PromptLine(panel, "helpPopUpKeys", new Vector2(580, 40), new Vector2(0.5f), new Vector2(0, -25), 22, Ink, false,
            new HintPart("hold to reel, let go to ease the line", PromptKeys.Of(GameActions.Reel)));
        var keys = panel.AddComponent<PanelKeys>();
        var gotIt = Action(panel, keys, "helpPopUpButton", "Got it", SpriteKind.Play, null, Confirm, new Vector2(0, -110), Confirm2, new Vector2(260, 80));
        gotIt.Clicked += ui.dismissHelpPopUp;
        // Not modal: the pause and its key stay within reach, and the pause panel comes over the pop-up.
        Scope(panel, gotIt, gotIt, modal: false);
        ui.helpPopUp = panel;
        // Marks the pop-up's place on the screen, 40 above the centre; the pop-up itself waits at
        // AboveScreen.
        ui.helpPopUpRef = canvas.CreateWidget("helpPopUpRef", new Vector2(10, 10), position: new Vector2(0, 40));
    }

    private static void NoVideo(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "noVideoAvailablePanel", new Vector2(560, 300), Vector2.Zero, "No video right now");
        Label(panel.CreateWidget("noVideoText", new Vector2(500, 80), position: new Vector2(0, 10)), "There is no video to watch at the moment.\nPlease try again later.", 24,
            Ink);
        // The keys go straight to the button, so this panel has no PanelKeys component.
        var ok = PushButton(panel, "noVideoOkButton", new Vector2(200, 76), new Vector2(0.5f, 0), new Vector2(0, 30), Confirm2, "OK", null, 32, Confirm);
        KeyHint(ok.Owner, ok, Vector2.One);
        ok.Clicked += () =>
        {
            // Runs while the notice is still active; the notice is hidden only once the UIManager
            // has reacted.
            ui.openGameOverPanelOnNOvideo();
            panel.SetActive(false);
        };
        Scope(panel, ok, ok);
        panel.SetActive(false);
        ui.noVideoAvailablePanel = panel;
    }

    /// <summary>
    /// The button colour, written with its class name because plain Confirm is the key array here.
    /// </summary>
    private static Color Confirm2 => MenuWidgets.Confirm;

    /// <summary>A light card with a title ribbon.</summary>
    private static SceneObject Card(SceneObject canvas, string name, Vector2 size, Vector2 position, string title)
    {
        var panel = canvas.CreateWidget(name, size, position: position);
        Picture(panel, SpriteKind.PanelShadow, PanelTint, takesPointer: true);
        Title(panel, title);
        return panel;
    }

    private static void Title(SceneObject panel, string title)
    {
        // Hung by its top edge 30 above the panel's top: of its 76 height, 30 stands out and 46
        // overlaps the panel.
        var ribbon = panel.CreateWidget("title", new Vector2(420, 76), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "titleText", title, 36, Color.White, outline: true);
    }

    /// <summary>A panel button whose keys (an action's, and fixed ones) work only while the panel is open, with the key shown on its corner.</summary>
    private static Button Action(SceneObject panel, PanelKeys keys, string name, string caption, SpriteKind icon, GameAction? action, Key[] shortcut,
        Vector2 position, Color color, Vector2? size = null, float fontSize = 28)
    {
        var button = PushButton(panel, name, size ?? new Vector2(190, 76), new Vector2(0.5f, 0.5f), position, color, caption, icon, fontSize);
        // With an action, the button answers to the action's keys and the shortcut keys; without
        // one, to the shortcut keys alone. A null action with an empty shortcut would leave it
        // without a key.
        if (action is not null) keys.Bind(button, action, shortcut);
        else keys.Bind(button, shortcut);
        KeyHint(button.Owner, button, Vector2.One);
        return button;
    }
}

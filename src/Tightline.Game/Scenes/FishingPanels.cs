using System.Numerics;
using Tightline.Game.Ads;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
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
    private static readonly Key[] Confirm = [Key.Enter, Key.GamepadA];
    private static readonly Key[] Back = [Key.Backspace, Key.GamepadB];

    /// <summary>Where the loss panel and the tutorial pop-up wait, below and above the screen.</summary>
    public static readonly Vector2 BelowScreen = new(0, -900);

    public static readonly Vector2 AboveScreen = new(0, 900);

    public static void Build(SceneObject canvas, UIManager ui, ads adService)
    {
        Loss(canvas, ui, adService);
        BrokenRod(canvas, ui, adService);
        Tutorial(canvas, ui);
        NoVideo(canvas, ui);
        // Last, so on top: a pause can come over the tutorial pop-up.
        Pause(canvas, ui);
    }

    private static void Pause(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "pauseScreen", new Vector2(520, 400), Vector2.Zero, "Paused");
        panel.LocalScale = Vector3.Zero;
        var keys = panel.AddComponent<PanelKeys>();
        var resume = Action(panel, keys, "resumeButton", "Resume", SpriteKind.Play, [.. Confirm, .. FishingHud.PauseKeys], new Vector2(0, 20), Calm, "Esc",
            new Vector2(420, 84));
        resume.Clicked += ui.resume;
        Action(panel, keys, "pauseRestartButton", "Restart", SpriteKind.Restart, [Key.R], new Vector2(-108, -100), MainAction, "R").Clicked += ui.restartLevel;
        Action(panel, keys, "pauseHomeButton", "Home", SpriteKind.Home, Back, new Vector2(108, -100), Confirm2, "Bksp").Clicked += ui.home;
        ui.pauseScreen = panel;
    }

    private static void Loss(SceneObject canvas, UIManager ui, ads adService)
    {
        // The picture is the panel's own image, so the controller can swap it after a slack line.
        var panel = canvas.CreateWidget("gameOverPanel", new Vector2(560, 560), position: BelowScreen);
        FishingSprites.Show(panel, FishingSprites.LineSnapped, Color.White).RaycastTarget = true;
        Title(panel, "Fish lost!");
        var keys = panel.AddComponent<PanelKeys>();
        var video = Action(panel, keys, "watchVideoBtn1", "Watch a video to continue", SpriteKind.Video, Confirm, new Vector2(0, -104), Confirm2, "Enter",
            new Vector2(480, 80));
        video.Clicked += () => adService.OfferRewardedVideo(UIManager.ContinueReward);
        Action(panel, keys, "gameOverRestartButton", "Retry", SpriteKind.Restart, [Key.R], new Vector2(-166, -202), MainAction, "R", new Vector2(160, 70)).Clicked +=
            ui.restartLevel;
        Action(panel, keys, "gameOverShopButton", "Rods", SpriteKind.Cart, [Key.S], new Vector2(0, -202), Palette.UiButtonAlt, "S", new Vector2(160, 70)).Clicked +=
            ui.openShop;
        Action(panel, keys, "gameOverHomeButton", "Home", SpriteKind.Home, Back, new Vector2(166, -202), Calm, "Bksp", new Vector2(160, 70)).Clicked +=
            ui.home;
        ui.gameOverPanel = panel;
        ui.gameOverPanelRef = canvas.CreateWidget("gameOverPanelRef", new Vector2(10, 10), position: new Vector2(0, 10));
        ui.gameOverTwo = FishingSprites.FishGone;
        ui.watchVideoBtn1 = video.Owner;
    }

    private static void BrokenRod(SceneObject canvas, UIManager ui, ads adService)
    {
        var panel = Card(canvas, "repairRodPopUp", new Vector2(600, 480), Vector2.Zero, "Your rod is broken!");
        panel.LocalScale = Vector3.Zero;
        Picture(panel.CreateWidget("brokenIcon", new Vector2(96, 96), position: new Vector2(0, 90)), SpriteKind.Wrench, Palette.RodHealth(0));
        Label(panel.CreateWidget("brokenText", new Vector2(540, 40), position: new Vector2(0, 20)), "Repair it to fish again.", 26, Ink);
        var keys = panel.AddComponent<PanelKeys>();
        var video = Action(panel, keys, "watchVideoBtn", "Watch a video to repair", SpriteKind.Video, Confirm, new Vector2(0, -70), Confirm2, "Enter",
            new Vector2(480, 80));
        video.Clicked += () => adService.OfferRewardedVideo(UIManager.RepairReward);
        Action(panel, keys, "repairShopButton", "Workshop", SpriteKind.Cart, [Key.S], new Vector2(-118, -170), Palette.UiButtonAlt, "S", new Vector2(220, 70))
            .Clicked += ui.openShop;
        Action(panel, keys, "repairHomeButton", "Home", SpriteKind.Home, Back, new Vector2(118, -170), Calm, "Bksp", new Vector2(220, 70)).Clicked += ui.home;
        ui.repairRodPopUp = panel;
        ui.watchVideoBtn = video.Owner;
    }

    private static void Tutorial(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "helpPopUp", new Vector2(640, 360), AboveScreen, "Easy there!");
        Label(panel.CreateWidget("helpPopUpText", new Vector2(580, 120), position: new Vector2(0, 30)),
            "The line snaps if the tension reaches the red.\nLet go of the reel now and then, and keep the bar in the green.", 25, Ink);
        var keys = panel.AddComponent<PanelKeys>();
        Action(panel, keys, "helpPopUpButton", "Got it", SpriteKind.Play, Confirm, new Vector2(0, -110), Confirm2, "Enter", new Vector2(260, 80)).Clicked +=
            ui.dismissHelpPopUp;
        ui.helpPopUp = panel;
        ui.helpPopUpRef = canvas.CreateWidget("helpPopUpRef", new Vector2(10, 10), position: new Vector2(0, 40));
    }

    private static void NoVideo(SceneObject canvas, UIManager ui)
    {
        var panel = Card(canvas, "noVideoAvailablePanel", new Vector2(560, 300), Vector2.Zero, "No video right now");
        Label(panel.CreateWidget("noVideoText", new Vector2(500, 80), position: new Vector2(0, 10)), "There is no video to watch at the moment.\nPlease try again later.", 24,
            Ink);
        var ok = PushButton(panel, "noVideoOkButton", new Vector2(200, 76), new Vector2(0.5f, 0), new Vector2(0, 30), Confirm2, "OK", null, 32, Confirm);
        KeyHint(ok.Owner, "Enter", Vector2.One);
        ok.Clicked += () =>
        {
            ui.openGameOverPanelOnNOvideo();
            panel.SetActive(false);
        };
        panel.SetActive(false);
        ui.noVideoAvailablePanel = panel;
    }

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
        var ribbon = panel.CreateWidget("title", new Vector2(420, 76), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "titleText", title, 36, Color.White, outline: true);
    }

    /// <summary>A panel button whose keys work only while the panel is open, with the key written on its corner.</summary>
    private static Button Action(SceneObject panel, PanelKeys keys, string name, string caption, SpriteKind icon, Key[] shortcut, Vector2 position,
        Color color, string keyName, Vector2? size = null)
    {
        var button = PushButton(panel, name, size ?? new Vector2(190, 76), new Vector2(0.5f, 0.5f), position, color, caption, icon, 28);
        keys.Bind(button, shortcut);
        KeyHint(button.Owner, keyName, Vector2.One);
        return button;
    }
}

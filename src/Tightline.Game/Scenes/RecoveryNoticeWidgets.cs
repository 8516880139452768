using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Menus;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// Puts the recovery notice over the first scene of a run whose store was recovered at open: a
/// canvas of its own above the scene's widgets (and below a full-screen video), a dark panel over
/// the middle of the screen, clear of the header and the buttons.
/// </summary>
internal sealed class RecoveryNoticeWidgets : EngineSystem
{
    public const int SortOrder = 1_000;

    private bool _done;

    protected override void SceneStarted(Scene scene)
    {
        if (_done) return;
        _done = true;
        if (Engine.Services.Get<SettingsStore>().Recovery is { } recovery) Build(scene).Show(recovery);
    }

    public static RecoveryNotice Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "recoveryNotice", Reference, SortOrder).Owner;
        var panel = canvas.CreateWidget("recoveryNoticePanel", new Vector2(900, 178), position: new Vector2(0, -18));
        Picture(panel, SpriteKind.PanelShadow, Color.FromBytes(18, 32, 70, 235));
        var notice = new RecoveryNotice
        {
            title = Label(panel.CreateWidget("recoveryNoticeTitle", new Vector2(860, 40), new Vector2(0.5f, 1), new Vector2(0, -10)), "", 28, Palette.Yellow),
            body = Label(panel.CreateWidget("recoveryNoticeText", new Vector2(840, 56), new Vector2(0.5f, 1), new Vector2(0, -50)), "", 20, Color.White),
            path = Label(panel.CreateWidget("recoveryNoticePath", new Vector2(860, 28), new Vector2(0.5f, 1), new Vector2(0, -108)), "", 19,
                Color.FromBytes(200, 220, 255)),
        };
        Label(panel.CreateWidget("recoveryNoticeHint", new Vector2(860, 24), new Vector2(0.5f, 0), new Vector2(0, 12)), "Click or press any key to close", 16,
            Color.FromBytes(186, 200, 232));
        canvas.AddComponent(notice);
        return notice;
    }
}

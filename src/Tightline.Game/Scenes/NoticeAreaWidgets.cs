using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Menus;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The notice area every scene carries: a canvas of its own above the scene's widgets (and below a
/// full-screen video), with its notices down the middle under the scenes' headers. No text is
/// smaller than 24 units, 12 pixels in the smallest window.
/// </summary>
internal static class NoticeAreaWidgets
{
    public const int SortOrder = 1_000;

    private const float Width = 920;

    private static readonly Color Warning = Color.FromBytes(150, 38, 34);
    private static readonly Color Night = Color.FromBytes(18, 32, 70);
    private static readonly Color Quiet = Color.FromBytes(186, 200, 232);

    public static NoticeArea Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "noticeArea", Reference, SortOrder).Owner;
        var area = new NoticeArea();
        (area.saveNotice, area.saveText) = SaveNotice(canvas);
        area.recoveryNotice = Card(canvas, "recoveryNotice", 204, Night);
        area.recoveryTitle = Line(area.recoveryNotice, "recoveryNoticeTitle", 16, 40, 30, Palette.Yellow);
        area.recoveryText = Line(area.recoveryNotice, "recoveryNoticeText", 60, 56, 24, Color.White);
        area.recoveryPath = Line(area.recoveryNotice, "recoveryNoticePath", 124, 28, 24, Color.FromBytes(200, 220, 255));
        Label(area.recoveryNotice.CreateWidget("recoveryNoticeHint", new Vector2(Width - 40, 28), new Vector2(0.5f, 0), new Vector2(0, 12)),
            "Click or press any key to close", 24, Quiet);
        area.newsNotice = Card(canvas, "newsNotice", 64, Night.WithAlpha(0.92f));
        area.newsText = Label(area.newsNotice.CreateWidget("newsText", new Vector2(Width - 40, 56)), "", 24, Color.White);
        canvas.AddComponent(area);
        return area;
    }

    private static (SceneObject Notice, Text Text) SaveNotice(SceneObject canvas)
    {
        var notice = Card(canvas, "saveNotice", 84, Warning);
        var badge = notice.CreateWidget("saveNoticeBadge", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(18, 0));
        Picture(badge, SpriteKind.Circle, Palette.Yellow);
        Caption(badge, "saveNoticeMark", "!", 30, Warning);
        var text = Label(notice.CreateWidget("saveNoticeText", new Vector2(Width - 100, 72), new Vector2(1, 0.5f), new Vector2(-20, 0)), "", 24,
            Color.White, TextAlignment.Left);
        return (notice, text);
    }

    /// <summary>A panel hung from the top centre, growing downwards.</summary>
    private static SceneObject Card(SceneObject canvas, string name, float height, Color color)
    {
        var card = canvas.CreateWidget(name, new Vector2(Width, height), new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        Picture(card, SpriteKind.Panel, color);
        return card;
    }

    /// <summary>A centred text <paramref name="top"/> units under the top of <paramref name="card"/>, growing downwards.</summary>
    private static Text Line(SceneObject card, string name, float top, float height, float size, Color color) =>
        Label(card.CreateWidget(name, new Vector2(Width - 40, height), new Vector2(0.5f, 1), new Vector2(0, -top)), "", size, color, TextAlignment.Top);
}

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
/// The notice banner every scene carries: a canvas of its own above the scene's widgets (and below
/// a full-screen video), with a strip at the top centre, in line with the progress header's panels and between them.
/// </summary>
internal static class NoticeBannerWidgets
{
    public const int SortOrder = 1_000;

    private static readonly Color Warning = Color.FromBytes(150, 38, 34);
    private static readonly Color News = Color.FromBytes(24, 52, 110, 235);

    public static NoticeBanner Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "noticeBanner", Reference, SortOrder).Owner;
        var panel = canvas.CreateWidget("noticePanel", new Vector2(436, 84), new Vector2(0.5f, 1), new Vector2(0, -20));
        var face = Picture(panel, SpriteKind.Panel, Warning);
        var badge = panel.CreateWidget("noticeBadge", new Vector2(40, 40), new Vector2(0, 0.5f), new Vector2(14, 0));
        Picture(badge, SpriteKind.Circle, Palette.Yellow);
        var mark = Caption(badge, "noticeMark", "!", 28, Ink);
        var message = Label(panel.CreateWidget("noticeText", new Vector2(364, 76), new Vector2(1, 0.5f), new Vector2(-14, 0)), "", 19,
            Color.White, TextAlignment.Left);
        var banner = new NoticeBanner { panel = panel, message = message, face = face, mark = mark, warningColor = Warning, newsColor = News };
        canvas.AddComponent(banner);
        return banner;
    }
}

/*
 * Lays out the loading screen from back to front: the lake, a shade over it, the spinner with its
 * caption, and a tip panel along the bottom. Build only places things; it hands the spinner's
 * object and the still empty tip text to the loading component, which holds them from then on.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Menus;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>Scene 2: the spinner and a tip over the dimmed lake while the fishing scene loads.</summary>
public static class LoadingScene
{
    public const int Index = 2;

    public static void Build(Scene scene)
    {
        Survivors.Build(scene);
        LakesideBackdrop.Build(scene, new Vector3(4, 2.5f, -10), new Vector3(4, -12, 0));
        var screen = scene.CreateObject("loading").AddComponent<loading>();

        var canvas = NewCanvas(scene);
        // First on the canvas, so it dims the lake but none of the widgets made after it; alpha
        // 140 of 255 is about 55% cover.
        canvas.CreateStretchedWidget("shade").AddComponent<Image>().Color = Color.FromBytes(10, 24, 54, 140);

        // Shares the spinner's centre and is made before it, so it lies behind and shows a rim of
        // (190 - 150) / 2 = 20 units.
        var disc = canvas.CreateWidget("spinnerDisc", new Vector2(190, 190), position: new Vector2(0, 60));
        Picture(disc, SpriteKind.Circle, Color.FromBytes(18, 40, 84, 170));
        var spinner = canvas.CreateWidget("loadingImg", new Vector2(150, 150), position: new Vector2(0, 60));
        Picture(spinner, SpriteKind.Spinner, Palette.Yellow);
        screen.loadingImg = spinner;
        Label(canvas.CreateWidget("loadingText", new Vector2(600, 60), position: new Vector2(0, -60)), "Heading out onto the lake...", 38,
            Color.White, outline: true);

        var tipPanel = canvas.CreateWidget("tipPanel", new Vector2(1040, 110), new Vector2(0.5f, 0), new Vector2(0, 60));
        Picture(tipPanel, SpriteKind.Panel, PanelTint);
        var badge = tipPanel.CreateWidget("tipBadge", new Vector2(110, 52), new Vector2(0, 0.5f), new Vector2(22, 4));
        Picture(badge, SpriteKind.PillButton, Palette.Orange);
        Caption(badge, "tipLabel", "Tip", 28, Color.White, outline: true);
        // Held to the right edge, the text starts at 1040 - 24 - 860 = 156, clear of the badge,
        // which ends at 22 + 110 = 132; widening either eats into that gap of 24.
        screen.tips = Label(tipPanel.CreateWidget("tips", new Vector2(860, 90), new Vector2(1, 0.5f), new Vector2(-24, 4)), "", 27, Ink,
            TextAlignment.Left);
    }
}

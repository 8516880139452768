using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Menus;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The angler at the near end of the boardwalk, walked with the keyboard on a stroll, the switch
/// between the menu's view and the stroll, and the hint that names the keys of each.
/// </summary>
internal static class StrollingAngler
{
    public static StrollMode Build(Scene scene, SceneObject canvas, RopeController rope)
    {
        var angler = LakesideBackdrop.PlaceRenderer(scene, "angler", ContentLibrary.Shared.Angler, new Material("angler"),
            Boardwalk.Start + new Vector3(0, 0.1f, 1.2f), 0);
        angler.Static = false;
        var feet = angler.Owner.AddComponent<CharacterController>();
        feet.Radius = 0.3f;
        feet.Height = 1.7f;
        feet.Center = new Vector3(0, 0.85f, 0);
        var walker = angler.Owner.AddComponent<CharacterMovement>();
        // Still until a stroll begins, so W and S reach only the balloon's line.
        walker.Enabled = false;

        var stroll = scene.CreateObject("strollMode").AddComponent<StrollMode>();
        stroll.walker = walker;
        stroll.rope = rope;
        stroll.view = Camera.Main(scene)!.Owner;
        (stroll.menuHint, stroll.strollHint) = Hints(canvas);
        stroll.hintStrip = stroll.menuHint.Parent!.GetComponent<LayoutRect>()!;
        (stroll.hintAtMenu, stroll.hintAtStroll) = (HintAtMenu, HintAtStroll);
        return stroll;
    }

    // Over the left column of buttons (above Quit) with the menu; low in the middle, under the angler, in a stroll,
    // where its longer line has room on both sides in the smallest window too.
    private static readonly Vector2 HintAtMenu = new(24, 324), HintAtStroll = new(360, 16);

    /// <summary>A small strip naming the keys of the lake: the menu's, and those of a stroll.</summary>
    private static (SceneObject Menu, SceneObject Stroll) Hints(SceneObject canvas)
    {
        var strip = canvas.CreateWidget("lakeKeysHint", new Vector2(560, 36), new Vector2(0, 0), HintAtMenu);
        Picture(strip, SpriteKind.Panel, Color.FromBytes(20, 28, 54, 150));
        var size = new Vector2(540, 36);
        var ink = Color.FromBytes(230, 238, 255);
        var menu = PromptLine(strip, "lakeKeys", size, new Vector2(0.5f), Vector2.Zero, 16, ink, false,
            new HintPart("balloon line", PromptKeys.Of(GameActions.LineOut), PromptKeys.Of(GameActions.LineIn)),
            new HintPart("stroll", PromptKeys.Of(GameActions.Stroll)));
        var stroll = PromptLine(strip, "strollKeys", size, new Vector2(0.5f), Vector2.Zero, 16, ink, false,
            new HintPart("walk", PromptKeys.Of(GameActions.WalkForward), PromptKeys.Of(GameActions.WalkLeft), PromptKeys.Of(GameActions.WalkBack),
                PromptKeys.Of(GameActions.WalkRight)),
            new HintPart("run", PromptKeys.Of(GameActions.Run)),
            new HintPart("jump", PromptKeys.Of(GameActions.Jump)),
            new HintPart("back", PromptKeys.Of(GameActions.Stroll)));
        stroll.PartGap = 18;
        return (menu.Owner, stroll.Owner);
    }
}

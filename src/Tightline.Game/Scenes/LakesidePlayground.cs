using Tightline.Game.Menus;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The things on the main menu's lake that move or can be played with: the balloon on its line,
/// the boardwalk and its angler, the windmill, the lily pads, the beach ball and the crate.
/// </summary>
internal static class LakesidePlayground
{
    public static StrollMode Build(Scene scene, SceneObject canvas)
    {
        LakeSurface.Build(scene);
        var rope = BalloonMooring.Build(scene);
        Boardwalk.Build(scene);
        ShoreWindmill.Build(scene);
        LilyPads.Build(scene);
        BeachBall.Build(scene);
        SinkingCrate.Build(scene);
        return StrollingAngler.Build(scene, canvas, rope);
    }
}

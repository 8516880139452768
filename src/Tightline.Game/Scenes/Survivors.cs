using Tightline.Game.Progress;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// What every scene of the game carries so that whichever starts first has them: the progress store
/// and the notice area. Both live across loads; the copies of later scenes remove themselves.
/// </summary>
internal static class Survivors
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("levelManager").AddComponent<levelManager>();
        NoticeAreaWidgets.Build(scene);
    }
}

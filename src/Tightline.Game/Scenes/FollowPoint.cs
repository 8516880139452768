using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>Keeps its object on another's world position after every frame: a line's first segment on the rod tip.</summary>
internal sealed class FollowPoint : Component
{
    public SceneObject target = null!;

    protected override void OnStart() => Owner.Position = target.Position;

    protected override void OnLateFrame() => Owner.Position = target.Position;
}

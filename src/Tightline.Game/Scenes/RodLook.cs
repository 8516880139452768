using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Progress;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>Gives the rod model the shape of the selected rod (the controller gives it the rod's material), with the reel and tip where that rod has them.</summary>
internal sealed class RodLook : Component
{
    public SceneObject reel = null!;
    public SceneObject tip = null!;

    protected override void OnStart()
    {
        if (levelManager.instance is not { } progress) return;
        var rod = progress.safeRodIndex();
        GetComponent<MeshRenderer>()!.Mesh = ContentLibrary.Shared.Rod(rod);
        reel.LocalPosition = RodMesh.ReelSeat(rod);
        tip.LocalPosition = RodMesh.Tip(rod);
    }
}

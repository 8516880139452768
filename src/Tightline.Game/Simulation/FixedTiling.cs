using System.Numerics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Tiles the main texture by the object's scale, so a stretched surface keeps its texel size. The
/// material is shared: the last object to start sets the tiling for all that use it.
/// </summary>
public sealed class FixedTiling : Component
{
    public float tileScale = 4f;

    protected override void OnStart()
    {
        var scale = Owner.LocalScale;
        GetComponent<Renderer>()!.SharedMaterial!.SetTextureScale(Material.MainTextureName, new Vector2(scale.X * tileScale, scale.Y * tileScale));
    }
}

using System.Numerics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Scrolls the water texture with game time, so it stands still while the game is paused. The
/// material is shared: every surface that uses it scrolls alike.
/// </summary>
public sealed class WaterScroller : Component
{
    public float scrollSpeed = 0.1f;

    protected override void OnFrame()
    {
        var t = Time.TimeSinceStart;
        // The first axis drifts ten times slower than the second.
        var offset = new Vector2(t * scrollSpeed / 10f, t * scrollSpeed);
        GetComponent<Renderer>()!.SharedMaterial!.SetTextureOffset(Material.MainTextureName, offset);
    }
}

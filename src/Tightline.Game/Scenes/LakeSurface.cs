using System.Numerics;
using Tightline.Game.Content.Meshes;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// What floats things on the menu's lake: a still slab just under the water line, so a ball or a
/// crate dropped on the water rests there half under instead of sinking away.
/// </summary>
internal static class LakeSurface
{
    /// <summary>The slab's top: a little below the water, so floating things sit in it, not on it.</summary>
    public const float Top = -0.2f;

    public static void Build(Scene scene)
    {
        var slab = scene.CreateObject("lakeSurface");
        const float depth = 2f;
        slab.Position = new Vector3(0, Top - depth / 2, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(2 * LakeMeshes.ShoreRadius, depth, 2 * LakeMeshes.ShoreRadius);
    }
}

using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// A cluster of lily pads by the boardwalk, lying over one another on the water. They are see-through
/// and lie in one plane, so nothing but their draw order says which is on top; each is given its
/// place in the stack, so the stack reads the same from wherever the camera looks.
/// </summary>
internal static class LilyPads
{
    /// <summary>Each pad's centre on the water and its size, bottom of the stack first.</summary>
    public static readonly (Vector2 At, float Size)[] Pads =
    [
        (new Vector2(-4.0f, 4.2f), 1.3f),
        (new Vector2(-3.4f, 4.7f), 1.0f),
        (new Vector2(-3.6f, 3.6f), 0.9f),
        (new Vector2(-3.0f, 4.0f), 1.1f),
        (new Vector2(-4.3f, 5.1f), 0.8f),
    ];

    public static void Build(Scene scene)
    {
        // Two shades in turn, so the overlaps show which pad lies over which.
        Material[] shades =
        [
            new("lily pad") { Color = Color.FromBytes(74, 168, 70, 235) },
            new("lily pad light") { Color = Color.FromBytes(128, 200, 88, 235) },
        ];
        for (var i = 0; i < Pads.Length; i++)
        {
            var (at, size) = Pads[i];
            var pad = scene.CreateObject($"lilyPad{i}");
            pad.Position = new Vector3(at.X, 0.01f, at.Y);
            pad.EulerAngles = new Vector3(0, i * 67f, 0);
            pad.LocalScale = new Vector3(size, 1, size);
            var renderer = pad.AddComponent<MeshRenderer>();
            renderer.Mesh = ContentLibrary.Shared.Disc;
            renderer.SharedMaterial = shades[i % shades.Length];
            pad.AddComponent<SetSortingOrder>().sortingOrder = i + 1;
        }
    }
}

using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The five places a fishing trip starts from, around the lake (centred on the origin), each
/// turned to look out over open water towards the far shore.
/// </summary>
public static class SpawnPoints
{
    public const int Count = 5;

    /// <summary>The boat's height on the water.</summary>
    public const float BoatHeight = 0.05f;

    private static readonly (float Angle, float Radius, float Heading)[] Places =
    [
        (200f, 22f, 10f),
        (130f, 26f, -40f),
        (60f, 18f, 25f),
        (-20f, 28f, -15f),
        (-95f, 20f, 30f),
    ];

    /// <summary>Creates <c>spawnLocations0</c> to <c>spawnLocations4</c>; entry i is where level i mod 5 starts.</summary>
    public static SceneObject[] Build(Scene scene)
    {
        var root = scene.CreateObject("spawnLocations");
        var points = new SceneObject[Count];
        for (var i = 0; i < Count; i++)
        {
            var (angle, radius, heading) = Places[i];
            var a = angle * MathX.Deg2Rad;
            var o = scene.CreateObject($"spawnLocations{i}", root);
            o.Position = new Vector3(MathF.Sin(a) * radius, BoatHeight, MathF.Cos(a) * radius);
            // Facing the lake's middle, turned a little so each start shows another stretch of shore.
            o.EulerAngles = new Vector3(0, angle + 180f + heading, 0);
            points[i] = o;
        }
        return points;
    }
}

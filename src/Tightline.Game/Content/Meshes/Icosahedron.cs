/*
 * Starts from a regular icosahedron's 20 faces and recursively quarters each, pushing new points
 * out to the unit sphere, so a caller gets 20 * 4^n separate triangles: 20 at depth 0, 320 at
 * depth 2.
 */
using System.Numerics;

namespace Tightline.Game.Content.Meshes;

/// <summary>Unit icosphere faces, subdivided by splitting each triangle into four.</summary>
internal static class Icosahedron
{
    /// <summary>
    /// The golden ratio makes all the edges equal, 2 long before normalising.
    /// </summary>
    private static readonly float T = (1f + MathF.Sqrt(5f)) / 2f;

    private static readonly Vector3[] Corners =
    [
        new(-1, T, 0), new(1, T, 0), new(-1, -T, 0), new(1, -T, 0),
        new(0, -1, T), new(0, 1, T), new(0, -1, -T), new(0, 1, -T),
        new(T, 0, -1), new(T, 0, 1), new(-T, 0, -1), new(-T, 0, 1),
    ];

    /// <summary>
    /// Index triples into Corners; reordering that array breaks these faces.
    /// </summary>
    private static readonly int[] Triangles =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    /// <summary>
    /// Lazy: faces are computed as the caller enumerates. Zero or negative subdivisions yield the
    /// plain icosahedron.
    /// </summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Faces(int subdivisions)
    {
        for (var t = 0; t < Triangles.Length; t += 3)
        {
            // Corners lie about 1.9 from the centre, so they are scaled to length 1 first.
            var a = Vector3.Normalize(Corners[Triangles[t]]);
            var b = Vector3.Normalize(Corners[Triangles[t + 1]]);
            var c = Vector3.Normalize(Corners[Triangles[t + 2]]);
            foreach (var face in Split(a, b, c, subdivisions)) yield return face;
        }
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Split(Vector3 a, Vector3 b, Vector3 c, int depth)
    {
        if (depth <= 0)
        {
            yield return (a, b, c);
            yield break;
        }
        // Addition is commutative, so neighbouring faces get identical midpoints and no cracks
        // open.
        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        // Three corner triangles, then the middle one, all keeping the parent's winding.
        foreach (var f in Split(a, ab, ca, depth - 1)) yield return f;
        foreach (var f in Split(ab, b, bc, depth - 1)) yield return f;
        foreach (var f in Split(ca, bc, c, depth - 1)) yield return f;
        foreach (var f in Split(ab, bc, ca, depth - 1)) yield return f;
    }
}

using System.Numerics;

namespace Tightline.Game.Content.Meshes;

/// <summary>Outline helpers for extrusions: orientation and ear-clipping triangulation.</summary>
internal static class Polygon
{
    /// <summary>Twice the signed area; positive when the points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    /// <summary>The outline in clockwise order (x right, y up), as a face seen from -z needs.</summary>
    public static List<Vector2> Clockwise(IReadOnlyList<Vector2> points)
    {
        var list = points.ToList();
        if (SignedArea2(list) > 0) list.Reverse();
        return list;
    }

    /// <summary>Triangles of a simple clockwise outline, each clockwise.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> clockwise)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, clockwise.Count).ToList();
        var guard = remaining.Count * remaining.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            for (var i = 0; i < remaining.Count; i++)
            {
                var prev = remaining[(i + remaining.Count - 1) % remaining.Count];
                var cur = remaining[i];
                var next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(clockwise, remaining, prev, cur, next)) continue;
                result.Add((prev, cur, next));
                remaining.RemoveAt(i);
                break;
            }
        }
        if (remaining.Count == 3) result.Add((remaining[0], remaining[1], remaining[2]));
        return result;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> remaining, int a, int b, int c)
    {
        if (Cross(p[a], p[b], p[c]) >= 0) return false; // reflex or flat for a clockwise outline
        foreach (var i in remaining)
        {
            if (i == a || i == b || i == c) continue;
            if (Inside(p[i], p[a], p[b], p[c])) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) <= 0 && Cross(b, c, p) <= 0 && Cross(c, a, p) <= 0;
}

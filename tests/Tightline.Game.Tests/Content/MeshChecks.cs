using System.Numerics;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Content;

/// <summary>Geometry checks shared by the mesh tests: welding, closed parts and their volumes.</summary>
internal static class MeshChecks
{
    private const float Weld = 1e-5f;

    /// <summary>One id per distinct position, merging positions closer than the weld distance.</summary>
    public static int[] WeldedIds(Mesh mesh)
    {
        var cells = new Dictionary<(int, int, int), List<int>>();
        var ids = new int[mesh.Vertices.Length];
        var representatives = new List<Vector3>();
        const float cell = 1e-4f;
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var p = mesh.Vertices[v];
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            var found = -1;
            for (var dx = -1; dx <= 1 && found < 0; dx++)
                for (var dy = -1; dy <= 1 && found < 0; dy++)
                    for (var dz = -1; dz <= 1 && found < 0; dz++)
                        if (cells.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var list))
                            foreach (var id in list)
                                if (Vector3.Distance(representatives[id], p) < Weld) { found = id; break; }
            if (found < 0)
            {
                found = representatives.Count;
                representatives.Add(p);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = [];
                list.Add(found);
            }
            ids[v] = found;
        }
        return ids;
    }

    /// <summary>The triangles grouped into parts that share welded corners.</summary>
    public static List<List<int>> Parts(Mesh mesh, int[] ids)
    {
        var parent = Enumerable.Range(0, ids.Length == 0 ? 0 : ids.Max() + 1).ToArray();
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            parent[Root(ids[mesh.Indices[t + 1]])] = Root(ids[mesh.Indices[t]]);
            parent[Root(ids[mesh.Indices[t + 2]])] = Root(ids[mesh.Indices[t]]);
        }
        return Enumerable.Range(0, mesh.TriangleCount)
            .GroupBy(t => Root(ids[mesh.Indices[t * 3]]))
            .Select(g => g.ToList())
            .ToList();
    }

    /// <summary>
    /// Directed edges that have no partner running the other way. A closed part wound
    /// consistently has none; a hole or a flipped face leaves some.
    /// </summary>
    public static List<(int From, int To)> UnmatchedEdges(Mesh mesh, int[] ids, IEnumerable<int> triangles)
    {
        var count = new Dictionary<(int, int), int>();
        foreach (var t in triangles)
            for (var k = 0; k < 3; k++)
            {
                var a = ids[mesh.Indices[t * 3 + k]];
                var b = ids[mesh.Indices[t * 3 + (k + 1) % 3]];
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        return count.Where(e => e.Value != count.GetValueOrDefault((e.Key.Item2, e.Key.Item1))).Select(e => e.Key).ToList();
    }

    /// <summary>The enclosed volume, positive when the faces wind clockwise seen from outside.</summary>
    public static float SignedVolume(Mesh mesh, IEnumerable<int> triangles)
    {
        var sum = 0.0;
        foreach (var t in triangles)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[t * 3 + 1]];
            var c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)sum;
    }

    public static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int triangle) =>
        (mesh.Vertices[mesh.Indices[triangle * 3]], mesh.Vertices[mesh.Indices[triangle * 3 + 1]], mesh.Vertices[mesh.Indices[triangle * 3 + 2]]);
}

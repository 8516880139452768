using System.Numerics;
using Tightline.Platform.Rendering;
using PlatformColor = Tightline.Platform.Maths.Color;
using PlatformMaterial = Tightline.Platform.Rendering.Material;

namespace Tightline.Backend;

/// <summary>
/// Merges the static opaque meshes that share a material into world-space meshes, so scenery costs
/// one draw call per material. A batch is rebuilt only when its set of renderers changes.
/// </summary>
internal sealed class StaticBatcher
{
    private const int MaxVertices = ushort.MaxValue;
    private static readonly PlatformMaterial Plain = new("Default");
    private readonly Dictionary<PlatformMaterial, List<MeshRenderer>> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformMaterial, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Mesh, PlatformMaterial)> _result = [];
    private readonly List<PlatformMaterial> _gone = [];

    /// <summary>The merged meshes for these static renderers, each with the material its members share.</summary>
    public List<(Mesh Mesh, PlatformMaterial Material)> Batches(List<MeshRenderer> renderers)
    {
        foreach (var list in _groups.Values) list.Clear();
        foreach (var r in renderers)
        {
            var key = r.SharedMaterial ?? Plain;
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = [];
            list.Add(r);
        }
        _result.Clear();
        _gone.Clear();
        foreach (var (material, members) in _groups)
        {
            if (members.Count == 0)
            {
                _gone.Add(material);
                continue;
            }
            if (!_batches.TryGetValue(material, out var batch) || !batch.Members.SequenceEqual(members))
                _batches[material] = batch = new Batch([.. members], Merge(members));
            foreach (var mesh in batch.Meshes) _result.Add((mesh, material));
        }
        // Materials no static renderer uses any more (a scene that was left) are let go.
        foreach (var material in _gone)
        {
            _groups.Remove(material);
            _batches.Remove(material);
        }
        return _result;
    }

    private static List<Mesh> Merge(List<MeshRenderer> members)
    {
        var meshes = new List<Mesh>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<PlatformColor>();
        var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0) return;
            meshes.Add(new Mesh("static batch", [.. pos], [.. nrm], [.. uvs], [.. cols], [.. idx]));
            pos.Clear(); nrm.Clear(); uvs.Clear(); cols.Clear(); idx.Clear();
        }
        foreach (var r in members)
        {
            var m = r.Mesh!;
            if (m.Vertices.Length > MaxVertices) continue;
            if (pos.Count + m.Vertices.Length > MaxVertices) Flush();
            var world = r.Owner.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var first = pos.Count;
            for (var i = 0; i < m.Vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(m.Vertices[i], world));
                var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
                uvs.Add(m.Uvs[i]);
                cols.Add(m.Colors[i]);
            }
            foreach (var i in m.Indices) idx.Add(first + i);
        }
        Flush();
        return meshes;
    }

    private sealed record Batch(MeshRenderer[] Members, List<Mesh> Meshes);
}

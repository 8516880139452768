using System.Numerics;
using Tightline.Platform.Rendering;
using PlatformColor = Tightline.Platform.Maths.Color;
using PlatformMaterial = Tightline.Platform.Rendering.Material;

namespace Tightline.Backend;

/// <summary>
/// Merges the static opaque meshes that share a material into world-space meshes, so scenery costs
/// one draw call per material. A batch is rebuilt only when its set of renderers changes, and not
/// even then when the new set shows the same meshes in the same places (the menus' shared
/// backdrop, also when it shows again a frame later). A scene about to show can have its batches
/// merged ahead, so its frames only draw.
/// </summary>
internal sealed class StaticBatcher
{
    private const int MaxVertices = ushort.MaxValue;
    /// <summary>Spare batches no frame took within this many frames are let go.</summary>
    private const int SpareForFrames = 600;
    private static readonly PlatformMaterial Plain = new("Default");
    private readonly Dictionary<PlatformMaterial, List<MeshRenderer>> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformMaterial, List<MeshRenderer>> _preparing = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformMaterial, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    /// <summary>Batches not drawn now: merged ahead for a scene about to show, or of materials that frames stopped drawing.</summary>
    private readonly Dictionary<PlatformMaterial, (Batch Batch, long Frame)> _spare = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Mesh, PlatformMaterial)> _result = [];
    private readonly List<PlatformMaterial> _gone = [];
    private long _frame;

    /// <summary>Whether a renderer is drawn as part of a merged batch rather than on its own.</summary>
    public static bool IsScenery(Renderer r) =>
        r is MeshRenderer { Static: true, Mesh: not null, IsVisible: true } && r.SharedMaterial is not { IsTransparent: true };

    /// <summary>The merged meshes for these static renderers, each with the material its members share.</summary>
    public List<(Mesh Mesh, PlatformMaterial Material)> Batches(List<MeshRenderer> renderers)
    {
        _frame++;
        Group(renderers, _groups);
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
                _batches[material] = batch = Take(material, members);
            foreach (var mesh in batch.Meshes) _result.Add((mesh, material));
        }
        // Materials no static renderer uses any more (a scene that was left) are kept spare a while.
        foreach (var material in _gone)
        {
            _groups.Remove(material);
            if (_batches.Remove(material, out var left) && !_spare.ContainsKey(material)) _spare[material] = (left, _frame);
        }
        // Removing entries does not upset the walk over them, so the sweep allocates nothing.
        foreach (var (material, spare) in _spare)
            if (_frame - spare.Frame > SpareForFrames) _spare.Remove(material);
        return _result;
    }

    /// <summary>
    /// Merges the batches of a scene about to show (its static renderers as <see cref="Batches"/>
    /// will be given them) and returns their meshes, to upload; its frames then take them as they are.
    /// </summary>
    public List<Mesh> Prepare(List<MeshRenderer> renderers)
    {
        Group(renderers, _preparing);
        var meshes = new List<Mesh>();
        foreach (var (material, members) in _preparing)
        {
            if (members.Count == 0) continue;
            _spare[material] = (Reused(members) ?? Merged(members), _frame);
            meshes.AddRange(_spare[material].Batch.Meshes);
        }
        _preparing.Clear();
        return meshes;
    }

    private static void Group(List<MeshRenderer> renderers, Dictionary<PlatformMaterial, List<MeshRenderer>> groups)
    {
        foreach (var list in groups.Values) list.Clear();
        foreach (var r in renderers)
        {
            var key = r.SharedMaterial ?? Plain;
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(r);
        }
    }

    /// <summary>The batch for a material's new set of members: a spare or the drawn one if it shows the same, else merged now.</summary>
    private Batch Take(PlatformMaterial material, List<MeshRenderer> members)
    {
        var batch = Reused(members) ?? Merged(members);
        _spare.Remove(material);
        return batch;
    }

    /// <summary>
    /// A spare or drawn batch that shows what these members show, for them: the merged meshes do not
    /// depend on the material, and each scene makes materials of its own.
    /// </summary>
    private Batch? Reused(List<MeshRenderer> members)
    {
        foreach (var (batch, _) in _spare.Values)
            if (batch.Shows(members)) return batch with { Members = [.. members] };
        foreach (var batch in _batches.Values)
            if (batch.Shows(members)) return batch with { Members = [.. members] };
        return null;
    }

    private static Batch Merged(List<MeshRenderer> members) =>
        new([.. members], [.. members.Select(r => r.Mesh!)], [.. members.Select(r => r.Owner.LocalToWorld)], Merge(members));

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

    /// <summary>Merged meshes, the renderers they were merged for, and what those showed where.</summary>
    private sealed record Batch(MeshRenderer[] Members, Mesh[] Sources, Matrix4x4[] Worlds, List<Mesh> Meshes)
    {
        /// <summary>Whether these renderers show the same meshes in the same places, so the merged meshes serve them as they are.</summary>
        public bool Shows(List<MeshRenderer> renderers)
        {
            if (renderers.Count != Sources.Length) return false;
            for (var i = 0; i < renderers.Count; i++)
                if (!ReferenceEquals(renderers[i].Mesh, Sources[i]) || renderers[i].Owner.LocalToWorld != Worlds[i]) return false;
            return true;
        }
    }
}

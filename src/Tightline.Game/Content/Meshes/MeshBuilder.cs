using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives. Every triangle gets its own three vertices
/// and one face normal, so each face reads as a facet of one colour. Primitives are placed through
/// <see cref="Transform"/>; a mirroring transform keeps the faces wound clockwise from outside.
/// Texture coordinates are a box projection of the placed positions, one unit per texture repeat.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrors;

    /// <summary>Where the next primitives go; identity by default.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrors = value.GetDeterminant() < 0;
        }
    }

    /// <summary>A placement: scale, then rotation (Euler degrees as the engine applies them), then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    /// <summary>One triangle, given clockwise as seen from outside. Degenerate triangles are dropped.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrors) (b, c) = (c, b);
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        if (length < 1e-10f) return this;
        var normal = cross / length;
        var first = _vertices.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _vertices.Add(p);
            _normals.Add(normal);
            _uvs.Add(BoxProjection(p, normal));
            _colors.Add(color);
        }
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
        return this;
    }

    /// <summary>A quad a, b, c, d given clockwise as seen from outside.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        return Triangle(a, c, d, color);
    }

    /// <summary>A triangle turned to face along <paramref name="outward"/>, whatever order its corners come in.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0 ? Triangle(a, b, c, color) : Triangle(a, c, b, color);

    /// <summary>An axis-aligned box around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = center + n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                var a = c - du - dv;
                var b = c + du - dv;
                var cc = c + du + dv;
                var d = c - du + dv;
                if (Vector3.Dot(Vector3.Cross(b - a, cc - a), n) < 0) (b, d) = (d, b);
                Quad(a, b, cc, d, color);
            }
        }
        return this;
    }

    /// <summary>
    /// A surface of revolution about the +y axis through <paramref name="baseCenter"/>. The profile
    /// lists (height, radius) from the bottom up; an end with a radius above zero is capped.
    /// <paramref name="color"/> gets the ring index and the side index of each face.
    /// </summary>
    public MeshBuilder Lathe(Vector3 baseCenter, IReadOnlyList<Vector2> profile, int sides, Func<int, int, Color> color)
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A lathe needs at least three sides.");
        Vector3 Point(int ring, int side)
        {
            var angle = MathF.Tau * (side % sides) / sides; // the seam repeats side 0 exactly
            var (h, r) = (profile[ring].X, profile[ring].Y);
            return baseCenter + new Vector3(r * MathF.Cos(angle), h, r * MathF.Sin(angle));
        }
        for (var ring = 0; ring + 1 < profile.Count; ring++)
            for (var side = 0; side < sides; side++)
                Quad(Point(ring, side), Point(ring + 1, side), Point(ring + 1, side + 1), Point(ring, side + 1), color(ring, side));
        var last = profile.Count - 1;
        if (profile[0].Y > 0)
        {
            var center = baseCenter + new Vector3(0, profile[0].X, 0);
            for (var side = 0; side < sides; side++) Triangle(center, Point(0, side), Point(0, side + 1), color(-1, side));
        }
        if (profile[last].Y > 0)
        {
            var center = baseCenter + new Vector3(0, profile[last].X, 0);
            for (var side = 0; side < sides; side++) Triangle(center, Point(last, side + 1), Point(last, side), color(last, side));
        }
        return this;
    }

    /// <summary>A lathe of one colour.</summary>
    public MeshBuilder Lathe(Vector3 baseCenter, IReadOnlyList<Vector2> profile, int sides, Color color) =>
        Lathe(baseCenter, profile, sides, (_, _) => color);

    /// <summary>A cylinder, frustum or cone standing on <paramref name="baseCenter"/> along +y.</summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color) =>
        Lathe(baseCenter, [new Vector2(0, bottomRadius), new Vector2(height, topRadius)], sides, color);

    /// <summary>
    /// An icosphere, subdivided <paramref name="subdivisions"/> times. <paramref name="shape"/>, if
    /// given, moves each unit-sphere point before scaling (lumpy rocks and crowns); it must keep
    /// the shape star-shaped about its centre.
    /// </summary>
    public MeshBuilder Icosphere(Vector3 center, Vector3 radii, int subdivisions, Func<Vector3, Color> color, Func<Vector3, Vector3>? shape = null)
    {
        foreach (var (a, b, c) in Icosahedron.Faces(subdivisions))
        {
            var pa = center + (shape?.Invoke(a) ?? a) * radii;
            var pb = center + (shape?.Invoke(b) ?? b) * radii;
            var pc = center + (shape?.Invoke(c) ?? c) * radii;
            TriangleFacing(pa, pb, pc, (a + b + c) * radii, color(Vector3.Normalize(a + b + c)));
        }
        return this;
    }

    public MeshBuilder Icosphere(Vector3 center, Vector3 radii, int subdivisions, Color color) =>
        Icosphere(center, radii, subdivisions, _ => color);

    /// <summary>
    /// A flat polygon in the xy plane (any simple outline, either order) extruded along z from
    /// -depth/2 to +depth/2: fins, flags and planks with a shaped end.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth, Color color)
    {
        var points = Polygon.Clockwise(outline);
        var front = -depth / 2;
        var back = depth / 2;
        Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);
        foreach (var (i, j, k) in Polygon.Triangulate(points))
        {
            Triangle(At(points[i], front), At(points[j], front), At(points[k], front), color);
            Triangle(At(points[i], back), At(points[k], back), At(points[j], back), color);
        }
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            Quad(At(p, front), At(p, back), At(q, back), At(q, front), color);
        }
        return this;
    }

    /// <summary>
    /// Joins rings of points into a tube along the direction from the first ring to the last. Each
    /// ring lists the same number of points clockwise as seen looking from the first ring towards
    /// the last. Ends are closed as a fan (convex rings) or, for a ring that is a folded strip
    /// (a U-shaped section whose point i faces point n-1-i), as a strip of quads.
    /// <paramref name="color"/> gets the index of the segment from point j to point j+1.
    /// </summary>
    public MeshBuilder Loft(IReadOnlyList<Vector3[]> rings, LoftCaps caps, Func<int, Color> color)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs at least two rings.", nameof(rings));
        var n = rings[0].Length;
        if (rings.Any(r => r.Length != n)) throw new ArgumentException("Every ring of a loft needs the same number of points.", nameof(rings));
        for (var k = 0; k + 1 < rings.Count; k++)
            for (var j = 0; j < n; j++)
                Quad(rings[k][j], rings[k + 1][j], rings[k + 1][(j + 1) % n], rings[k][(j + 1) % n], color(j));
        Cap(rings[0], caps, color, reversed: false);
        Cap(rings[^1], caps, color, reversed: true);
        return this;
    }

    private void Cap(Vector3[] ring, LoftCaps caps, Func<int, Color> color, bool reversed)
    {
        var n = ring.Length;
        void Tri(int a, int b, int c)
        {
            if (reversed) Triangle(ring[a], ring[c], ring[b], color(n));
            else Triangle(ring[a], ring[b], ring[c], color(n));
        }
        switch (caps)
        {
            case LoftCaps.Fan:
                for (var i = 1; i + 1 < n; i++) Tri(0, i, i + 1);
                break;
            case LoftCaps.Strip:
                for (var i = 0; i + 1 < n / 2; i++)
                {
                    Tri(i, i + 1, n - 2 - i);
                    Tri(i, n - 2 - i, n - 1 - i);
                }
                break;
        }
    }

    /// <summary>Copies another mesh in, through <see cref="Transform"/>.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            Triangle(mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]], mesh.Colors[mesh.Indices[t]]);
        return this;
    }

    public Mesh Build(string name) =>
        new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _colors], [.. _indices]);

    private static Vector2 BoxProjection(Vector3 p, Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

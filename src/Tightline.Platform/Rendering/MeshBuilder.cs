using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Builds flat-shaded meshes face by face: every triangle gets its own vertices and its face normal,
/// the low-poly look. Faces are given with the side they face, and wound clockwise from there.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _vertices.Count;

    /// <summary>A triangle seen from the side <paramref name="outside"/> points to.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outside, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var normal = Vector3.Cross(b - a, c - b);
        if (normal.LengthSquared() < 1e-20f) return this;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, outside) < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            normal = -normal;
        }
        var first = _vertices.Count;
        _vertices.AddRange([a, b, c]);
        _normals.AddRange([normal, normal, normal]);
        _uvs.AddRange([uvA, uvB, uvC]);
        _colors.AddRange([color, color, color]);
        _indices.AddRange([first, first + 1, first + 2]);
        return this;
    }

    /// <summary>A rectangle centred on <paramref name="center"/> facing <paramref name="normal"/>, <paramref name="halfUp"/> from its centre to its top edge and <paramref name="halfWidth"/> to its side.</summary>
    public MeshBuilder Quad(Vector3 center, Vector3 normal, Vector3 halfUp, float halfWidth, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(normal, halfUp)) * halfWidth;
        Vector3 p0 = center - side - halfUp, p1 = center - side + halfUp, p2 = center + side + halfUp, p3 = center + side - halfUp;
        Triangle(p0, p1, p2, normal, color, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        return Triangle(p0, p2, p3, normal, color, new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>An axis-aligned box with its centre and half extents.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 half, Color color)
    {
        Quad(center + new Vector3(0, half.Y, 0), Vector3.UnitY, new Vector3(0, 0, half.Z), half.X, color);
        Quad(center - new Vector3(0, half.Y, 0), -Vector3.UnitY, new Vector3(0, 0, half.Z), half.X, color);
        Quad(center + new Vector3(half.X, 0, 0), Vector3.UnitX, new Vector3(0, half.Y, 0), half.Z, color);
        Quad(center - new Vector3(half.X, 0, 0), -Vector3.UnitX, new Vector3(0, half.Y, 0), half.Z, color);
        Quad(center + new Vector3(0, 0, half.Z), Vector3.UnitZ, new Vector3(0, half.Y, 0), half.X, color);
        return Quad(center - new Vector3(0, 0, half.Z), -Vector3.UnitZ, new Vector3(0, half.Y, 0), half.X, color);
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _colors], [.. _indices]);
}

using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Triangle mesh data in the engine's left-handed space. Front faces wind clockwise as seen from
/// outside. Vertex colours multiply the material colour. The backend uploads a mesh once, so a
/// changed shape is a new mesh, not edited arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal, a texture coordinate and a colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': indices must come in triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is out of range.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The axis-aligned bounds of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }
}

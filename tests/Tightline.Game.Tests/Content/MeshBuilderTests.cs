/*
 * Tests the mesh builder on small shapes whose correct result can be worked out by hand. Each test
 * makes its own builder, adds shapes, calls Build and inspects the mesh. Convex shapes are judged
 * against their centre, while the concave fork and the channel, where that reasoning does not
 * hold, are judged by closed edges and by volume. MeshChecks does the welding, edge and volume
 * work.
 */
using System.Numerics;
using Tightline.Game.Content.Meshes;
using Tightline.Platform.Maths;

namespace Tightline.Game.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// The colour does not matter to the shape tests, so they share one.
    /// </summary>
    private static readonly Color Paint = Color.White;

    // Convex primitives, alone and through transforms (a mirror must not turn them inside out).
    public static TheoryData<string, Action<MeshBuilder>> ConvexShapes => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(1, 2, 0.5f), Paint) },
        { "cylinder", b => b.Frustum(Vector3.Zero, 0.5f, 0.5f, 2, 7, Paint) },
        { "cone", b => b.Frustum(new Vector3(0, -1, 0), 1, 0, 1.5f, 5, Paint) },
        { "lathe", b => b.Lathe(Vector3.Zero, [new(0, 0.2f), new(0.5f, 0.6f), new(1.2f, 0.4f), new(1.5f, 0)], 9, Paint) },
        { "icosphere", b => b.Icosphere(new Vector3(0, 1, 0), new Vector3(1, 0.5f, 2), 2, Paint) },
        { "extruded triangle", b => b.Extrude([new(0, 0), new(1, 0), new(0.3f, 1)], 0.2f, Paint) },
        { "fan loft", b => b.Loft([Ring(0, 1), Ring(1, 0.7f), Ring(2, 0.3f)], LoftCaps.Fan, _ => Paint) },
        {
            "mirrored and turned box", b =>
            {
                // System.Numerics applies the factors from left to right: mirror in x, then turn,
                // then move. Scaling by -1 on a single axis reverses the winding, which the
                // builder has to undo.
                b.Transform = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 0, 0);
                b.Box(Vector3.Zero, Vector3.One, Paint);
            }
        },
        {
            "squashed and mirrored sphere", b =>
            {
                // One negative factor among the three again makes a mirror, here combined with
                // uneven scaling, under which normals cannot simply be transformed like positions.
                b.Transform = MeshBuilder.Place(new Vector3(0, 2, 0), new Vector3(30, 45, 10), new Vector3(1, -0.5f, 2));
                b.Icosphere(Vector3.Zero, Vector3.One, 1, Paint);
            }
        },
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Convex_shapes_face_away_from_their_centre_and_close_up(string shape, Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        // The action sets the transform and adds the shape on this fresh builder, so no state
        // carries over between cases.
        build(builder);
        var mesh = builder.Build(shape);
        // The mean of the vertices lies inside a convex solid, even if some positions are stored
        // more than once. From there each face must look away, which is why this test takes convex
        // shapes only.
        var centroid = mesh.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / mesh.Vertices.Length;

        Assert.NotEqual(0, mesh.TriangleCount);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = MeshChecks.Corners(mesh, t);
            var wound = Vector3.Cross(b - a, c - a);
            // The vector from the centroid to the middle of the triangle points outwards, so a
            // negative product means the face is wound the wrong way round.
            Assert.True(Vector3.Dot(wound, (a + b + c) / 3 - centroid) > 0, $"{shape}: triangle {t} winds towards the centre");
            Assert.True(Vector3.Dot(wound, mesh.Normals[mesh.Indices[t * 3]]) > 0, $"{shape}: triangle {t} normal disagrees with its winding");
        }
        var ids = MeshChecks.WeldedIds(mesh);
        Assert.Empty(MeshChecks.UnmatchedEdges(mesh, ids, Enumerable.Range(0, mesh.TriangleCount)));
    }

    [Fact]
    public void A_concave_outline_extrudes_into_a_closed_outward_solid()
    {
        // A forked tail: the notch makes the outline concave, either winding given.
        Vector2[] fork = [new(0, 0.1f), new(-1, 0.5f), new(-0.7f, 0), new(-1, -0.5f), new(0, -0.1f)];
        // The same outline in both directions must give the same solid, so callers need not care
        // about its winding.
        foreach (var outline in new[] { fork, fork.Reverse().ToArray() })
        {
            var mesh = new MeshBuilder().Extrude(outline, 0.1f, Paint).Build("fork");
            var ids = MeshChecks.WeldedIds(mesh);
            var all = Enumerable.Range(0, mesh.TriangleCount).ToList();

            Assert.Empty(MeshChecks.UnmatchedEdges(mesh, ids, all));
            const float area = 0.45f; // the outline's shoelace area
            // The expected volume is 0.45 * 0.1 = 0.045, give or take 5 percent. Filling in the
            // notch would add 0.15 to the area and give 0.06, which is out of range.
            Assert.InRange(MeshChecks.SignedVolume(mesh, all), area * 0.1f * 0.95f, area * 0.1f * 1.05f);
        }
    }

    [Fact]
    public void A_folded_strip_loft_closes_its_ends()
    {
        // A U-shaped channel: outer wall right to left, inner wall back.
        Vector3[] U(float z) => [new(1, 1, z), new(1, 0, z), new(-1, 0, z), new(-1, 1, z), new(-0.8f, 1, z), new(-0.8f, 0.2f, z), new(0.8f, 0.2f, z), new(0.8f, 1, z)];
        // Points of the outer wall face those of the inner wall in reverse order, first with last:
        // (1, 1) with (0.8, 1), (1, 0) with (0.8, 0.2). A strip between such pairs closes the end
        // without covering the hollow.
        var mesh = new MeshBuilder().Loft([U(0), U(2)], LoftCaps.Strip, _ => Paint).Build("channel");
        var all = Enumerable.Range(0, mesh.TriangleCount).ToList();

        Assert.Empty(MeshChecks.UnmatchedEdges(mesh, MeshChecks.WeldedIds(mesh), all));
        // The outer rectangle less the hollow: 2 - 1.28 = 0.72, and over a length of 2 a volume of
        // 1.44.
        var crossSection = 2 * 1 - 1.6f * 0.8f;
        Assert.Equal(crossSection * 2, MeshChecks.SignedVolume(mesh, all), 3);
    }

    [Fact]
    public void Appending_a_mesh_places_it_and_keeps_its_colours()
    {
        var red = new Color(1, 0, 0);
        var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, red).Build("part");
        // The transform is set before Append, as it applies to what is added while it is in force.
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(5, 0, 0) };
        var merged = builder.Append(part).Build("merged");

        Assert.Equal(part.TriangleCount, merged.TriangleCount);
        // A unit box centred on the origin starts at -0.5 on each axis; moved by 5 in x it starts
        // at 4.5.
        Assert.Equal(new Vector3(4.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.All(merged.Colors, c => Assert.Equal(red, c));
    }

    [Fact]
    public void Degenerate_triangles_are_dropped()
    {
        // Three points on the x axis span no area and so have no usable normal. Build still
        // returns a mesh, only without triangles.
        var mesh = new MeshBuilder().Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, Paint).Build("flat");

        Assert.Equal(0, mesh.TriangleCount);
    }

    /// <summary>
    /// Six points around the z axis, starting straight up at (0, r). The fan loft uses radii 1, 0.7
    /// and 0.3 at equal steps, so it narrows faster towards the end and stays convex.
    /// </summary>
    private static Vector3[] Ring(float z, float r) =>
        Enumerable.Range(0, 6).Select(i => new Vector3(r * MathF.Sin(i * MathF.Tau / 6), r * MathF.Cos(i * MathF.Tau / 6), z)).ToArray();
}

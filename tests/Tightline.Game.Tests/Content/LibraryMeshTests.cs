/*
 * Checks the meshes of the shared content library by measuring their geometry instead of comparing
 * them with stored data. Two theories run over the library's own list of names and test normals,
 * colours, winding and closedness; the rest fix the size, placement and direction that each kind
 * of mesh is expected to have. The closedness tests first weld equal positions into ids with
 * MeshChecks, then look for edges without a partner and for a positive volume. The tests only read
 * from the library and do not depend on each other's order.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Content;

public class LibraryMeshTests
{
    /// <summary>
    /// One library instance serves both the data properties below, which run while tests are being
    /// discovered, and the tests themselves.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Shared;

    // Open surfaces: everything else is made of closed solids.
    private static readonly HashSet<string> Surfaces = ["water", "shore"];

    /// <summary>
    /// Taken from the library, so a newly added mesh is tested without an edit here.
    /// </summary>
    public static TheoryData<string> MeshNames => [.. Library.MeshNames];

    /// <summary>
    /// A new mesh counts as a solid unless its name is added to Surfaces; an open one left out of
    /// that set fails the closedness test.
    /// </summary>
    public static TheoryData<string> SolidNames => [.. Library.MeshNames.Where(n => !Surfaces.Contains(n))];

    /// <summary>
    /// Winding and normals are stored separately, so they can disagree: the test works out each
    /// triangle's direction from its corners and compares it with the normals held in the mesh.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_mesh_has_unit_normals_that_agree_with_its_winding(string name)
    {
        var mesh = Library.GetMesh(name);

        Assert.Equal(name, mesh.Name);
        // Without this an empty mesh would pass, since the checks below would have nothing to look
        // at.
        Assert.NotEqual(0, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Each channel must lie between 0 and 1, and alpha must be exactly 1, so no mesh is even
        // slightly see-through.
        Assert.All(mesh.Colors, c => Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A == 1, $"{name}: colour {c}"));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = MeshChecks.Corners(mesh, t);
            // The cross product points along the face as wound, and its length is twice the
            // triangle's area, so zero means the corners lie on one line or coincide.
            var wound = Vector3.Cross(b - a, c - a);
            Assert.True(wound.Length() > 0, $"{name}: triangle {t} has no area");
            // Corners of one triangle can carry different normals, so each is tested; a positive
            // dot product means less than 90 degrees from the wound direction.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(wound, mesh.Normals[mesh.Indices[t * 3 + k]]) > 0, $"{name}: triangle {t} faces against its normal");
        }
    }

    /// <summary>
    /// A mesh may consist of several separate solids. Each is checked alone, because in a total
    /// over the whole mesh a large part could hide a small one that is inside out.
    /// </summary>
    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Every_part_of_a_solid_mesh_is_closed_and_faces_outwards(string name)
    {
        var mesh = Library.GetMesh(name);
        // Vertices at one position can be stored several times, for instance with different
        // normals; only after welding do neighbouring triangles share edges.
        var ids = MeshChecks.WeldedIds(mesh);
        var at = new Dictionary<int, Vector3>();
        // Keeps the first position seen for each welded id, used only to print readable edges when
        // the check fails.
        for (var v = 0; v < ids.Length; v++) at.TryAdd(ids[v], mesh.Vertices[v]);

        foreach (var part in MeshChecks.Parts(mesh, ids))
        {
            var unmatched = MeshChecks.UnmatchedEdges(mesh, ids, part);
            Assert.True(unmatched.Count == 0,
                $"{name}: a part of {part.Count} triangles has open or flipped edges: {string.Join("; ", unmatched.Take(4).Select(e => $"{at[e.From]} to {at[e.To]}"))}");
            // Comes after the edge check because the signed volume is independent of where the
            // part lies only when the part is closed.
            Assert.True(MeshChecks.SignedVolume(mesh, part) > 0, $"{name}: a part of {part.Count} triangles is inside out");
        }
    }

    /// <summary>
    /// These limits let other code scale and turn any fish alike: about one unit long, centred on z
    /// and at least twice as long as it is high or wide.
    /// </summary>
    [Theory]
    [InlineData(FishKind.Perch)]
    [InlineData(FishKind.Pike)]
    [InlineData(FishKind.Bass)]
    [InlineData(FishKind.Trout)]
    [InlineData(FishKind.Catfish)]
    public void A_fish_is_about_one_unit_long_along_z_with_its_tail_behind(FishKind kind)
    {
        var mesh = Library.Fish(kind);
        var (min, max) = mesh.Bounds;
        var size = max - min;

        Assert.InRange(size.Z, 0.95f, 1.1f);
        // The midpoint of the z extent, so the fish reaches about half a unit to each side of its
        // origin.
        Assert.InRange((min.Z + max.Z) / 2, -0.05f, 0.05f);
        Assert.True(size.Z > 2 * size.Y && size.Z > 2 * size.X, $"{kind} is {size}");
        // It looks along +z: the eyes are at the front and the tail fin spreads at the back.
        var eyes = mesh.Vertices.Where((_, i) => mesh.Colors[i] == Palette.Eye).ToList();
        // Eye vertices are found by their exact colour. This check comes first because the average
        // of an empty list would throw instead of giving a clear failure.
        Assert.NotEmpty(eyes);
        Assert.True(eyes.Average(v => v.Z) > 0.3f, $"{kind}'s eyes are not at the front");
        // Looks only at vertices in the last stretch behind z = -0.45 and wants one more than 0.08
        // from the middle in height. If no vertex lies there, Max throws and the test fails as
        // well.
        Assert.True(mesh.Vertices.Where(v => v.Z < -0.45f).Max(v => MathF.Abs(v.Y)) > 0.08f, $"{kind} has no tail fin at the back");
    }

    [Fact]
    public void Every_fish_has_its_own_silhouette()
    {
        // Compares the width, height and length of the bounding boxes, so a mere shift in position
        // does not count as a different shape.
        var outlines = Enum.GetValues<FishKind>().Select(k => Library.Fish(k).Bounds).Select(b => b.Max - b.Min).ToList();

        for (var i = 0; i < outlines.Count; i++)
            for (var j = i + 1; j < outlines.Count; j++)
                Assert.True(Vector3.Distance(outlines[i], outlines[j]) > 0.01f, $"fish {i} and {j} share a shape");
    }

    [Fact]
    public void The_boat_floats_on_the_water_line_with_its_bow_forward()
    {
        var mesh = Library.Boat;
        var (min, max) = mesh.Bounds;

        Assert.InRange(min.Y, -1f, -0.1f); // keel and motor under water
        Assert.InRange(max.Y, 0.3f, 1.5f);
        // The whole mesh may be up to 0.6 longer than the nominal length, which leaves room for
        // parts that stick out beyond the hull.
        Assert.InRange(max.Z - min.Z, BoatMesh.Length, BoatMesh.Length + 0.6f);
        Assert.True(max.Z - min.Z > 2 * (max.X - min.X));
        // The motor hangs off the stern, so the boat reaches further back than forward.
        Assert.True(-min.Z > max.Z);
    }

    /// <summary>
    /// The grip end sits at z = 0 and the tip at the largest z. RodMesh states the tip and reel
    /// seat as separate points, so they are held here against the real mesh.
    /// </summary>
    [Fact]
    public void The_four_rods_run_along_z_to_their_tips_and_differ_in_look_and_build()
    {
        var looks = new List<string>();
        var widths = new List<float>();
        for (var i = 0; i < RodMesh.Count; i++)
        {
            var (min, max) = Library.Rod(i).Bounds;
            // The last argument is a number of decimals: the start must round to 0.00, while the
            // tip has to match to one decimal only.
            Assert.Equal(0, min.Z, 2);
            Assert.Equal(RodMesh.Tip(i).Z, max.Z, 1);
            Assert.True(RodMesh.ReelSeat(i).Z < max.Z / 3, $"rod {i}'s reel seat is not by the grip");
            // A rod's look is its set of colours as text. Sorting them keeps the order of the
            // vertices from making two equal sets look different.
            looks.Add(string.Join(",", Library.Rod(i).Colors.Distinct().OrderBy(c => c.R).ThenBy(c => c.G)));
            widths.Add(max.X - min.X);
        }

        Assert.Equal(RodMesh.Count, looks.Distinct().Count());
        // Colours must differ between all rods, but for the build it is enough that two widths are
        // unequal.
        Assert.True(widths.Distinct().Count() > 1);
        // The valid indices are 0 to Count - 1, so these are the nearest wrong values on either
        // side.
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Rod(RodMesh.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Rod(-1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Rod_sections_laid_end_to_end_make_up_the_whole_rod(int index)
    {
        var whole = Library.Rod(index).Bounds;
        // Running sum of the lengths so far, which is where the next section has to begin.
        var at = 0f;
        for (var s = 0; s < RodMesh.Sections; s++)
        {
            var section = Library.RodSection(index, s);
            var length = RodMesh.SectionLength(index, s);
            // SectionStart must agree with the lengths before it: 0 for the first section, the
            // first length for the second, and so on. A mismatch would leave a gap or an overlap
            // in the assembled rod.
            Assert.Equal(at, RodMesh.SectionStart(index, s), 4);
            Assert.True(length > 0.2f);
            // Each piece starts at its own origin and, put back in place, lies within the whole rod.
            Assert.All(section.Vertices, v => Assert.InRange(v.Z, -0.05f, length + 0.05f));
            Assert.All(section.Vertices, v =>
            {
                // Moving a section back needs only a shift along z. X and Y are then compared with
                // the whole rod's box, with 1e-4 for rounding.
                var placed = v + new Vector3(0, 0, at);
                Assert.True(placed.X >= whole.Min.X - 1e-4f && placed.X <= whole.Max.X + 1e-4f && placed.Y >= whole.Min.Y - 1e-4f && placed.Y <= whole.Max.Y + 1e-4f);
            });
            at += length;
        }

        // After the last section the sum is the full length, which must end at the tip.
        Assert.Equal(RodMesh.Tip(index).Z, at, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.RodSection(index, RodMesh.Sections));
    }

    /// <summary>
    /// With length one and a centred origin, a segment can be scaled by the distance between two
    /// points and placed at their midpoint.
    /// </summary>
    [Fact]
    public void A_line_segment_is_one_unit_along_y_centred_on_its_origin()
    {
        var (min, max) = Library.LineSegment.Bounds;

        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.True(max.X - min.X < 0.05f && max.Z - min.Z < 0.05f);
    }

    [Fact]
    public void The_water_is_a_flat_grid_whose_texture_repeats_every_tile()
    {
        var water = Library.Water;

        Assert.All(water.Vertices, v => Assert.Equal(0, v.Y));
        Assert.All(water.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Texture coordinates come from position alone: a vertex at x = WaterTile has U = 1, one
        // at twice that has U = 2, so the pattern repeats once per tile across the grid.
        for (var i = 0; i < water.Vertices.Length; i++)
            Assert.Equal(new Vector2(water.Vertices[i].X, water.Vertices[i].Z) / LakeMeshes.WaterTile, water.Uvs[i]);
        // The water must reach at least as far as the shore's outer radius.
        Assert.True(water.Bounds.Max.X >= LakeMeshes.OuterRadius);
    }

    [Fact]
    public void The_shore_is_an_unbroken_ring_from_under_the_water_up_into_hills()
    {
        var shore = Library.Shore;
        var ids = MeshChecks.WeldedIds(shore);
        // The shore is an open surface, so unmatched edges are expected; what matters is where
        // they lie.
        var open = MeshChecks.UnmatchedEdges(shore, ids, Enumerable.Range(0, shore.TriangleCount));
        var firstOf = new Dictionary<int, Vector3>();
        for (var v = 0; v < shore.Vertices.Length; v++) firstOf.TryAdd(ids[v], shore.Vertices[v]);

        // The only open edges run round the inner and the outer rim: no seam across the ring.
        Assert.All(open, e =>
        {
            // Distance from the centre of the lake, measured flat on the ground from the point
            // where the edge starts.
            var r = new Vector2(firstOf[e.From].X, firstOf[e.From].Z).Length();
            Assert.True(r < LakeMeshes.ShoreRadius || r > LakeMeshes.OuterRadius - 1, $"open edge at radius {r}");
        });
        // No part of the ground is vertical or overhangs, judged by its normals.
        Assert.All(shore.Normals, n => Assert.True(n.Y > 0));
        var (min, max) = shore.Bounds;
        Assert.True(min.Y < 0 && max.Y > 5);
    }

    [Theory]
    [InlineData(SceneryKind.Pine, 2f)]
    [InlineData(SceneryKind.RoundTree, 2f)]
    [InlineData(SceneryKind.Rock, 0.3f)]
    [InlineData(SceneryKind.Reeds, 0.8f)]
    public void Scenery_stands_on_the_ground_and_its_variants_differ(SceneryKind prop, float minHeight)
    {
        // Builds the list of all variants of one kind, so they can be compared with each other as
        // well as checked singly.
        var variants = Enumerable.Range(0, SceneryMeshes.Variants).Select(v => Library.Scenery(prop, v)).ToList();

        Assert.All(variants, m =>
        {
            var (min, max) = m.Bounds;
            // The foot may sink up to half a unit into the ground but may not hover more than 0.01
            // above it.
            Assert.InRange(min.Y, -0.5f, 0.01f);
            Assert.True(max.Y > minHeight, $"{m.Name} is only {max.Y} high");
        });
        // Variants are told apart by their bounding boxes, so two that share the same box fail
        // even if they differ inside it.
        Assert.Equal(variants.Count, variants.Select(m => m.Bounds).Distinct().Count());
    }
}

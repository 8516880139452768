/*
 * Builds shore props as meshes from boxes, lathes, frustums and lumpy icospheres. Build picks one
 * private shape method by kind and passes it a new MeshBuilder, so a transform set for one prop
 * cannot reach another; Dock stands apart and takes no variant. Variation comes from Hash calls
 * keyed by a fixed number, the variant and often a part index, with no random state kept between
 * calls. Changing a key number therefore reshapes the props that use it.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Meshes;

/// <summary>Lake-side props, each standing on y = 0 (the dock's deck sits above the water).</summary>
public static class SceneryMeshes
{
    /// <summary>How many shapes of each prop there are.</summary>
    public const int Variants = 3;

    /// <summary>
    /// Casting to uint turns a negative variant into a huge number, so one comparison checks both
    /// ends. RoundTree with variant 1 gives "round_tree1". An undefined kind is not rejected here,
    /// only by the switch in Build.
    /// </summary>
    public static string NameOf(SceneryKind kind, int variant) =>
        (uint)variant < Variants
            ? $"{Names.Snake(kind.ToString())}{variant}"
            : throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Variants run from 0 to {Variants - 1}.");

    public static Mesh Build(SceneryKind kind, int variant)
    {
        // Naming comes first because it also validates the variant, so a bad one throws before any
        // geometry is made.
        var name = NameOf(kind, variant);
        var b = new MeshBuilder();
        switch (kind)
        {
            case SceneryKind.Pine: Pine(b, variant); break;
            case SceneryKind.RoundTree: RoundTree(b, variant); break;
            case SceneryKind.Rock: Rock(b, variant); break;
            case SceneryKind.Reeds: Reeds(b, variant); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such prop.");
        }
        return b.Build(name);
    }

    /// <summary>A pine of three stacked cones on a trunk, about 4 high; variants lean and size differently.</summary>
    private static void Pine(MeshBuilder b, int variant)
    {
        var height = 3.4f + Hash.Unit(11, variant) * 1.2f;
        b.Frustum(Vector3.Zero, 0.18f, 0.12f, height * 0.3f, 6, Palette.Trunk);
        for (var tier = 0; tier < 3; tier++)
        {
            // Each cone is 0.42 of the height tall but starts only 0.22 above the last, so
            // neighbours overlap. The trunk ends at 0.3, inside the lowest cone, which starts at
            // 0.2. The top cone runs from 0.64 to 1.06 of the height, so the tree stands slightly
            // taller than that value.
            var y = height * (0.2f + tier * 0.22f);
            var radius = (1.2f - tier * 0.3f) * (0.9f + Hash.Unit(12, variant, tier) * 0.2f);
            var shade = Color.Lerp(Palette.Pine, Palette.DarkGrass, tier * 0.25f);
            b.Lathe(new Vector3(0, y, 0), [new(0, radius * 0.55f), new(0.05f, radius), new(height * 0.42f, 0)], 7, (_, side) => side % 2 == 0 ? shade : Color.Lerp(shade, Palette.Black, 0.12f));
        }
    }

    /// <summary>A broadleaf tree with a lumpy round crown, about 3.5 high.</summary>
    private static void RoundTree(MeshBuilder b, int variant)
    {
        var height = 1.4f + Hash.Unit(21, variant) * 0.5f;
        b.Frustum(Vector3.Zero, 0.2f, 0.13f, height + 0.4f, 6, Palette.Trunk);
        var crown = new Vector3(0, height + 1.1f, 0);
        // The crown reaches 1.15 below its centre before the lumps, which is 0.05 under height,
        // while the trunk ends at height + 0.4, so the trunk's top is buried in leaves.
        b.Icosphere(crown, new Vector3(1.3f, 1.15f, 1.3f), 1,
            n => n.Y > 0.3f ? Palette.Leaf : Color.Lerp(Palette.Leaf, Palette.DarkGrass, 0.6f),
            p => p * (0.85f + 0.3f * Hash.Unit(22, variant, Quantise(p))));
        b.Icosphere(crown + new Vector3(0.8f, -0.5f, 0.3f), new Vector3(0.7f), 0, _ => Palette.Leaf, p => p * (0.85f + 0.3f * Hash.Unit(23, variant, Quantise(p))));
    }

    /// <summary>A flattened, lumpy boulder about 1.6 across.</summary>
    private static void Rock(MeshBuilder b, int variant)
    {
        // With its centre at 0.25 and a vertical radius of 0.6, the boulder dips to about -0.35,
        // so the ground hides its underside.
        b.Icosphere(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.6f, 0.75f), 1,
            n => Hash.Unit(31, variant, Quantise(n)) > 0.5f ? Palette.Rock : Palette.DarkRock,
            p => p * (0.75f + 0.45f * Hash.Unit(32, variant, Quantise(p))));
    }

    /// <summary>A clump of reeds with a few cattails, about 1.5 high, roots at y = 0.</summary>
    private static void Reeds(MeshBuilder b, int variant)
    {
        for (var i = 0; i < 9; i++)
        {
            var angle = Hash.Unit(41, variant, i) * MathF.Tau;
            var distance = Hash.Unit(42, variant, i) * 0.35f;
            var height = 0.9f + Hash.Unit(43, variant, i) * 0.7f;
            var lean = new Vector3(Hash.Signed(44, variant, i), 0, Hash.Signed(45, variant, i)) * 14f;
            // Stalk and cattail share this transform, so the head leans with its stalk.
            b.Transform = MeshBuilder.Place(new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance), lean);
            b.Frustum(Vector3.Zero, 0.03f, 0f, height, 3, i % 3 == 0 ? Palette.Grass : Palette.Reed);
            // Stalks 1, 4 and 7 carry a cattail. It starts at 0.72 of the height and is 0.18 long,
            // so on a 0.9 stalk it ends at 0.83 and leaves the tip showing.
            if (i % 3 == 1)
                b.Lathe(new Vector3(0, height * 0.72f, 0), [new(0, 0.035f), new(0.18f, 0.04f)], 5, Palette.Cattail);
        }
    }

    /// <summary>
    /// A wooden dock reaching along +z from the shore: posts in the water, a deck of planks at
    /// y = 0.5 with a little gap between them, bollards at the far end.
    /// </summary>
    public static Mesh Dock()
    {
        var b = new MeshBuilder();
        const float length = 6f;
        const float width = 1.8f;
        const float deck = 0.5f;
        // Pairs of posts stand at z = 0.3, 2.1, 3.9 and 5.7, from y = -1.5 up to 0.7, a little
        // above the deck.
        for (var z = 0.3f; z < length; z += 1.8f)
            foreach (var x in (ReadOnlySpan<float>)[-width / 2 + 0.1f, width / 2 - 0.1f])
                b.Frustum(new Vector3(x, -1.5f, z), 0.1f, 0.1f, 2.2f, 6, Palette.DarkWood);
        foreach (var x in (ReadOnlySpan<float>)[-width / 2 + 0.1f, width / 2 - 0.1f])
            b.Box(new Vector3(x, deck - 0.12f, length / 2), new Vector3(0.12f, 0.16f, length), Palette.DarkWood); // stringers
        var plank = 0;
        // Planks 0.22 deep every 0.26 leave gaps of 0.04. The last of the 23 is centred at 5.84
        // and ends at 5.95, inside the dock's length.
        for (var z = 0.12f; z < length; z += 0.26f, plank++)
        {
            var tone = Color.Lerp(Palette.Wood, Palette.LightWood, Hash.Unit(51, plank));
            var sag = Hash.Signed(52, plank) * 0.01f;
            b.Box(new Vector3(Hash.Signed(53, plank) * 0.04f, deck + sag, z), new Vector3(width + 0.1f, 0.06f, 0.22f), tone);
        }
        foreach (var x in (ReadOnlySpan<float>)[-width / 2 + 0.1f, width / 2 - 0.1f])
        {
            b.Frustum(new Vector3(x, deck, length - 0.3f), 0.09f, 0.08f, 0.35f, 6, Palette.DarkWood);
            b.Frustum(new Vector3(x, deck + 0.35f, length - 0.3f), 0.11f, 0.05f, 0.06f, 6, Palette.DarkWood);
        }
        return b.Build("dock");
    }

    /// <summary>
    /// Rounding to steps of 1/97 lets copies of a point with tiny float differences hash alike and
    /// so move together; otherwise the surface could split at shared corners. Both 0.5257 and
    /// 0.52573 become 51.
    /// </summary>
    private static int Quantise(Vector3 p) =>
        (int)MathF.Round(p.X * 97) * 73856093 ^ (int)MathF.Round(p.Y * 97) * 19349663 ^ (int)MathF.Round(p.Z * 97) * 83492791;
}

using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The extra scenery of the autumn levels: a ring of red, orange and gold trees and dark pines on
/// the shore, boulders at the water's edge, and a fisher's hut with its pier. One inactive object,
/// <c>surrounding</c>, that the level spawner switches on.
/// </summary>
public static class AutumnShore
{
    private static readonly Color[] Leaves =
    [
        Color.FromBytes(226, 92, 44),
        Color.FromBytes(246, 150, 46),
        Color.FromBytes(238, 196, 64),
        Color.FromBytes(188, 60, 52),
    ];

    // Recoloured once, so the window uploads each autumn tree once.
    private static readonly Lazy<Mesh[]> Trees = new(() =>
    {
        var meshes = new Mesh[Leaves.Length];
        for (var i = 0; i < meshes.Length; i++)
            meshes[i] = Recolour(ContentLibrary.Shared.Scenery(SceneryKind.RoundTree, i % SceneryMeshes.Variants), Leaves[i], $"autumn_tree{i}");
        return meshes;
    });

    private static readonly Lazy<Mesh> HutMesh = new(Hut);

    public static SceneObject Build(Scene scene)
    {
        var content = ContentLibrary.Shared;
        var surrounding = scene.CreateObject("surrounding");
        var land = new Material("autumn shore");
        var rng = new Rng(61);
        for (var i = 0; i < 54; i++)
        {
            var angle = i / 54f * MathF.Tau + rng.Range(-0.05f, 0.05f);
            var radius = LakeMeshes.ShoreRadius + rng.Range(3f, 20f);
            var mesh = i % 4 == 3 ? content.Scenery(SceneryKind.Pine, i % SceneryMeshes.Variants) : Trees.Value[i % Leaves.Length];
            var tree = Place(surrounding, $"autumnTree{i}", mesh, land, OnRing(angle, radius, 0.3f), rng.Range(0f, 360f));
            tree.LocalScale = new Vector3(rng.Range(1.7f, 2.8f));
        }
        for (var i = 0; i < 12; i++)
        {
            var angle = rng.Range(0f, MathF.Tau);
            var rock = Place(surrounding, $"shoreRock{i}", content.Scenery(SceneryKind.Rock, i % SceneryMeshes.Variants), land,
                OnRing(angle, LakeMeshes.ShoreRadius - rng.Range(0f, 3f), -0.2f), rng.Range(0f, 360f));
            rock.LocalScale = new Vector3(rng.Range(1.2f, 2.4f));
        }

        // The hut stands back from the water on the north shore; its pier reaches out towards the lake's middle.
        const float hutAngle = 0.35f;
        Place(surrounding, "hut", HutMesh.Value, land, OnRing(hutAngle, LakeMeshes.ShoreRadius + 6, 0.5f), Facing(hutAngle));
        Place(surrounding, "pier", content.Dock, land, OnRing(hutAngle, LakeMeshes.ShoreRadius + 1, 0), Facing(hutAngle));
        Place(surrounding, "pierBoatHouse", content.Dock, land, OnRing(hutAngle + 2.6f, LakeMeshes.ShoreRadius + 1, 0), Facing(hutAngle + 2.6f));

        surrounding.SetActive(false);
        return surrounding;
    }

    private static Vector3 OnRing(float angle, float radius, float height) => new(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);

    /// <summary>The heading in degrees from a point on the ring towards the lake's middle.</summary>
    private static float Facing(float angle) => angle * MathX.Rad2Deg + 180f;

    private static SceneObject Place(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, float yaw) =>
        LakesideBackdrop.PlaceRenderer(parent.Scene, name, mesh, material, position, yaw, parent).Owner;

    /// <summary>A copy of a tree whose green leaves take an autumn colour, keeping their light and shade.</summary>
    private static Mesh Recolour(Mesh tree, Color leaf, string name)
    {
        var colours = (Color[])tree.Colors.Clone();
        for (var i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            if (c.G <= c.R || c.G <= c.B) continue;
            var shade = MathX.Clamp01(c.G / Palette.Leaf.G);
            colours[i] = new Color(leaf.R * shade, leaf.G * shade, leaf.B * shade, c.A);
        }
        return new Mesh(name, tree.Vertices, tree.Normals, tree.Uvs, colours, tree.Indices);
    }

    /// <summary>A small plank hut with a pitched roof, a door facing +z and a chimney, standing on y = 0.</summary>
    private static Mesh Hut()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(3.2f, 2.2f, 2.6f), Palette.Wood);
        b.Box(new Vector3(0, 0.9f, 1.31f), new Vector3(0.8f, 1.6f, 0.05f), Palette.DarkWood);
        b.Box(new Vector3(-1f, 1.4f, 1.31f), new Vector3(0.6f, 0.5f, 0.05f), Palette.SunsetGlow);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Transform = MeshBuilder.Place(new Vector3(0, 2.75f, side * 0.75f), new Vector3(side * 35f, 0, 0));
            b.Box(Vector3.Zero, new Vector3(3.6f, 0.12f, 1.95f), Palette.Red);
        }
        b.Transform = Matrix4x4.Identity;
        b.Box(new Vector3(1f, 3.1f, -0.4f), new Vector3(0.35f, 1f, 0.35f), Palette.DarkRock);
        return b.Build("autumn_hut");
    }
}

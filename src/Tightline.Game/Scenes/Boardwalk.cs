using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Simulation;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// A floating boardwalk of equal deck sections on the menu's lake, with a handrail and, above it,
/// invisible walls that keep a stroller on the planks whatever they try. The sections share one
/// plank material whose tiling follows their scale.
/// </summary>
internal static class Boardwalk
{
    public static readonly Vector3 Start = new(-6.2f, DeckTop, 0.5f);
    public const float DeckTop = 0.35f;
    public const float Width = 2f;
    public const float SectionLength = 3.5f;
    public const int Sections = 3;

    /// <summary>Texture repeats per unit of deck: four planks to the unit, each a quarter wide.</summary>
    public const float PlankRepeatsPerUnit = 1f;
    private const float Gap = 0.25f;
    private const float DeckThickness = 0.2f;
    private const int RailBays = 6;

    public static float Length => Sections * SectionLength + (Sections - 1) * Gap;

    public static void Build(Scene scene)
    {
        var content = ContentLibrary.Shared;
        var planks = new Material("boardwalk planks") { MainTexture = content.WoodPlanks };
        for (var i = 0; i < Sections; i++)
        {
            var z = Start.Z + SectionLength / 2 + i * (SectionLength + Gap);
            var deck = LakesideBackdrop.PlaceRenderer(scene, $"boardwalkDeck{i}", content.UnitBox, planks, new Vector3(Start.X, DeckTop - DeckThickness / 2, z), 0).Owner;
            // Laid flat on its face, so its scale's x and y are the deck's width and length, as the tiling reads them.
            deck.EulerAngles = new Vector3(90, 0, 0);
            deck.LocalScale = new Vector3(Width, SectionLength, DeckThickness);
            deck.AddComponent<BoxCollider>();
            deck.AddComponent<FixedTiling>().tileScale = PlankRepeatsPerUnit;
        }

        var rail = new Material("boardwalk rail") { Color = Palette.DarkWood };
        var end = Start.Z + Length;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = Start.X + side * (Width / 2 - 0.05f);
            for (var i = 0; i <= RailBays; i++)
            {
                var z = Start.Z + 0.1f + i * (Length - 0.2f) / RailBays;
                Beam(scene, "railPost", content, rail, new Vector3(x, DeckTop + 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f));
            }
            Beam(scene, "handrail", content, rail, new Vector3(x, DeckTop + 0.9f, Start.Z + Length / 2), new Vector3(0.12f, 0.08f, Length));
            Wall(scene, new Vector3(Start.X + side * (Width / 2 + 0.1f), DeckTop + 1.5f, Start.Z + Length / 2), new Vector3(0.2f, 3f, Length + 0.4f));
        }
        Beam(scene, "handrail", content, rail, new Vector3(Start.X, DeckTop + 0.9f, end - 0.05f), new Vector3(Width, 0.08f, 0.12f));
        foreach (var z in (ReadOnlySpan<float>)[Start.Z - 0.1f, end + 0.1f])
            Wall(scene, new Vector3(Start.X, DeckTop + 1.5f, z), new Vector3(Width + 0.4f, 3f, 0.2f));
    }

    private static void Beam(Scene scene, string name, ContentLibrary content, Material material, Vector3 center, Vector3 size) =>
        LakesideBackdrop.PlaceRenderer(scene, name, content.UnitBox, material, center, 0).Owner.LocalScale = size;

    private static void Wall(Scene scene, Vector3 center, Vector3 size)
    {
        var wall = scene.CreateObject("boardwalkWall");
        wall.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
    }
}

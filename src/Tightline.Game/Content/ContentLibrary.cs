using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content;

/// <summary>
/// Every generated mesh, texture, sprite and sound, by name or by typed accessor. Each item is
/// made on first use and kept; several threads may ask at once (a scene loading in the background
/// while the menu plays) and all get the one instance. Generation is seeded, so every run makes
/// the same content.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>How many shapes of each tree, rock and reed clump there are.</summary>
    public const int Variants = 3;

    private readonly Dictionary<string, Lazy<Mesh>> _meshes = [];
    private readonly Dictionary<string, Lazy<Texture>> _textures = [];
    private readonly Dictionary<string, Lazy<Sprite>> _sprites = [];
    private readonly Dictionary<string, Lazy<AudioClip>> _sounds = [];

    public ContentLibrary()
    {
        Add(_meshes, "boat", BoatMesh.Build);
        Add(_meshes, "reel", ReelMesh.Build);
        Add(_meshes, "line_segment", LineMesh.Build);
        Add(_meshes, "bobber", FloatMeshes.Bobber);
        Add(_meshes, "buoy", FloatMeshes.Buoy);
        Add(_meshes, "dock", SceneryMeshes.Dock);
        Add(_meshes, "shore", LakeMeshes.Shore);
        Add(_meshes, "water", () => LakeMeshes.Water());
        for (var i = 0; i < RodMesh.Count; i++)
        {
            var index = i;
            Add(_meshes, RodMesh.NameOf(index), () => RodMesh.Build(index));
        }
        foreach (var kind in Enum.GetValues<FishKind>()) Add(_meshes, FishMesh.NameOf(kind), () => FishMesh.Build(kind));
        for (var i = 0; i < Variants; i++)
        {
            var variant = i;
            Add(_meshes, $"pine{variant}", () => SceneryMeshes.Pine(variant));
            Add(_meshes, $"round_tree{variant}", () => SceneryMeshes.RoundTree(variant));
            Add(_meshes, $"rock{variant}", () => SceneryMeshes.Rock(variant));
            Add(_meshes, $"reeds{variant}", () => SceneryMeshes.Reeds(variant));
        }

        Add(_textures, "water", TextureMaker.Water);
        Add(_textures, "wood_planks", TextureMaker.WoodPlanks);
        Add(_textures, "noise", TextureMaker.Noise);
        foreach (var kind in Enum.GetValues<SkyKind>()) Add(_textures, TextureMaker.SkyName(kind), () => TextureMaker.Sky(kind));

        foreach (var kind in Enum.GetValues<SpriteKind>()) Add(_sprites, SpriteMaker.NameOf(kind), () => SpriteMaker.Build(kind));
        foreach (var kind in Enum.GetValues<SoundKind>()) Add(_sounds, SoundMaker.NameOf(kind), () => SoundMaker.Build(kind));
    }

    /// <summary>The game's one library.</summary>
    public static ContentLibrary Shared { get; } = new();

    public IReadOnlyCollection<string> MeshNames => _meshes.Keys;

    public IReadOnlyCollection<string> TextureNames => _textures.Keys;

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public IReadOnlyCollection<string> SoundNames => _sounds.Keys;

    public Mesh Boat => GetMesh("boat");

    public Mesh Reel => GetMesh("reel");

    /// <summary>A line segment one unit long along y, centred; scale it to the link's length.</summary>
    public Mesh LineSegment => GetMesh("line_segment");

    public Mesh Bobber => GetMesh("bobber");

    public Mesh Buoy => GetMesh("buoy");

    public Mesh Dock => GetMesh("dock");

    public Mesh Shore => GetMesh("shore");

    public Mesh Water => GetMesh("water");

    public Texture WaterTexture => GetTexture("water");

    public Texture WoodPlanks => GetTexture("wood_planks");

    public Texture Noise => GetTexture("noise");

    /// <summary>Rod <paramref name="index"/>, 0 to <see cref="RodMesh.Count"/> - 1.</summary>
    public Mesh Rod(int index) =>
        (uint)index < RodMesh.Count ? GetMesh(RodMesh.NameOf(index)) : throw new ArgumentOutOfRangeException(nameof(index), index, $"Rods run from 0 to {RodMesh.Count - 1}.");

    public Mesh Fish(FishKind kind) => GetMesh(FishMesh.NameOf(kind));

    public Mesh Pine(int variant) => GetMesh($"pine{Variant(variant)}");

    public Mesh RoundTree(int variant) => GetMesh($"round_tree{Variant(variant)}");

    public Mesh Rock(int variant) => GetMesh($"rock{Variant(variant)}");

    public Mesh Reeds(int variant) => GetMesh($"reeds{Variant(variant)}");

    public Texture Sky(SkyKind kind) => GetTexture(TextureMaker.SkyName(kind));

    public Sprite Sprite(SpriteKind kind) => GetSprite(SpriteMaker.NameOf(kind));

    public AudioClip Sound(SoundKind kind) => GetSound(SoundMaker.NameOf(kind));

    public Mesh GetMesh(string name) => Find(_meshes, name, "mesh");

    public Texture GetTexture(string name) => Find(_textures, name, "texture");

    public Sprite GetSprite(string name) => Find(_sprites, name, "sprite");

    public AudioClip GetSound(string name) => Find(_sounds, name, "sound");

    /// <summary>Makes everything now, for a loading screen or a background thread before it is needed.</summary>
    public void WarmUp()
    {
        foreach (var item in _meshes.Values) _ = item.Value;
        foreach (var item in _textures.Values) _ = item.Value;
        foreach (var item in _sprites.Values) _ = item.Value;
        foreach (var item in _sounds.Values) _ = item.Value;
    }

    private static int Variant(int variant) =>
        (uint)variant < Variants ? variant : throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Variants run from 0 to {Variants - 1}.");

    private static void Add<T>(Dictionary<string, Lazy<T>> items, string name, Func<T> make) =>
        items.Add(name, new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication));

    private static T Find<T>(Dictionary<string, Lazy<T>> items, string name, string what) =>
        items.TryGetValue(name, out var item) ? item.Value : throw new KeyNotFoundException($"There is no generated {what} called '{name}'.");
}

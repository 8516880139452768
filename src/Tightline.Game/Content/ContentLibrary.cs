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
        Add(_meshes, "unit_box", LakesidePropMeshes.UnitBox);
        Add(_meshes, "disc", LakesidePropMeshes.Disc);
        Add(_meshes, "balloon", LakesidePropMeshes.Balloon);
        Add(_meshes, "beach_ball", LakesidePropMeshes.BeachBall);
        Add(_meshes, "windmill_tower", LakesidePropMeshes.WindmillTower);
        Add(_meshes, "windmill_sails", LakesidePropMeshes.WindmillSails);
        Add(_meshes, "angler", LakesidePropMeshes.Angler);
        for (var i = 0; i < RodMesh.Count; i++)
        {
            var index = i;
            Add(_meshes, RodMesh.NameOf(index), () => RodMesh.Build(index));
            for (var s = 0; s < RodMesh.Sections; s++)
            {
                var section = s;
                Add(_meshes, RodMesh.SectionNameOf(index, section), () => RodMesh.BuildSection(index, section));
            }
        }
        foreach (var kind in Enum.GetValues<FishKind>()) Add(_meshes, FishMesh.NameOf(kind), () => FishMesh.Build(kind));
        foreach (var kind in Enum.GetValues<SceneryKind>())
            for (var i = 0; i < SceneryMeshes.Variants; i++)
            {
                var variant = i;
                Add(_meshes, SceneryMeshes.NameOf(kind, variant), () => SceneryMeshes.Build(kind, variant));
            }

        Add(_textures, "water", TextureMaker.Water);
        Add(_textures, "wood_planks", TextureMaker.WoodPlanks);
        Add(_textures, "noise", TextureMaker.Noise);
        foreach (var kind in Enum.GetValues<SkyKind>()) Add(_textures, TextureMaker.SkyName(kind), () => TextureMaker.Sky(kind));

        foreach (var kind in Enum.GetValues<SpriteKind>()) Add(_sprites, SpriteMaker.NameOf(kind), () => SpriteMaker.Build(kind));
        foreach (var kind in Enum.GetValues<SoundKind>()) Add(_sounds, SoundMaker.NameOf(kind), () => MakeSound(kind));
    }

    /// <summary>The game's one library.</summary>
    public static ContentLibrary Shared { get; } = new();

    /// <summary>Where made sounds are kept for later runs; none (each run makes them) unless the host sets it before the first sound.</summary>
    public SoundCache? SoundCache { get; set; }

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

    public Mesh UnitBox => GetMesh("unit_box");

    public Mesh Disc => GetMesh("disc");

    public Mesh Balloon => GetMesh("balloon");

    public Mesh BeachBall => GetMesh("beach_ball");

    public Mesh WindmillTower => GetMesh("windmill_tower");

    public Mesh WindmillSails => GetMesh("windmill_sails");

    public Mesh Angler => GetMesh("angler");

    public Texture WaterTexture => GetTexture("water");

    public Texture WoodPlanks => GetTexture("wood_planks");

    public Texture Noise => GetTexture("noise");

    /// <summary>Rod <paramref name="index"/>, 0 to <see cref="RodMesh.Count"/> - 1.</summary>
    public Mesh Rod(int index) => GetMesh(RodMesh.NameOf(index));

    /// <summary>Piece <paramref name="section"/> of rod <paramref name="index"/>, for a rod that bends (see <see cref="RodMesh.BuildSection"/>).</summary>
    public Mesh RodSection(int index, int section) => GetMesh(RodMesh.SectionNameOf(index, section));

    public Mesh Fish(FishKind kind) => GetMesh(FishMesh.NameOf(kind));

    /// <summary>Shape <paramref name="variant"/> (0 to <see cref="SceneryMeshes.Variants"/> - 1) of a shore prop.</summary>
    public Mesh Scenery(SceneryKind kind, int variant) => GetMesh(SceneryMeshes.NameOf(kind, variant));

    public Texture Sky(SkyKind kind) => GetTexture(TextureMaker.SkyName(kind));

    public Sprite Sprite(SpriteKind kind) => GetSprite(SpriteMaker.NameOf(kind));

    public AudioClip Sound(SoundKind kind) => GetSound(SoundMaker.NameOf(kind));

    public Mesh GetMesh(string name) => Find(_meshes, name, "mesh");

    public Texture GetTexture(string name) => Find(_textures, name, "texture");

    public Sprite GetSprite(string name) => Find(_sprites, name, "sprite");

    public AudioClip GetSound(string name) => Find(_sounds, name, "sound");

    /// <summary>
    /// Makes everything now, spread over the cores, for a loading screen or a background thread
    /// before it is needed. The music goes first, as the longest single item. What each item
    /// holds does not depend on the order, so the content is the same as made one by one.
    /// </summary>
    public void WarmUp()
    {
        var all = new List<Action>();
        var tune = _sounds[SoundMaker.NameOf(SoundKind.MenuTune)];
        all.Add(Touch(tune));
        all.AddRange(_sounds.Values.Where(s => s != tune).Select(Touch));
        all.AddRange(_textures.Values.Select(Touch));
        all.AddRange(_sprites.Values.Select(Touch));
        all.AddRange(_meshes.Values.Select(Touch));
        Parallel.ForEach(all, touch => touch());
    }

    private AudioClip MakeSound(SoundKind kind) =>
        SoundCache is { } cache ? cache.GetOrMake(SoundMaker.NameOf(kind), () => SoundMaker.Build(kind)) : SoundMaker.Build(kind);

    private static Action Touch<T>(Lazy<T> item) => () => _ = item.Value;

    private static void Add<T>(Dictionary<string, Lazy<T>> items, string name, Func<T> make) =>
        items.Add(name, new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication));

    private static T Find<T>(Dictionary<string, Lazy<T>> items, string name, string what) =>
        items.TryGetValue(name, out var item) ? item.Value : throw new KeyNotFoundException($"There is no generated {what} called '{name}'.");
}

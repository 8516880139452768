/*
 * Checks the promises the content library makes to its callers: content comes out identical from
 * one library to the next, each item is made once per library even when threads race for it, and
 * typed accessors and names lead to the same instances. The first two tests build libraries of
 * their own, so that nothing made earlier can hide a difference or a race; the lookup tests use
 * the shared one.
 */
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Content.Textures;

namespace Tightline.Game.Tests.Content;

public class ContentLibraryTests
{
    [Fact]
    public void Two_libraries_make_exactly_the_same_content()
    {
        // Two separate instances, since comparing one library with itself would prove nothing. The
        // contents are compared value by value, so any unseeded randomness in a maker would show
        // here.
        var first = new ContentLibrary();
        var second = new ContentLibrary();

        // Compared before the loop, which walks the first library's names and looks each one up in
        // both.
        Assert.Equal(first.MeshNames, second.MeshNames);
        foreach (var name in first.MeshNames)
        {
            var (a, b) = (first.GetMesh(name), second.GetMesh(name));
            Assert.Equal(a.Vertices, b.Vertices);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Uvs, b.Uvs);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Indices, b.Indices);
        }
        foreach (var name in first.TextureNames) Assert.Equal(first.GetTexture(name).Rgba, second.GetTexture(name).Rgba);
        foreach (var name in first.SpriteNames)
        {
            Assert.Equal(first.GetSprite(name).Texture.Rgba, second.GetSprite(name).Texture.Rgba);
            Assert.Equal(first.GetSprite(name).Border, second.GetSprite(name).Border);
        }
        foreach (var name in first.SoundNames) Assert.Equal(first.GetSound(name).Samples, second.GetSound(name).Samples);
    }

    [Fact]
    public void Threads_asking_at_once_all_get_the_one_instance()
    {
        var library = new ContentLibrary();
        const int threads = 12;
        // Holds the threads until all 12 have arrived, so that their first requests fall together.
        // The count must match the number of threads started, or they would wait here for ever.
        using var start = new Barrier(threads);
        var results = new object[threads, 3];

        // Each worker writes only its own row of the results, so the array needs no lock. ToList
        // creates the threads once, so the same ones are started and joined.
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            results[i, 0] = library.WaterTexture;
            results[i, 1] = library.Sound(SoundKind.MenuTune);
            results[i, 2] = library.Fish(FishKind.Pike);
        })).ToList();
        workers.ForEach(w => w.Start());
        // The results are read only after every thread has ended.
        workers.ForEach(w => w.Join());

        // Row 0 is the reference; a second instance made in a race would differ from it by
        // reference even with equal content.
        for (var i = 1; i < threads; i++)
            for (var item = 0; item < 3; item++)
                Assert.Same(results[0, item], results[i, item]);
    }

    [Fact]
    public void Typed_accessors_and_names_reach_the_same_items()
    {
        var library = ContentLibrary.Shared;

        Assert.Same(library.GetMesh("boat"), library.Boat);
        Assert.Same(library.GetMesh(FishMesh.NameOf(FishKind.Trout)), library.Fish(FishKind.Trout));
        Assert.Same(library.GetTexture(TextureMaker.SkyName(SkyKind.Sunset)), library.Sky(SkyKind.Sunset));
        Assert.Same(library.GetSprite("panel_shadow"), library.Sprite(SpriteKind.PanelShadow));
        Assert.Same(library.GetSound("reel_ratchet"), library.Sound(SoundKind.ReelRatchet));
        // One item for each enum value, so a kind added without its sprite or sound fails here.
        Assert.Equal(Enum.GetValues<SpriteKind>().Length, library.SpriteNames.Count);
        Assert.Equal(Enum.GetValues<SoundKind>().Length, library.SoundNames.Count);
        Assert.All(library.SpriteNames, n => Assert.Equal(n, library.GetSprite(n).Name));
    }

    [Fact]
    public void Unknown_names_and_variants_are_refused()
    {
        var library = ContentLibrary.Shared;

        Assert.Throws<KeyNotFoundException>(() => library.GetMesh("submarine"));
        // "boat" is a mesh name: names are looked up per kind of content, so it is unknown among
        // the textures.
        Assert.Throws<KeyNotFoundException>(() => library.GetTexture("boat"));
        // Variants run from 0 to Variants - 1, so this is the first index too high, and -1 below
        // is the first too low.
        Assert.Throws<ArgumentOutOfRangeException>(() => library.Scenery(SceneryKind.Pine, SceneryMeshes.Variants));
        Assert.Throws<ArgumentOutOfRangeException>(() => library.Scenery(SceneryKind.Rock, -1));
    }
}

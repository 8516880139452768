/*
 * Tests material sharing between renderers and the refusal of unknown texture names.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void SharedMaterialChangesEveryRendererButAnInstanceOnlyItsOwn()
    {
        var t = new TestScene();
        var water = new Material("water");
        var a = t.Create("a").AddComponent<MeshRenderer>();
        var b = t.Create("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = water;

        // Written by literal name and read back through the constant, so the two must name the
        // same property.
        a.SharedMaterial.SetTextureOffset("_MainTex", new Vector2(0.1f, 1f));
        Assert.Equal(new Vector2(0.1f, 1f), b.SharedMaterial.GetTextureOffset(Material.MainTextureName));

        // Reading Material gives this renderer its own instance, which also replaces its
        // SharedMaterial; b keeps the common one, and further reads return the same instance.
        a.Material.Color = Color.Black;
        Assert.Equal(Color.Black, a.SharedMaterial.Color);
        Assert.Equal(Color.White, b.SharedMaterial.Color);
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void UnknownTexturePropertyIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new Material("m").SetTextureOffset("_BumpMap", Vector2.One));
    }
}

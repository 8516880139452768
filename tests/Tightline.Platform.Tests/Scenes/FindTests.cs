/*
 * Looks up objects by name, tag and component in one small tree that mixes shown and hidden
 * objects. Tree builds it afresh for each test, and the expectations depend on its exact shape and
 * creation order.
 */
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Scenes;

public class FindTests
{
    private sealed class Probe : Component;

    /// <summary>a (tag Player) > [b (hidden) > c (tag Player)], d (tag Player, hidden), e (tag Player).</summary>
    private static TestScene Tree()
    {
        var t = new TestScene();
        var a = t.Create("a");
        a.Tag = "Player";
        var b = t.Create("b", a);
        var c = t.Create("c", b);
        c.Tag = "Player";
        c.AddComponent<Probe>();
        // Hides c through its parent while c itself stays switched on, whereas d below is switched
        // off directly. Searches must skip both.
        b.SetActive(false);
        var d = t.Create("d");
        d.Tag = "Player";
        d.SetActive(false);
        t.Create("e").Tag = "Player";
        return t;
    }

    [Theory]
    [InlineData("a", false, true)]
    [InlineData("b", false, false)]
    [InlineData("c", false, false)] // under a hidden parent
    [InlineData("c", true, true)]
    [InlineData("d", true, true)]
    [InlineData("nobody", true, false)]
    public void FindByNameSeesActiveObjectsOnlyUnlessToldOtherwise(string name, bool includeInactive, bool found)
    {
        var t = Tree();
        var o = t.Scene.Find(name, includeInactive);
        Assert.Equal(found, o is not null);
        if (o is not null) Assert.Equal(name, o.Name);
    }

    [Fact]
    public void FindByTagSeesActiveObjectsInHierarchyOrder()
    {
        var t = Tree();
        Assert.Equal("a", t.Scene.FindWithTag("Player")!.Name);
        // Four objects carry the tag, but c and d are hidden, which leaves a and e in the order
        // they were created.
        Assert.Equal(["a", "e"], t.Scene.FindAllWithTag("Player").Select(o => o.Name));
        Assert.Null(t.Scene.FindWithTag("MainCamera"));
    }

    [Fact]
    public void ComponentsAreFoundOnActiveObjectsOnlyUnlessToldOtherwise()
    {
        var t = Tree();
        Assert.Null(t.Scene.FindComponent<Probe>());
        Assert.NotNull(t.Scene.FindComponent<Probe>(includeInactive: true));
        var a = t.Scene.Find("a")!;
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.NotNull(a.GetComponentInChildren<Probe>(includeInactive: true));
        // The path lookup reaches c although its parent is hidden, so it needs no flag for
        // inactive objects.
        Assert.Same(a.FindChild("b/c"), a.GetComponentInChildren<Probe>(includeInactive: true)!.Owner);
    }
}

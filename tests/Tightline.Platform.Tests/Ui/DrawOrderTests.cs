/*
 * Checks that the draw order CollectDrawOrder hands out stays right after the widget tree or the
 * canvases change. Tree builds two canvases with a few widgets and turns the collected order into
 * a string of names. Changes pairs each alteration with the string it must lead to, and the one
 * test runs them by name. It collects the order once before the change, so that an order is
 * already kept and a missed update would show as the old string.
 */
using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>
/// The widgets' draw order is kept from frame to frame; every change of the widgets' tree or of the
/// canvases' order must show in it at once, as a fresh walk would give it.
/// </summary>
public class DrawOrderTests
{
    /// <summary>canvas (the fixture's, sort 0) > a > ax, and b; canvas "top" (sort 1) > t.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// Ui is set by its initializer before this body runs, so the canvas is there to take the
        /// widgets.
        /// </summary>
        public Tree()
        {
            A = Ui.Canvas.Owner.CreateWidget("a", new Vector2(10));
            Ax = A.CreateWidget("ax", new Vector2(10));
            B = Ui.Canvas.Owner.CreateWidget("b", new Vector2(10));
            Top = Canvas.Create(Ui.Scene, "top", UiFixture.Reference, sortOrder: 1);
            T = Top.Owner.CreateWidget("t", new Vector2(10));
        }

        public UiFixture Ui { get; } = new();

        public SceneObject A { get; }

        public SceneObject Ax { get; }

        public SceneObject B { get; }

        public Canvas Top { get; }

        public SceneObject T { get; }

        public string Order()
        {
            var order = new List<SceneObject>();
            Ui.Ui.CollectDrawOrder(order);
            return string.Join(" ", order.Select(o => o.Name));
        }
    }

    private static readonly Dictionary<string, (Action<Tree> Change, string Order)> Changes = new()
    {
        ["nothing"] = (_ => { }, "canvas a ax b top t"),
        ["a widget is hidden"] = (t => t.A.SetActive(false), "canvas b top t"),
        ["a widget is hidden and shown again"] = (t =>
        {
            t.A.SetActive(false);
            // Collecting here makes the kept order drop a and ax, so showing a again has to bring
            // them back.
            t.Order();
            t.A.SetActive(true);
        }, "canvas a ax b top t"),
        ["a widget moves before its sibling"] = (t => t.B.SetSiblingIndex(0), "canvas b a ax top t"),
        ["a widget moves to another canvas"] = (t => t.Ax.SetParent(t.T), "canvas a b top t ax"),
        ["a widget gets a child"] = (t => t.B.CreateWidget("bx", new Vector2(10)), "canvas a ax b bx top t"),
        ["a widget is destroyed"] = (t =>
        {
            t.Ui.Engine.Destroy(t.A);
            // The order after a destroy is checked once a frame has run, unlike the other changes,
            // which must show at once.
            t.Ui.Frame();
        }, "canvas b top t"),
        ["a canvas is sorted below another"] = (t => t.Top.SortOrder = -1, "top t canvas a ax b"),
        ["a canvas is put inside another"] = (t => t.Top.Owner.SetParent(t.A), "canvas a ax top t b"),
        ["a canvas is switched off"] = (t => t.Top.Enabled = false, "canvas a ax b"),
    };

    /// <summary>
    /// Passes names instead of the delegates, as a string can be shown and identified per test
    /// case; the test looks the change up again.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void TheKeptOrderFollowsEveryChange(string change)
    {
        var tree = new Tree();
        // Lets the new tree go through a frame first, so the change meets a running interface.
        tree.Ui.Frame();
        Assert.Equal("canvas a ax b top t", tree.Order());

        Changes[change].Change(tree);

        Assert.Equal(Changes[change].Order, tree.Order());
    }
}

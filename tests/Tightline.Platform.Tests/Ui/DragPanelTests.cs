/*
 * Checks how a panel is dragged, wheeled and stepped sideways, and when it reports the end of a
 * movement. Build sets up the panel with one button on it and one lying above it, and Strip
 * bundles these with a shared log that takes the clicks and the x at which each drag ended. The
 * DragEnded entry comes a frame after the movement, so the helpers run one more frame before a
 * test reads the log.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class DragPanelTests
{
    private sealed record Strip(UiFixture Ui, DragPanel Panel, Button Button, List<string> Log)
    {
        public float X => Panel.Owner.Position.X;

        /// <summary>
        /// Presses at one point, visits each x in a frame of its own at the same height, and
        /// releases at the last x, or where it pressed if none is given.
        /// </summary>
        public void DragAlong(Vector2 from, params float[] xs)
        {
            Ui.PointerDown(from);
            foreach (var x in xs) Ui.Frame(i => i.SetPointer(new Vector2(x, from.Y)));
            Ui.PointerUp(new Vector2(xs.Length > 0 ? xs[^1] : from.X, from.Y));
            Ui.Frame();
        }

        public void Wheel(Vector2 at, float notches)
        {
            Ui.Frame(i => { i.SetPointer(at); i.AddWheel(notches); });
            Ui.Frame();
        }
    }

    /// <summary>A 600-unit panel at the canvas centre (screen x 340 to 940) with a button on it, and a back button outside it.</summary>
    private static Strip Build()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Canvas.Owner.CreateWidget("panel", new Vector2(600, 300));
        var drag = panel.AddComponent<DragPanel>();
        drag.DragEnded += () => log.Add($"end@{panel.Position.X}");
        var button = ui.AddButton("onPanel", new Vector2(-100, 0), parent: panel);
        button.Clicked += () => log.Add("click");
        ui.AddButton("above", new Vector2(0, 100), size: 60).Clicked += () => log.Add("above");
        ui.Frame();
        return new Strip(ui, drag, button, log);
    }

    /// <summary>
    /// The button's centre before any drag: 100 units left of the screen's middle. It does not
    /// follow the panel.
    /// </summary>
    private static readonly Vector2 OnButton = UiFixture.Screen(new Vector2(-100, 0));

    [Fact]
    public void ADragFromAButtonMovesThePanelSidewaysAndEndsWithoutAClick()
    {
        var s = Build();
        var start = s.Panel.Owner.Position;

        s.Ui.PointerDown(OnButton);
        s.Ui.Frame(i => i.SetPointer(OnButton + new Vector2(-50, 40)));
        Assert.True(s.Panel.IsDragging);
        Assert.Equal(start + new Vector3(-50, 0, 0), s.Panel.Owner.Position);
        s.Ui.PointerUp(OnButton + new Vector2(-120, 40));
        // The end comes a frame later, once every frame step has seen where the panel was let go.
        Assert.Empty(s.Log);
        s.Ui.Frame();

        Assert.Equal(start.X - 120, s.X);
        Assert.Equal([$"end@{start.X - 120}"], s.Log);
    }

    /// <summary>
    /// Three pixels are too little to count as a drag, so the button keeps its click and the panel
    /// its place, yet DragEnded still follows the click.
    /// </summary>
    [Fact]
    public void ATapStaysATapButStillEndsTheDrag()
    {
        var s = Build();
        var start = s.X;

        s.DragAlong(OnButton, OnButton.X + 3);

        Assert.Equal(start, s.X);
        Assert.Equal(["click", $"end@{start}"], s.Log);
    }

    [Theory]
    [InlineData(100f, 0f)] // beside the panel
    [InlineData(640f, 460f)] // on the button that lies above it
    public void PressesOffThePanelDoNotDragIt(float x, float y)
    {
        var s = Build();
        var start = s.X;

        // A y of 0 stands for the panel's middle height, 360; x = 100 lies left of the panel's
        // edge at 340.
        s.DragAlong(new Vector2(x, y == 0 ? 360 : y), x - 200);

        Assert.Equal(start, s.X);
        Assert.DoesNotContain(s.Log, l => l.StartsWith("end", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDragStaysWithinItsEndsAndSettlesOnThemExactly()
    {
        var s = Build();
        s.Panel.MinX = 500;
        s.Panel.MaxX = 700.25f;

        s.DragAlong(OnButton, OnButton.X - 400);
        Assert.Equal(500f, s.X);
        // The panel now spans 200 to 800, so the same screen point still presses on it.
        s.DragAlong(OnButton, OnButton.X + 500);
        Assert.Equal(700.25f, s.X);
        // Something else (a snap) pushing it beyond is held at the end, and a hair short of it is the end.
        s.Panel.Owner.Position = s.Panel.Owner.Position with { X = 700.1f };
        s.Ui.Frame();
        Assert.Equal(700.25f, s.X);
        s.Panel.Owner.Position = s.Panel.Owner.Position with { X = 400 };
        s.Ui.Frame();
        Assert.Equal(500f, s.X);
    }

    [Fact]
    public void AWheelNotchOverThePanelMovesItAStepAndEndsLikeADrag()
    {
        var s = Build();
        s.Panel.WheelStep = 250;
        s.Panel.MaxX = 1000;
        // At screen (840, 260), a point the panel still covers at each place it takes below, from
        // 640 to 1000.
        var over = UiFixture.Screen(new Vector2(200, -100));

        s.Wheel(over, 1);
        Assert.Equal(890f, s.X);
        s.Wheel(over, 1);
        Assert.Equal(1000f, s.X);
        // Two notches in one frame still make one step: 1000 - 250 = 750, not 500.
        s.Wheel(over, -2);
        Assert.Equal(750f, s.X);
        s.Wheel(new Vector2(50, 50), 1);
        Assert.Equal(750f, s.X);

        Assert.Equal(["end@890", "end@1000", "end@750"], s.Log);
    }

    /// <summary>
    /// The list a key is in decides the direction, not the key's name, so Key.Right in StepLeftKeys
    /// goes from 640 to 540.
    /// </summary>
    [Fact]
    public void StepKeysMoveItLikeTheWheelWhereverThePointerIs()
    {
        var s = Build();
        s.Panel.WheelStep = 100;
        s.Panel.StepLeftKeys.Add(Key.Right);
        s.Panel.StepRightKeys.Add(Key.Left);

        s.Ui.Key(Key.Right, true);
        s.Ui.Key(Key.Right, false);
        Assert.Equal(540f, s.X);
        s.Ui.Key(Key.Left, true);
        // Gives the end event its frame. The key is still down, yet the panel does not step again.
        s.Ui.Frame();
        Assert.Equal(640f, s.X);

        Assert.Equal(["end@540", "end@640"], s.Log);
    }
}

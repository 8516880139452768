/*
 * Drives a swipeCorrection on a five-page panel and checks where moveScreen sends the panel and
 * which sprite the indicator shows. Build sets up the scene and lets time run past the component's
 * delayed measure. MoveTo then places the panel by page coordinate and steps one frame, after
 * which a test calls moveScreen or reads the indicator. The coordinate maps to X as 200 * c - 500
 * here, so 3.2 means X = 140 and 2.5 the centre.
 */
using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Simulation;

public class SwipeCorrectionTests
{
    private const int Pages = 5;
    private const float Width = 1000f;

    private sealed record Pager(TestScene Test, swipeCorrection Swipe, Image Indicator, Sprite[] Sprites)
    {
        public SceneObject Panel => Swipe.Owner;

        /// <summary>Puts the panel where its page coordinate reads <paramref name="c"/> and lets a frame see it.</summary>
        public void MoveTo(float c)
        {
            Panel.Position = Panel.Position with { X = c / Pages * Width - Width / 2 };
            Test.Step();
        }
    }

    /// <summary>A panel 1000 pixels wide (canvas scale 1) with five pages and five indicator sprites.</summary>
    private static Pager Build(bool measured = true)
    {
        var t = new TestScene();
        var canvas = Canvas.Create(t.Scene, "canvas", new Vector2(1280, 720));
        var panel = canvas.Owner.CreateWidget("panel", new Vector2(Width, 400));
        for (var i = 0; i < Pages; i++) panel.CreateWidget($"page{i}", new Vector2(Width / Pages, 400));
        var indicator = canvas.Owner.CreateWidget("indicator", new Vector2(80, 20)).AddComponent<Image>();
        var sprites = Enumerable.Range(0, Pages).Select(i => new Sprite($"dot{i}", new Texture($"dot{i}", 1, 1, new byte[4]))).ToArray();
        // The fields are filled in before the first step, so they are in place when the component
        // starts.
        var swipe = panel.AddComponent<swipeCorrection>();
        swipe.canvas = canvas;
        swipe.image = indicator;
        swipe.sprites = sprites;
        t.Step();
        // The width is read half a second after the start, so 0.55 seconds passes that moment;
        // without the wait moveScreen leaves the panel alone.
        if (measured) t.StepSeconds(0.55);
        return new Pager(t, swipe, indicator, sprites);
    }

    /// <summary>
    /// A slot is a multiple of 200 pixels, not a page coordinate: 3.2 starts at X = 140 and must
    /// end at 2 * 200 = 400, while 3.7 starts at 240 and must end at 200. The target changes
    /// between 3.4 and 3.5 and again between 3.65 and 3.7.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 2)]
    [InlineData(3.7f, 1)]
    [InlineData(3.4f, 1)]
    [InlineData(3.55f, 2)]
    [InlineData(3.35f, 1)]
    [InlineData(3.5f, 2)]
    [InlineData(3.65f, 2)]
    [InlineData(1.1f, 0)]
    [InlineData(1.8f, -1)]
    [InlineData(4.4f, 2)]
    [InlineData(4.9f, 2)]
    public void MoveScreenSnapsToTheSlotItsPositionCallsFor(float coordinate, int slot)
    {
        var p = Build();
        p.MoveTo(coordinate);
        var y = p.Panel.Position.Y;

        p.Swipe.moveScreen();
        // The move is a tween, still running after 0.1 seconds and finished by 0.35.
        p.Test.StepSeconds(0.1);
        Assert.True(p.Test.Tweens.IsTweening(p.Panel));
        p.Test.StepSeconds(0.25);

        Assert.Equal(slot * Width / Pages, p.Panel.Position.X, 3);
        Assert.Equal(y, p.Panel.Position.Y);
    }

    [Theory]
    [InlineData(4.2f)]
    [InlineData(4.5f)]
    [InlineData(4.65f)]
    [InlineData(0.5f)]
    [InlineData(-0.7f)]
    public void MoveScreenLeavesThePanelWhenTheSlotIsOutsideOrTheCoordinateBelowOne(float coordinate)
    {
        var p = Build();
        p.MoveTo(coordinate);
        var before = p.Panel.Position;

        p.Swipe.moveScreen();
        p.Test.StepSeconds(0.4);

        Assert.Equal(before, p.Panel.Position);
    }

    [Fact]
    public void ItIsInertUntilTheMeasureHalfASecondAfterStart()
    {
        var p = Build(measured: false);
        p.Panel.Position = p.Panel.Position with { X = 3.2f / Pages * Width - Width / 2 };
        p.Test.StepSeconds(0.45);

        // The page count is known before the measure, but the width is still 0, and that keeps
        // moveScreen from moving anything.
        Assert.Equal(0f, p.Swipe.width);
        Assert.Equal(Pages, p.Swipe.count);
        Assert.Null(p.Indicator.OverrideSprite);
        var before = p.Panel.Position;
        p.Swipe.moveScreen();
        p.Test.StepSeconds(0.04);
        Assert.Equal(before, p.Panel.Position);

        p.Test.StepSeconds(0.1);
        Assert.Equal(Width, p.Swipe.width);
        Assert.Equal(Width / 2, p.Swipe.offset);
        Assert.Same(p.Sprites[2], p.Indicator.OverrideSprite);
    }

    /// <summary>
    /// The sprite index is the whole part less one: 4.99 has whole part 4 and shows sprite 3, and x
    /// holds that 4.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(2.0f, 1)]
    [InlineData(4.99f, 3)]
    [InlineData(5.2f, 4)]
    // A panel put on a whole page through the canvas can read a hair short of it; it is on that page.
    [InlineData(2.99999f, 2)]
    public void TheIndicatorShowsTheSpriteBeforeTheWholePart(float coordinate, int sprite)
    {
        var p = Build();
        p.MoveTo(coordinate);

        Assert.Same(p.Sprites[sprite], p.Indicator.OverrideSprite);
        Assert.Equal(sprite + 1, p.Swipe.x);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-1.5f)]
    [InlineData(6.3f)]
    public void OutsideTheSpritesTheIndicatorKeepsItsSprite(float coordinate)
    {
        var p = Build();
        // Showing sprite 1 first makes a kept sprite recognisable; 0.6 would give index -1 and 6.3
        // index 5, both outside the five sprites.
        p.MoveTo(2.5f);

        p.MoveTo(coordinate);

        Assert.Same(p.Sprites[1], p.Indicator.OverrideSprite);
    }
}

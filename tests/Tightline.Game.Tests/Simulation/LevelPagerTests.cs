/*
 * Checks paging of the level selection by drag, wheel and gamepad shoulder buttons, without a
 * swipe counting as a tap on a level. `Build` lays out a two-page strip, attaches the pager and
 * lets it measure; the returned `Pages` record then plays pointer and wheel input through
 * `TestScene` and waits for the strip to settle. Tests read the strip's X position, the
 * indicator's sprite and the list of clicked buttons. Input sent before the measuring is over
 * moves nothing, so the waiting time in `Build` matters.
 */
using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Simulation;

public class LevelPagerTests
{
    private const float Screen = 1280;

    private sealed record Pages(TestScene Test, swipeCorrection Pager, Image Indicator, List<string> Clicks)
    {
        /// <summary>
        /// The strip's centre in screen pixels: 1280 shows the first page (the strip spans 0 to
        /// 2560) and 0 shows the second (-1280 to 1280).
        /// </summary>
        public float X => Pager.Owner.Position.X;

        public void Pointer(Vector2 at, bool down) => Test.Step(i => { i.SetPointer(at); i.SetPointerButton(down); });

        public void Drag(Vector2 from, float by)
        {
            // Press, halfway move and release take a frame apiece, so the pager sees the pointer
            // travel while held; the 0.4 seconds afterwards let the page turn finish before X is
            // read.
            Pointer(from, true);
            Pointer(from + new Vector2(by / 2, 0), true);
            Pointer(from + new Vector2(by, 0), false);
            Test.StepSeconds(0.4);
        }

        public void Wheel(float notches)
        {
            Test.Step(i => { i.SetPointer(new Vector2(640, 300)); i.AddWheel(notches); });
            Test.StepSeconds(0.4);
        }
    }

    /// <summary>The level selection's shape: a strip two screens wide with a page of one button each, and the indicator.</summary>
    private static Pages Build(bool measured = true)
    {
        var t = new TestScene();
        var clicks = new List<string>();
        var canvas = Canvas.Create(t.Scene, "canvas", new Vector2(Screen, 720));
        canvas.Owner.CreateStretchedWidget("shade").AddComponent<Image>();
        var strip = canvas.Owner.CreateWidget("levelPages", new Vector2(2 * Screen, 500));
        for (var page = 0; page < LevelPager.Pages; page++)
        {
            // Page centres lie at -640 and 640 from the strip's centre, so the button of the page
            // on show sits in the middle of the screen.
            var o = strip.CreateWidget($"page{page}", new Vector2(Screen, 500), position: new Vector2((page - 0.5f) * Screen, 0));
            var button = o.CreateWidget($"btns{page * 10}", new Vector2(150, 100));
            button.AddComponent<Image>();
            var name = button.Name;
            button.AddComponent<Button>().Clicked += () => clicks.Add(name);
        }
        var indicator = canvas.Owner.CreateWidget("pageIndicator", new Vector2(96, 32), position: new Vector2(0, -300)).AddComponent<Image>();
        var pager = LevelPager.Attach(strip, canvas, indicator);
        t.Step();
        // Without this wait the pager has not yet measured the strip, the state that `measured:
        // false` keeps for the last test.
        if (measured) t.StepSeconds(0.55);
        return new Pages(t, pager, indicator, clicks);
    }

    private static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void TheFirstPageShowsAtStartAndADragToTheLeftTurnsToTheSecond()
    {
        var p = Build();
        Assert.Equal(Screen, p.X);
        Assert.Same(LevelPager.IndicatorSprites[1], p.Indicator.ActiveSprite);

        // The press lands on the level button, so the empty click list below shows that a drag
        // starting on a button does not open its level.
        p.Drag(Middle, -200);

        Assert.Equal(0f, p.X, 3);
        Assert.Same(LevelPager.IndicatorSprites[0], p.Indicator.ActiveSprite);
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void ADragBetweenTheButtonsTurnsThePageToo()
    {
        var p = Build();

        // The button covers 565 to 715 across and 310 to 410 up, so (200, 200) lies outside it.
        p.Drag(new Vector2(200, 200), -300);

        Assert.Equal(0f, p.X, 3);
    }

    [Fact]
    public void TheWheelTurnsPagesAndTheStripNeverLeavesThem()
    {
        var p = Build();

        p.Wheel(-1);
        Assert.Equal(0f, p.X, 3);
        // A second notch on the last page has nowhere to go and must leave X at 0; the 700 pixel
        // drag below does the same at the first page.
        p.Wheel(-1);
        Assert.Equal(0f, p.X, 3);
        p.Wheel(1);
        Assert.Equal(Screen, p.X, 3);
        p.Drag(Middle, 700);
        Assert.Equal(Screen, p.X, 3);
        Assert.Same(LevelPager.IndicatorSprites[1], p.Indicator.ActiveSprite);

        p.Test.Step(i => i.SetKey(Key.GamepadRightShoulder, true));
        p.Test.StepSeconds(0.4);
        Assert.Equal(0f, p.X, 3);
    }

    [Fact]
    public void ATapOnALevelOpensItAndLeavesThePage()
    {
        var p = Build();

        // Two pixels of travel still count as a tap: the click goes through and X stays exactly
        // where it was.
        p.Drag(Middle, 2);

        Assert.Equal(["btns0"], p.Clicks);
        Assert.Equal(Screen, p.X);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1000f, 700f)]
    public void AfterAResizeTheStripStaysOnItsPageAndStillTurns(float width, float height)
    {
        var p = Build();
        p.Wheel(-1);
        p.Test.ScreenSize = new Vector2(width, height);
        p.Test.StepSeconds(0.1);

        var scale = p.Pager.canvas.ScaleFactor;
        Assert.NotEqual(1f, scale);
        Assert.Equal(2 * Screen * scale, p.Pager.width, 2);
        // The second page rests at 0 whatever the scale, so the turn back below is what proves
        // that the distance follows the new size: at 1920 by 1080 the scale is 1.5 and X becomes
        // 1920.
        Assert.Equal(0f, p.X, 2);
        Assert.Same(LevelPager.IndicatorSprites[0], p.Indicator.ActiveSprite);

        p.Test.Step(i => i.SetKey(Key.GamepadLeftShoulder, true));
        p.Test.StepSeconds(0.4);
        Assert.Equal(Screen * scale, p.X, 2);
        Assert.Same(LevelPager.IndicatorSprites[1], p.Indicator.ActiveSprite);
    }

    [Fact]
    public void NothingMovesBeforeThePagerHasMeasured()
    {
        var p = Build(measured: false);

        p.Pointer(Middle, true);
        p.Pointer(Middle - new Vector2(300, 0), true);
        Assert.Equal(Screen, p.X);
        p.Pointer(Middle - new Vector2(300, 0), false);
    }
}

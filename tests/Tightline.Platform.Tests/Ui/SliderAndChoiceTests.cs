/*
 * Plays a slider and a choice through real frames and compares the values their events report. The
 * nested Fixture builds the same small screen for each test and collects every event argument in
 * lists, so a test can check the order of changes as well as the final value. Pointer tests aim at
 * places on the track, while key tests go through the focus, where the first key only makes the
 * ring visible and the next one acts.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>
/// The slider and the choice as a player works them: the pointer on the track and dragged, the
/// wheel, Enter on the choice, and left and right while the control has the focus, which change
/// the control instead of moving the focus away from it.
/// </summary>
public class SliderAndChoiceTests
{
    // A 400-unit track centred on the screen, a slider from 0 to 1 in steps of 0.05 starting at 0.7,
    // a choice of three below it and a plain button right of it.
    private sealed class Fixture
    {
        public readonly UiFixture Ui = new();
        public readonly Slider Slider;
        public readonly Choice Choice;
        public readonly Button Other;
        /// <summary>
        /// Values from Slider.Changed, in order. Setting Value from code adds nothing here, so the
        /// list holds player input and Adjust calls only.
        /// </summary>
        public readonly List<float> Moved = [];
        public readonly List<int> Turned = [];
        public readonly List<float> LetGo = [];

        public Fixture()
        {
            var sliderButton = Ui.AddButton("slider", Vector2.Zero, 400);
            // AddButton makes squares. At 400 units high the slider would reach down over the
            // choice at -150, so both are cut to 60.
            sliderButton.GetComponent<LayoutRect>()!.Size = new Vector2(400, 60);
            var value = sliderButton.Owner.CreateWidget("value", new Vector2(100, 40)).AddComponent<Text>();
            Slider = (Slider)sliderButton.Owner.AddComponent(new Slider { Track = sliderButton.GetComponent<LayoutRect>()!, Label = value, Value = 0.7f });
            Slider.Changed += Moved.Add;
            Slider.DragEnded += LetGo.Add;
            var choiceButton = Ui.AddButton("choice", new Vector2(0, -150), 300);
            choiceButton.GetComponent<LayoutRect>()!.Size = new Vector2(300, 60);
            Choice = (Choice)choiceButton.Owner.AddComponent(new Choice { Labels = ["Low", "Mid", "High"] });
            Choice.Changed += Turned.Add;
            Other = Ui.AddButton("other", new Vector2(450, 0));
            Ui.Canvas.Owner.AddComponent(new FocusScope { Primary = sliderButton, Modal = false });
            Ui.Frame();
            Ui.Frame();
        }

        /// <summary>
        /// Presses and releases in two separate frames.
        /// </summary>
        public void Tap(Key key)
        {
            Ui.Key(key, true);
            Ui.Key(key, false);
        }

        public string? Focused => Ui.Ui.Focus.Focused?.Owner.Name;
    }

    [Fact]
    public void APressOnTheTrackSetsTheValueUnderThePointerAndDraggingFollowsItToTheEnd()
    {
        var f = new Fixture();
        f.Ui.PointerDown(UiFixture.Screen(new Vector2(-100, 0)));
        // The track runs from -200 to 200, so -100 is 100 of 400 units along: 0.25.
        Assert.Equal(0.25f, f.Slider.Value);
        Assert.True(f.Slider.IsDragging);
        f.Ui.Frame(i => { i.SetPointer(UiFixture.Screen(new Vector2(41, 0))); i.SetPointerButton(true); });
        // 41 is 241 of 400 units along, 0.6025, which snaps to the 0.05 step at 0.6.
        Assert.Equal(0.6f, f.Slider.Value);
        f.Ui.Frame(i => { i.SetPointer(UiFixture.Screen(new Vector2(900, 0))); i.SetPointerButton(true); });
        // The release lies far to the left but doesn't move the value: it stays at the 1 reached
        // by dragging past the right end, and DragEnded reports that once.
        f.Ui.PointerUp(UiFixture.Screen(new Vector2(-900, 0)));
        Assert.Equal(1f, f.Slider.Value);
        Assert.False(f.Slider.IsDragging);
        Assert.Equal([0.25f, 0.6f, 1f], f.Moved);
        Assert.Equal([1f], f.LetGo);
        Assert.Equal("100 %", f.Slider.Label!.Content);
    }

    [Fact]
    public void TheWheelStepsTheSliderOnlyWhileThePointerIsOverIt()
    {
        var f = new Fixture();
        f.Ui.Frame(i => { i.SetPointer(UiFixture.Screen(Vector2.Zero)); i.AddWheel(1); });
        f.Ui.Frame(i => { i.SetPointer(UiFixture.Screen(Vector2.Zero)); i.AddWheel(-1); });
        // No pointer position is fed, so the pointer still rests on the slider and the wheel
        // counts. The next frame moves it to y = 300, off the slider, and the wheel does nothing.
        f.Ui.Frame(i => i.AddWheel(-1));
        f.Ui.Frame(i => { i.SetPointer(UiFixture.Screen(new Vector2(0, 300))); i.AddWheel(-1); });
        Assert.Equal([0.75f, 0.7f, 0.65f], f.Moved);
    }

    [Fact]
    public void LeftAndRightStepTheFocusedSliderAndStopAtItsEndsInsteadOfMovingTheFocus()
    {
        var f = new Fixture();
        f.Tap(Key.Right); // the first key only shows the ring
        f.Tap(Key.Right);
        Assert.Equal(0.75f, f.Slider.Value);
        // Five steps lead from 0.75 to 1. The other five must neither go past the end nor pass the
        // focus on to the button on the right.
        for (var i = 0; i < 10; i++) f.Tap(Key.GamepadDpadRight);
        Assert.Equal(1f, f.Slider.Value);
        Assert.Equal("slider", f.Focused);
        f.Tap(Key.Left);
        Assert.Equal(0.95f, f.Slider.Value);
        Assert.Equal("95 %", f.Slider.Label!.Content);
    }

    [Fact]
    public void AValueSetBetweenStepsStepsToTheNextStepThatWayAndCodeSettingItTellsNobody()
    {
        var f = new Fixture();
        f.Slider.Value = 0.72f;
        // NaN is turned into 0 and doesn't leave the earlier 0.72 in place.
        f.Slider.Value = float.NaN;
        Assert.Equal(0f, f.Slider.Value);
        f.Slider.Value = 0.72f;
        // 0.72 is kept as set, between two steps. Going up gives 0.75 and going down 0.7; adding
        // or taking a whole step would give 0.77 or 0.67.
        Assert.True(f.Slider.Adjust(1));
        Assert.Equal(0.75f, f.Slider.Value);
        f.Slider.Value = 0.72f;
        Assert.True(f.Slider.Adjust(-1));
        Assert.Equal(0.7f, f.Slider.Value);
        f.Slider.Value = 0f;
        // False tells the caller that nothing changed, and no event is raised.
        Assert.False(f.Slider.Adjust(-1));
        Assert.Equal([0.75f, 0.7f], f.Moved);
    }

    [Fact]
    public void TheChoiceTurnsRoundWithTheKeysAndEnterAndBackWithAClickOnItsLeftThird()
    {
        var f = new Fixture();
        // The first Down shows the ring, the second moves from the slider to the choice.
        f.Tap(Key.Down);
        f.Tap(Key.Down);
        Assert.Equal("choice", f.Focused);
        f.Tap(Key.Left);
        Assert.Equal(2, f.Choice.Index);
        f.Tap(Key.Right);
        f.Tap(Key.Enter);
        // The choice spans -150 to 150, so its left third ends at -50: a click at -120 turns back
        // from 1 to 0, and one at 60 turns forward to 1 again.
        f.Ui.PointerDown(UiFixture.Screen(new Vector2(-120, -150)));
        f.Ui.PointerUp(UiFixture.Screen(new Vector2(-120, -150)));
        f.Ui.PointerDown(UiFixture.Screen(new Vector2(60, -150)));
        f.Ui.PointerUp(UiFixture.Screen(new Vector2(60, -150)));
        Assert.Equal([2, 0, 1, 0, 1], f.Turned);
    }

    [Fact]
    public void UpAndDownStillMoveTheFocusOffAnAdjustableControlAndARightMoveFromAPlainButtonMovesIt()
    {
        var f = new Fixture();
        f.Ui.Ui.Focus.Focus(f.Other);
        // The first Left only shows the ring on "other" and the second moves to the slider. Were
        // the first to move already, the second would step the slider and Moved would not be
        // empty.
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        Assert.Equal("slider", f.Focused);
        f.Tap(Key.Down);
        Assert.Equal("choice", f.Focused);
        Assert.Empty(f.Moved);
    }
}

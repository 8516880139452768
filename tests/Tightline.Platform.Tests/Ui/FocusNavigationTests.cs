/*
 * Checks keyboard and gamepad focus: how it moves between buttons, what a modal panel does to it,
 * which keys press the focused control and which go elsewhere. Row gives most tests three buttons
 * in a line with b focused first, and a log of press, release and click that shows which control
 * reacted. Keys go in through Tap, and the focused name and ring are read back afterwards. While
 * the ring is hidden, the first direction key only shows it, so many tests tap once more than the
 * focus moves.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class FocusNavigationTests
{
    /// <summary>A row of buttons a, b and c at x -300, 0 and 300, the screen's scope with b first, and what they were pressed for.</summary>
    private sealed class Row
    {
        public Row()
        {
            foreach (var (name, x) in new[] { ("a", -300f), ("b", 0f), ("c", 300f) })
            {
                var button = Ui.AddButton(name, new Vector2(x, 0));
                button.Record(Log);
                Buttons[name] = button;
            }
            // Not modal, so the focus stops at the row's ends instead of wrapping round.
            Ui.Canvas.Owner.AddComponent(new FocusScope { Primary = Buttons["b"], Modal = false });
            // Two frames let the scope take effect and the focus settle on b before a test sends
            // keys.
            Ui.Frame();
            Ui.Frame();
        }

        public UiFixture Ui { get; } = new();

        public Dictionary<string, Button> Buttons { get; } = [];

        public List<string> Log { get; } = [];

        public FocusNavigation Focus => Ui.Ui.Focus;

        public string? Focused => Focus.Focused?.Owner.Name;

        public void Tap(Key key)
        {
            Ui.Key(key, true);
            Ui.Key(key, false);
        }

        /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
        public void Pass(double seconds)
        {
            // Counts frames of a sixtieth of a second.
            for (var t = 0.0; t < seconds; t += 1 / 60.0) Ui.Frame();
        }

        /// <summary>A modal panel with yes and no over the middle of the screen, no being its way back; hidden until shown.</summary>
        public SceneObject Panel()
        {
            var panel = Ui.Canvas.Owner.CreateWidget("panel", new Vector2(500, 300), position: new Vector2(0, 150));
            // The image gives the panel a surface that covers what lies beneath it.
            panel.AddComponent<Image>();
            var yes = Ui.AddButton("yes", new Vector2(-100, 0), parent: panel);
            var no = Ui.AddButton("no", new Vector2(100, 0), parent: panel);
            yes.Record(Log);
            no.Record(Log);
            no.Clicked += () => panel.SetActive(false);
            // Leaves Modal at its default, which makes the scope modal. Escape presses Back, and
            // clicking no hides the panel, so Escape closes it.
            panel.AddComponent(new FocusScope { Primary = yes, Back = no });
            panel.SetActive(false);
            return panel;
        }
    }

    [Fact]
    public void TheFirstDirectionShowsTheRingWhereTheFocusIsTheNextMovesItAndThePointerHidesIt()
    {
        var row = new Row();
        Assert.Equal("b", row.Focused);
        Assert.False(row.Focus.RingVisible);

        row.Tap(Key.Right);
        Assert.Equal("b", row.Focused);
        Assert.True(row.Focus.RingVisible);
        row.Tap(Key.GamepadDpadRight);
        Assert.Equal("c", row.Focused);
        // Nothing lies to the right of c, so the focus stays.
        row.Tap(Key.Right);
        Assert.Equal("c", row.Focused);

        row.Ui.Frame(i => i.SetPointer(new Vector2(5, 5)));
        Assert.False(row.Focus.RingVisible);
        Assert.Equal("c", row.Focused);
        Assert.Empty(row.Log);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("hidden")]
    [InlineData("covered")]
    [InlineData("off the screen")]
    public void AControlThatCannotBePressedIsPassedOver(string how)
    {
        var row = new Row();
        var b = row.Buttons["b"];
        // Each case makes b unpressable in its own way: the cover's image lies over b's centre,
        // and 2000 units up is far beyond a screen 720 high.
        switch (how)
        {
            case "disabled": b.Interactable = false; break;
            case "hidden": b.Owner.SetActive(false); break;
            case "covered": row.Ui.Canvas.Owner.CreateWidget("cover", new Vector2(120)).AddComponent<Image>(); break;
            default: b.Owner.LocalPosition += new Vector3(0, 2000, 0); break;
        }
        // Starts left of b, so that moving right has to skip it to reach c.
        row.Focus.Focus(row.Buttons["a"]);

        row.Tap(Key.Right);
        row.Tap(Key.Right);

        Assert.Equal("c", row.Focused);
    }

    [Fact]
    public void AModalPanelTakesTheFocusAndTheKeysWrapsRoundAndGivesThemBackWhenItCloses()
    {
        var row = new Row();
        row.Buttons["a"].Shortcuts.Add(Key.K);
        var panel = row.Panel();
        // The first tap shows the ring on b, the second moves to a. That makes the later return to
        // a distinct from a fresh start on the primary, b.
        row.Tap(Key.Left);
        row.Tap(Key.Left);
        Assert.Equal("a", row.Focused);

        panel.SetActive(true);
        row.Ui.Frame();
        row.Ui.Frame();
        Assert.Equal("yes", row.Focused);
        Assert.Same(panel.GetComponent<FocusScope>(), row.Focus.TopModal);

        // Only the panel's controls take keys and the focus now, the focus wrapping round inside it.
        row.Tap(Key.K);
        // Nothing lies below, so yes keeps the focus; wrapping works along the row, where two
        // steps right lead through no and back to yes.
        row.Tap(Key.Down);
        Assert.Equal("yes", row.Focused);
        row.Tap(Key.Right);
        row.Tap(Key.Right);
        Assert.Equal("yes", row.Focused);
        row.Tap(Key.Left);
        Assert.Equal("no", row.Focused);
        // The K tap did not reach a, which lies outside the panel, and moving the focus presses
        // nothing.
        Assert.Empty(row.Log);

        row.Tap(Key.Escape);
        Assert.Equal(["no.press", "no.release", "no.click"], row.Log);
        row.Ui.Frame();
        Assert.Equal("a", row.Focused);
        Assert.Null(row.Focus.TopModal);
    }

    /// <summary>
    /// Destroying the panel skips its way back, so the focus must return without no being clicked.
    /// </summary>
    [Fact]
    public void APanelTakenAwayWhileOpenGivesTheFocusBack()
    {
        var row = new Row();
        var panel = row.Panel();
        panel.SetActive(true);
        row.Ui.Frame();
        row.Ui.Frame();
        Assert.Equal("yes", row.Focused);

        row.Ui.Engine.Destroy(panel);
        row.Ui.Frame();
        row.Ui.Frame();

        Assert.Equal("b", row.Focused);
    }

    /// <summary>
    /// Reading order runs top, a, b, c, since top lies higher. The first Tab only shows the ring on
    /// b; four more give c, top, a, b, and Shift+Tab steps back to a.
    /// </summary>
    [Fact]
    public void TabGoesThroughTheControlsInReadingOrderRoundAndRoundAndShiftTabGoesBack()
    {
        var row = new Row();
        row.Ui.AddButton("top", new Vector2(0, 200));
        row.Tap(Key.Tab);
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            row.Tap(Key.Tab);
            seen.Add(row.Focused);
        }
        // Shift is pressed in a frame before Tab and stays down for the tap.
        row.Ui.Frame(i => i.SetKey(Key.LeftShift, true));
        row.Tap(Key.Tab);
        seen.Add(row.Focused);

        Assert.Equal(["c", "top", "a", "b", "a"], seen);
    }

    [Fact]
    public void AHeldDirectionMovesOnceThenAgainAfterADelayAndThenSteadily()
    {
        var ui = new UiFixture();
        var buttons = Enumerable.Range(0, 8).Select(i => ui.AddButton($"b{i}", new Vector2(-560 + i * 160, 0), size: 80)).ToArray();
        ui.Canvas.Owner.AddComponent(new FocusScope { Primary = buttons[0], Modal = false });
        ui.Frame();
        ui.Frame();
        // Escape has nothing to close here, but it takes the place of the first key that would
        // only show the ring, so the Right press below moves at once.
        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);
        int At() => Array.IndexOf(buttons, ui.Ui.Focus.Focused);

        ui.Key(Key.Right, true);
        Assert.Equal(1, At());
        var at = new List<int>();
        // Real time 0.35, 0.45, 0.57, 0.69 after the press.
        foreach (var frames in new[] { 21, 6, 7, 7 })
        {
            for (var f = 0; f < frames; f++) ui.Frame();
            at.Add(At());
        }
        // The 30 frames after the release would show a repeat that kept running.
        ui.Key(Key.Right, false);
        for (var f = 0; f < 30; f++) ui.Frame();

        Assert.Equal([1, 2, 3, 4], at);
        Assert.Equal(4, At());
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedControlAndTheGamesOwnKeyKeepsItsKeysAndRestsBeforeItPressesAnythingElse()
    {
        var row = new Row();
        var reel = row.Ui.AddButton("reel", new Vector2(0, -250));
        reel.Shortcuts.Add(Key.Space);
        // Gives the reel the Space key before the focused b, which would otherwise be pressed by
        // it.
        reel.ShortcutsOverFocus = true;
        reel.Record(row.Log);
        // Enter presses b on the first tap already; unlike a direction, it is not used up by
        // showing the ring.
        row.Tap(Key.Enter);
        row.Tap(Key.Enter);
        Assert.Equal(["b.press", "b.release", "b.click", "b.press", "b.release", "b.click"], row.Log);
        row.Log.Clear();

        row.Tap(Key.Space);
        reel.Owner.SetActive(false);
        row.Pass(1);
        // With the reel hidden, Space would fall to b, but one second is still within the rest
        // after play, so nothing is pressed.
        row.Tap(Key.Space);
        Assert.Equal(["reel.press", "reel.release", "reel.click"], row.Log);
        // The tap a second on counted as play too: the rest begins again from it.
        row.Pass(1);
        row.Tap(Key.Space);
        // Waits the full rest, counted from the last tap, after which Space presses b again.
        row.Pass(UiSystem.PlayRest);
        row.Tap(Key.Space);

        Assert.Equal(["reel.press", "reel.release", "reel.click", "b.press", "b.release", "b.click"], row.Log);
    }

    /// <summary>
    /// The first K goes to the callback alone and ends the capture, so a reacts to the second K
    /// only.
    /// </summary>
    [Fact]
    public void AControlWaitingForAKeyGetsTheNextOneAndNothingElseDoes()
    {
        var row = new Row();
        row.Buttons["a"].Shortcuts.Add(Key.K);
        var got = new List<Key>();
        row.Ui.Ui.CaptureNextKey(got.Add);

        row.Tap(Key.K);
        row.Tap(Key.K);

        Assert.Equal([Key.K], got);
        Assert.Equal(["a.press", "a.release", "a.click"], row.Log);
        Assert.False(row.Ui.Ui.IsCapturing);
    }

    [Fact]
    public void WhileTheFocusIsSuspendedItAndItsKeysPressNothingAndShowNoRingButOtherShortcutsStillAct()
    {
        var row = new Row();
        row.Buttons["a"].Shortcuts.Add(Key.K);
        // Both keys also belong to the focus, and while it is suspended they do nothing even as
        // shortcuts of c. K has no such role and still presses a.
        row.Buttons["c"].Shortcuts.AddRange([Key.GamepadA, Key.Escape]);
        row.Focus.Suspended = true;

        row.Tap(Key.Right);
        row.Tap(Key.Enter);
        row.Tap(Key.GamepadA);
        row.Tap(Key.Escape);
        row.Tap(Key.K);

        Assert.Equal("b", row.Focused);
        Assert.False(row.Focus.RingVisible);
        Assert.Equal(["a.press", "a.release", "a.click"], row.Log);
    }

    [Theory]
    [InlineData(true, "onPage1", 1)]
    [InlineData(false, "onPage0", 0)]
    public void MovingPastAPagersLastControlTurnsToTheNextPageWhenThereIsSomethingToChooseOnIt(bool open, string focused, int page)
    {
        var ui = new UiFixture();
        // Two pages side by side, a screen wide each; the strip starts on the left one.
        var strip = ui.Canvas.Owner.CreateWidget("strip", new Vector2(2560, 300), position: new Vector2(640, 0));
        Assert.Equal(1280, strip.Position.X);
        var drag = strip.AddComponent<DragPanel>();
        drag.MinX = 0;
        drag.MaxX = 1280;
        // One step is one page. Turning moves the strip to 0 and brings onPage1 from screen x 2060
        // to 780.
        drag.WheelStep = 1280;
        var first = ui.AddButton("onPage0", new Vector2(-1280 + 500, 0), parent: strip);
        var second = ui.AddButton("onPage1", new Vector2(1280 - 500, 0), parent: strip);
        // With its only button disabled, the next page offers nothing to focus, and the strip must
        // not turn.
        second.Interactable = open;
        ui.Canvas.Owner.AddComponent(new FocusScope { Primary = first, Modal = false });
        ui.Frame();
        ui.Frame();
        // Shows the ring on the first button; the second tap is the one that tries to leave the
        // page.
        ui.Key(Key.Right, true);
        ui.Key(Key.Right, false);

        ui.Key(Key.Right, true);
        ui.Key(Key.Right, false);
        ui.Frame();

        Assert.Equal(focused, ui.Ui.Focus.Focused?.Owner.Name);
        Assert.Equal(1280 - page * 1280, strip.Position.X);
    }
}

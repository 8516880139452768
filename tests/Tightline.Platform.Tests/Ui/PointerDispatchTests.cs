/*
 * Drives real frames through a UiFixture and checks which widget the pointer reaches and what a
 * button then reports. Most tests place overlapping or neighbouring widgets, attach Record to the
 * buttons so that their events land in one shared list as "name.event", feed pointer input, and
 * compare the whole list. Comparing the whole list also proves that no other recorded button
 * reacted. The remaining tests read state the input leaves behind: PointerOverWidget, the button's
 * State and its image's DrawColor, or the engine's error count. Each test builds its own fixture,
 * so nothing carries over between them.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class PointerDispatchTests
{
    /// <summary>
    /// Screen point inside both widgets: "below" spans x -50 to 50 and "above" spans 0 to 100, so
    /// they share 0 to 50 and 25 is the middle of that strip.
    /// </summary>
    private static readonly Vector2 Overlap = UiFixture.Screen(new Vector2(25, 0));

    /// <summary>
    /// What lies over "below" in the cover test. The cases fall into three results: the cover takes
    /// the press, it swallows the press without reacting, or it lets the press through.
    /// </summary>
    public enum Cover { Button, NonInteractableButton, HiddenButton, ScaledFlatButton, ImageNotRaycastTarget, ImageRaycastTarget, LabelOnly }

    // "below" is first in the hierarchy; "above" overlaps it, later in the hierarchy.
    [Theory]
    [InlineData(Cover.Button, "above.press")]
    [InlineData(Cover.NonInteractableButton, null)]
    [InlineData(Cover.HiddenButton, "below.press")]
    [InlineData(Cover.ScaledFlatButton, "below.press")]
    [InlineData(Cover.ImageNotRaycastTarget, "below.press")]
    [InlineData(Cover.ImageRaycastTarget, null)]
    [InlineData(Cover.LabelOnly, "below.press")]
    public void ThePressGoesToTheTopmostWidgetThatTakesThePointer(Cover cover, string? expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.AddButton("below", Vector2.Zero).Record(log);
        var above = ui.Canvas.Owner.CreateWidget("above", new Vector2(100), position: new Vector2(50, 0));
        switch (cover)
        {
            case Cover.Button or Cover.NonInteractableButton or Cover.HiddenButton or Cover.ScaledFlatButton:
                above.AddComponent<Image>();
                var b = above.AddComponent<Button>();
                b.Record(log);
                // A button that is not interactable still stops the pointer: the expected log is
                // empty, not "below.press".
                b.Interactable = cover != Cover.NonInteractableButton;
                above.SetActive(cover != Cover.HiddenButton);
                // With a scale of zero the button covers no area, so the point can't be inside it
                // and the press falls through, although the object is still active.
                if (cover == Cover.ScaledFlatButton) above.LocalScale = Vector3.Zero;
                break;
            case Cover.ImageNotRaycastTarget or Cover.ImageRaycastTarget:
                // The flag alone decides here: as a raycast target a plain image blocks "below"
                // without any button to press, otherwise the pointer passes through it.
                above.AddComponent<Image>().RaycastTarget = cover == Cover.ImageRaycastTarget;
                break;
            case Cover.LabelOnly:
                above.AddComponent<Text>().Content = "label";
                break;
        }

        ui.PointerDown(Overlap);

        // A null expectation means an empty log, so it fails both when the cover reacts and when
        // the press leaks through to "below".
        Assert.Equal(expected is null ? [] : [expected], log);
    }

    // "above" covers "below" with a button and an image that is no raycast target, and has been hit tested once;
    // then its components change, and the press goes where they say.
    private static readonly Dictionary<string, (Action<SceneObject, UiFixture> Change, string? Pressed)> TakingChanges = new()
    {
        ["nothing"] = ((_, _) => { }, "above.press"),
        ["its button is disabled"] = ((o, _) => o.GetComponent<Button>()!.Enabled = false, "below.press"),
        ["its button is disabled and enabled again"] = ((o, _) =>
        {
            o.GetComponent<Button>()!.Enabled = false;
            o.GetComponent<Button>()!.Enabled = true;
        }, "above.press"),
        ["its button is disabled and its image made a target"] = ((o, _) =>
        {
            o.GetComponent<Button>()!.Enabled = false;
            o.GetComponent<Image>()!.RaycastTarget = true;
        }, null),
        ["its button is disabled, its image made a target and back while disabled"] = ((o, _) =>
        {
            o.GetComponent<Button>()!.Enabled = false;
            // The flag is switched on and off again while the image is disabled, then the image
            // comes back. The widget must end as it began, taking no pointer, so a change made
            // while disabled may not be counted one-sidedly.
            var image = o.GetComponent<Image>()!;
            image.Enabled = false;
            image.RaycastTarget = true;
            image.RaycastTarget = false;
            image.Enabled = true;
        }, "below.press"),
        ["its button is destroyed"] = ((o, ui) =>
        {
            ui.Engine.Destroy(o.GetComponent<Button>()!);
            ui.Frame();
        }, "below.press"),
        ["its disabled button is destroyed and an image made a target before it was added"] = ((o, ui) =>
        {
            o.GetComponent<Button>()!.Enabled = false;
            ui.Engine.Destroy(o.GetComponent<Button>()!);
            ui.Frame();
            // The object now holds two images: the old one disabled, and a new one whose flag was
            // set before it belonged to any object. The press is swallowed, so a flag set ahead of
            // AddComponent must count as well.
            o.GetComponent<Image>()!.Enabled = false;
            o.AddComponent(new Image { RaycastTarget = true });
        }, null),
    };

    /// <summary>
    /// Passes only the names to the theory, which looks the change and its result up again. An
    /// entry added to the dictionary is therefore run without further wiring.
    /// </summary>
    public static TheoryData<string> TakingChangeNames => [.. TakingChanges.Keys];

    [Theory]
    [MemberData(nameof(TakingChangeNames))]
    public void WhetherAWidgetTakesThePointerFollowsEveryChangeOfItsComponents(string change)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.AddButton("below", Vector2.Zero).Record(log);
        var above = ui.Canvas.Owner.CreateWidget("above", new Vector2(100), position: new Vector2(50, 0));
        // The image is no target at the start, so only the button makes "above" take the pointer.
        // That is why disabling the button is enough to let "below" have the press.
        above.AddComponent<Image>().RaycastTarget = false;
        above.AddComponent<Button>().Record(log);
        // Puts the pointer over the overlap for one frame before anything changes, so the later
        // press also shows that an answer from this first hit test is not kept past the change.
        ui.Frame(i => i.SetPointer(Overlap));

        TakingChanges[change].Change(above, ui);
        ui.PointerDown(Overlap);

        Assert.Equal(TakingChanges[change].Pressed is { } pressed ? [pressed] : [], log);
    }

    [Theory]
    [InlineData("nothing", "moved.press")]
    [InlineData("the button", "below.press")]
    [InlineData("its panel", "below.press")]
    [InlineData("its panel, and back", "moved.press")]
    public void UnderAStillPointerThePressFollowsAWidgetThatMoved(string moves, string expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // At 600 units wide it reaches from -300 to 300 and still lies under the pointer once
        // "moved" has gone, so a press that misses "moved" is always logged by "below".
        ui.AddButton("below", Vector2.Zero, size: 600).Record(log);
        var panel = ui.Canvas.Owner.CreateWidget("panel", new Vector2(200));
        var moved = ui.AddButton("moved", Vector2.Zero, parent: panel);
        moved.Record(log);
        var point = UiFixture.Screen(Vector2.Zero);
        ui.Frame(i => i.SetPointer(point));
        // Confirms the starting point: "moved" is on top before the move, so a later "below.press"
        // can only come from the move.
        Assert.Equal("moved", ui.Ui.HitTest(point)?.Name);

        // Farther than half the button's 100 units: shifted by 250 it spans 200 to 300 and no
        // longer covers the pointer at 0.
        var away = new Vector3(250, 0, 0);
        switch (moves)
        {
            case "the button": moved.Owner.LocalPosition += away; break;
            case "its panel": panel.LocalPosition += away; break;
            case "its panel, and back":
                panel.LocalPosition += away;
                // Runs a frame with the panel away, so the return is a second move after a frame
                // has seen the first, not two changes that cancel out before anyone looks.
                ui.Frame();
                panel.LocalPosition -= away;
                break;
        }
        // Presses at the very point the pointer already rests on. Only the widget has moved, so
        // the target must be found from its new place and not from pointer movement.
        ui.PointerDown(point);

        Assert.Equal([expected], log);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(300f, false)]
    [InlineData(-300f, false)]
    public void ThePointerIsOverAWidgetOnlyWhereOneTakesIt(float x, bool over)
    {
        var ui = new UiFixture();
        ui.AddButton("a", Vector2.Zero);
        // Text alone doesn't take the pointer, so x = -300 is inside this label and still counts
        // as over nothing, just like the empty spot at 300.
        ui.Canvas.Owner.CreateWidget("label", new Vector2(100), position: new Vector2(-300, 0)).AddComponent<Text>();

        ui.Frame(i => i.SetPointer(UiFixture.Screen(new Vector2(x, 0))));

        Assert.Equal(over, ui.Ui.PointerOverWidget);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsAboveOneMadeLater()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // The canvas with the higher order is created first. If creation order decided, "onBottom"
        // would get the press.
        var top = Canvas.Create(ui.Scene, "top", UiFixture.Reference, sortOrder: 5);
        var bottom = Canvas.Create(ui.Scene, "bottom", UiFixture.Reference, sortOrder: 1);
        ui.AddButton("onTop", Vector2.Zero, parent: top.Owner).Record(log);
        ui.AddButton("onBottom", Vector2.Zero, parent: bottom.Owner).Record(log);
        ui.AddButton("onFirst", Vector2.Zero).Record(log);

        ui.PointerDown(UiFixture.Screen(Vector2.Zero));

        Assert.Equal(["onTop.press"], log);
    }

    [Fact]
    public void AnImageInsideAButtonPressesTheButton()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.AddButton("cast", Vector2.Zero);
        button.Record(log);
        // The icon's image is hit first, since it lies over the button's centre, but has no button
        // of its own. The press goes up to the button on its parent, while HitTest still names the
        // icon.
        button.Owner.CreateWidget("icon", new Vector2(40)).AddComponent<Image>();

        ui.PointerDown(UiFixture.Screen(Vector2.Zero));

        Assert.Equal(["cast.press"], log);
        Assert.Equal("icon", ui.Ui.HitTest(UiFixture.Screen(Vector2.Zero))?.Name);
    }

    [Theory]
    [InlineData(0f, "a.press a.release a.click")]
    [InlineData(300f, "a.press a.release")]
    public void TheReleaseGoesToThePressedButtonAndClicksOnlyOverIt(float releaseX, string expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.AddButton("a", Vector2.Zero).Record(log);
        // Spans 250 to 350, so a release at 300 lands squarely on "b". It must stay silent: the
        // release belongs to the button that was pressed, which then gets no click because the
        // pointer has left it.
        ui.AddButton("b", new Vector2(300, 0)).Record(log);

        ui.PointerDown(UiFixture.Screen(Vector2.Zero));
        ui.PointerUp(UiFixture.Screen(new Vector2(releaseX, 0)));

        Assert.Equal(expected.Split(' '), log);
    }

    [Fact]
    public void ButtonMadeNonInteractableWhileHeldReleasesWithoutAClickAndHiddenGetsNothing()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var a = ui.AddButton("a", Vector2.Zero);
        a.Record(log);
        var b = ui.AddButton("b", new Vector2(300, 0));
        b.Record(log);

        ui.PointerDown(UiFixture.Screen(Vector2.Zero));
        // Changed between press and release: the held button still gets its release, so whatever
        // began on the press can end, but no click, although the pointer is over it.
        a.Interactable = false;
        ui.PointerUp(UiFixture.Screen(Vector2.Zero));
        ui.PointerDown(UiFixture.Screen(new Vector2(300, 0)));
        // Hiding goes further than disabling: the log ends at "b.press", with neither release nor
        // click.
        b.Owner.SetActive(false);
        ui.PointerUp(UiFixture.Screen(new Vector2(300, 0)));

        Assert.Equal(["a.press", "a.release", "b.press"], log);
    }

    [Fact]
    public void ATapWithinOneFrameClicks()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.AddButton("a", Vector2.Zero).Record(log);

        // Both button changes are fed to the same frame. Looking only at the button's position at
        // the end of the frame would miss the tap, so each change has to be acted on in order.
        ui.Frame(i =>
        {
            i.SetPointer(UiFixture.Screen(Vector2.Zero));
            i.SetPointerButton(true);
            i.SetPointerButton(false);
        });

        Assert.Equal(["a.press", "a.release", "a.click"], log);
    }

    [Fact]
    public void TheStateShowsHoverPressAndDisabledThroughTheTargetColour()
    {
        var ui = new UiFixture();
        var a = ui.AddButton("a", Vector2.Zero);
        var image = a.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0);
        var center = UiFixture.Screen(Vector2.Zero);

        ui.Frame(i => i.SetPointer(center));
        Assert.Equal(ButtonState.Hover, a.State);
        ui.PointerDown(center);
        Assert.Equal(ButtonState.Pressed, a.State);
        // The pressed tint multiplies the image's own colour, turning red 1 into 0.78, and shows
        // in DrawColor while Color keeps what was set.
        Assert.Equal(new Color(0.78f, 0, 0), image.DrawColor);
        // Releasing at 500 is outside the button, which reaches only to 50, so it returns to
        // Normal and not to Hover.
        ui.PointerUp(UiFixture.Screen(new Vector2(500, 0)));
        Assert.Equal(ButtonState.Normal, a.State);
        a.Interactable = false;
        // No frame runs after Interactable is cleared, so the disabled tint has to show in
        // DrawColor at once.
        Assert.Equal(a.DisabledColor * image.Color, image.DrawColor);
    }

    [Fact]
    public void AFailingHandlerIsReportedAndTheOthersStillRun()
    {
        var ui = new UiFixture();
        // The fixture turns rethrowing on so that errors fail a test. Here the error is expected
        // and has to be counted instead.
        ui.Engine.RethrowErrors = false;
        var a = ui.AddButton("a", Vector2.Zero);
        var ran = false;
        // Subscribed first on purpose: in a plain multicast call its exception would stop the
        // second handler from running.
        a.Pressed += () => throw new InvalidOperationException("boom");
        a.Pressed += () => ran = true;

        ui.PointerDown(UiFixture.Screen(Vector2.Zero));

        Assert.True(ran);
        Assert.Equal(1, ui.Engine.ErrorCount);
    }
}

/*
 * Checks how keys listed in a button's Shortcuts act on it: they press, release and click it as
 * the pointer does, provided it is shown and interactable. Each key change is its own frame, and
 * Record collects the events in order. The tests also settle who gets a key that several buttons
 * list, including when the press itself swaps one button for another.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class ShortcutTests
{
    [Theory]
    [InlineData(true, true, "pause.press pause.release pause.click")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    public void AShortcutActsOnlyOnAShownInteractableButton(bool shown, bool interactable, string expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var pause = ui.AddButton("pause", new Vector2(500, 300));
        pause.Shortcuts.AddRange([Key.Escape, Key.GamepadStart]);
        pause.Record(log);
        pause.Owner.SetActive(shown);
        pause.Interactable = interactable;

        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);

        // Empty entries are dropped because splitting an empty string otherwise gives one empty
        // entry, which would never equal an empty log.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), log);
    }

    [Fact]
    public void ThePressThatHidesOneControlReleasesOnItNotOnTheControlThatTakesItsPlace()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var cast = ui.AddButton("cast", Vector2.Zero);
        var reel = ui.AddButton("reel", Vector2.Zero);
        reel.Owner.SetActive(false);
        foreach (var b in new[] { cast, reel })
        {
            b.Shortcuts.AddRange([Key.Space, Key.GamepadA]);
            b.Record(log);
        }
        // Hides "cast" and shows "reel" in the same place, both listing the same keys, while the
        // key is still down. Lifting Space must then do nothing to "reel", which never saw that
        // press; only the following GamepadA acts on it, in full.
        cast.Pressed += () =>
        {
            cast.Owner.SetActive(false);
            reel.Owner.SetActive(true);
        };

        ui.Key(Key.Space, true);
        ui.Key(Key.Space, false);
        ui.Key(Key.GamepadA, true);
        ui.Key(Key.GamepadA, false);

        Assert.Equal(["cast.press", "reel.press", "reel.release", "reel.click"], log);
    }

    [Fact]
    public void TheTopmostButtonListingAKeyTakesIt()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        foreach (var name in new[] { "first", "last" })
        {
            // The two buttons don't overlap, so "topmost" here rests on hierarchy order alone: the
            // one added later wins.
            var b = ui.AddButton(name, new Vector2(name == "first" ? -300 : 300, 0));
            b.Shortcuts.Add(Key.Enter);
            b.Record(log);
        }

        ui.Key(Key.Enter, true);

        Assert.Equal(["last.press"], log);
        Assert.Equal(ButtonState.Pressed, ui.Canvas.Owner.FindChild("last")!.GetComponent<Button>()!.State);
    }
}

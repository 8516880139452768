using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>A modal canvas is a window over the screen: while it shows, its widgets alone take the pointer and the keys.</summary>
public class ModalCanvasTests
{
    [Fact]
    public void WhileAModalCanvasShowsTheWidgetsBeneathNeitherTakeNorBlockThePointerOrTheKeys()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var beneath = ui.AddButton("beneath", Vector2.Zero, 300);
        beneath.Shortcuts.Add(Key.Enter);
        beneath.Record(log);
        var window = Canvas.Create(ui.Scene, "window", UiFixture.Reference, sortOrder: -5);
        window.Modal = true;
        var close = ui.AddButton("close", new Vector2(0, 200), parent: window.Owner);
        close.Shortcuts.Add(Key.Escape);
        close.Record(log);

        // Under the window, though it sorts below: pressed where only the covered button is, nothing happens.
        ui.PointerDown(UiFixture.Screen(Vector2.Zero));
        ui.PointerUp(UiFixture.Screen(Vector2.Zero));
        ui.Key(Key.Enter, true);
        ui.Key(Key.Enter, false);
        Assert.Empty(log);
        Assert.False(ui.Ui.PointerOverWidget);

        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);
        Assert.Equal(["close.press", "close.release", "close.click"], log);

        window.Owner.SetActive(false);
        ui.Key(Key.Enter, true);
        ui.Key(Key.Enter, false);
        Assert.Equal(["close.press", "close.release", "close.click", "beneath.press", "beneath.release", "beneath.click"], log);
    }
}

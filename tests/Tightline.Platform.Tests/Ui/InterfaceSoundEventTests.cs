/*
 * Checks which buttons raise the interface's ButtonHovered and ButtonPressed events, by moving the
 * pointer over three buttons, clicking each, and then pressing a shortcut key. Both handlers write
 * to one log, so the order counts as well.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>The system's hover and press events that interface sounds answer.</summary>
public class InterfaceSoundEventTests
{
    [Fact]
    public void HoversAndPressesOfInteractableButtonsAreTold_SilentOnesAndDisabledHoversAreNot()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var plain = ui.AddButton("plain", new Vector2(-300, 0));
        plain.Shortcuts.Add(Key.Enter);
        ui.AddButton("silent", new Vector2(0, 0)).Silent = true;
        ui.AddButton("disabled", new Vector2(300, 0)).Interactable = false;
        ui.Ui.ButtonHovered += b => log.Add(b.Owner.Name + ".hover");
        ui.Ui.ButtonPressed += b => log.Add(b.Owner.Name + ".press");

        // Only the plain button adds entries here: the silent one is left out of both events, and
        // the disabled one adds neither a hover nor a press.
        foreach (var x in new[] { -300f, 0f, 300f })
        {
            ui.Frame(i => i.SetPointer(UiFixture.Screen(new Vector2(x, 0))));
            ui.PointerDown(UiFixture.Screen(new Vector2(x, 0)));
            ui.PointerUp(UiFixture.Screen(new Vector2(x, 0)));
        }
        // The shortcut gives the second plain.press, without a hover, while the pointer still
        // rests on the disabled button.
        ui.Key(Key.Enter, true);
        ui.Key(Key.Enter, false);

        Assert.Equal(["plain.hover", "plain.press", "plain.press"], log);
    }
}

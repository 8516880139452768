/*
 * Subscribes to a button's three events and appends each to the caller's list, under the owner's
 * name as it was when Record was called.
 */
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

/// <summary>Writes a button's events as "name.press", "name.release", "name.click".</summary>
internal static class ButtonRecorder
{
    public static void Record(this Button button, List<string> log)
    {
        var name = button.Owner.Name;
        button.Pressed += () => log.Add(name + ".press");
        button.Released += () => log.Add(name + ".release");
        button.Clicked += () => log.Add(name + ".click");
    }
}

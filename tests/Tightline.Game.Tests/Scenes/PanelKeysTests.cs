/*
 * Opens a panel in one of four states, taps the bound key and counts the clicks of its button,
 * expecting one click if the panel is open and none otherwise.
 */
using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;
using Tightline.Testing;

namespace Tightline.Game.Tests.Scenes;

public class PanelKeysTests
{
    /// <summary>A panel's keys act only while it is open: not shrunk to nothing, not parked off the screen, not hidden.</summary>
    [Theory]
    [InlineData(1f, 0f, true, true)]
    [InlineData(0f, 0f, true, false)]
    [InlineData(1f, -900f, true, false)]
    [InlineData(1f, 0f, false, false)]
    public void APanelsButtonTakesItsKeyOnlyWhileThePanelIsOpen(float scale, float y, bool shown, bool acts)
    {
        var test = new TestScene();
        var canvas = Canvas.Create(test.Scene, "canvas", new Vector2(1280, 720)).Owner;
        var panel = canvas.CreateWidget("pauseScreen", new Vector2(400, 300), position: new Vector2(0, y));
        panel.LocalScale = new Vector3(scale);
        // The button is a child of the panel and is never changed itself, so scale, position and
        // visibility reach it only through its parent.
        var o = panel.CreateWidget("pauseRestartButton", new Vector2(100, 60));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        panel.AddComponent<PanelKeys>().Bind(button, Key.R);
        panel.SetActive(shown);
        test.Step();

        // Press and release take a step each, so a whole tap is seen; the count of exactly 1 also
        // rules out a second click on release.
        test.Step(i => i.SetKey(Key.R, true));
        test.Step(i => i.SetKey(Key.R, false));

        Assert.Equal(acts ? 1 : 0, clicks);
    }
}

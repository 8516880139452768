/*
 * Takes a UIMessage from attachment to closing and then to a click on its logo, on a bare scene
 * with a FreeCamMouseLook on the main camera. While the panel is up the pointer must not turn the
 * camera; CloseMessage hides the panel and sets the look's active flag. The logo click is checked
 * through the OpenUrl event it emits.
 */
using System.Numerics;
using Tightline.Game.Menus;
using Tightline.Game.Simulation;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Menus;

public class MessagePanelTests
{
    [Fact]
    public void ThePanelShowsAtOnceAndClosingItHandsTheCameraToThePointer()
    {
        var t = new TestScene();
        TestServices.Register(t.Engine);
        var camera = t.Create("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var look = camera.AddComponent<FreeCamMouseLook>();
        var panel = t.Create("messagePanel");
        panel.SetActive(false);

        // Set up before it is attached: in a running scene its creation step runs at once.
        var message = new UIMessage
        {
            MessageGO = panel,
            links = new MenuLinks("https://example.org/a", "https://example.org/b", "https://example.org/news"),
        };
        t.Create("UIMessage").AddComponent(message);
        Assert.True(panel.ActiveSelf);

        t.Step();
        t.Engine.Input.SetPointer(new Vector2(100, 100));
        t.Step();
        t.Engine.Input.SetPointer(new Vector2(300, 100));
        t.Step();
        Assert.Equal(0f, camera.LocalEulerAngles.Y, 3);

        message.CloseMessage();
        Assert.False(panel.ActiveSelf);
        Assert.True(look.active);
        // This frame lets the look take x = 300 as its starting point, so the next move counts as
        // 350 - 300 = 50 and not as a jump.
        t.Step();
        t.Engine.Input.SetPointer(new Vector2(350, 100));
        t.Step();
        Assert.Equal(50 * look.sensitivityX, camera.LocalEulerAngles.Y, 3);

        var opened = new List<string>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.OpenUrl) opened.Add((string)e["url"]!); };
        message.OnLogoClick();
        Assert.Equal(["https://example.org/news"], opened);
    }
}

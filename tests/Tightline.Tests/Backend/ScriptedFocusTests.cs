using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class ScriptedFocusTests
{
    /// <summary>The focus the game has after a frame whose devices went to <paramref name="scripted"/> or to the game, starting from <paramref name="before"/>.</summary>
    private static bool FocusAfterAFrame(bool before, bool scripted) => SharedWindow.Run(host =>
    {
        var engine = new Engine(1);
        host.Attach(engine);
        WindowFocus.Of(engine).Set(before);
        host.PumpInput(scripted ? new InputState() : engine.Input);
        host.Attach(engine);
        return WindowFocus.Of(engine).HasFocus;
    });

    [WindowFact]
    public void WhileAScriptDrivesTheGameTheWindowsFocusDoesNotReachIt()
    {
        // A replay keeps the focus it recorded, and a script the focus it started with: a window
        // that lost its focus to another on the display does not pause the trip it plays.
        Assert.True(FocusAfterAFrame(before: true, scripted: true));
        Assert.False(FocusAfterAFrame(before: false, scripted: true));
        // Played by hand, the game follows the window, whatever it had before.
        Assert.Equal(FocusAfterAFrame(before: true, scripted: false), FocusAfterAFrame(before: false, scripted: false));
    }
}

using Tightline.Platform.Audio;
using Tightline.Platform.Input;

namespace Tightline.Platform.Tests.Ui;

public class SystemFromHandlerTests
{
    [Fact]
    public void AButtonHandlerThatBringsUpAnEngineSystemMidFrameDoesNotBreakTheFrame()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("castButton", default);
        button.Shortcuts.Add(Key.Space);
        var clicks = 0;
        // The first sound of a run brings up the audio output, from inside the widget events.
        button.Pressed += () => AudioOutput.Of(ui.Engine);
        button.Clicked += () => clicks++;

        ui.Key(Key.Space, true);
        ui.Key(Key.Space, false);

        Assert.NotNull(ui.Engine.GetSystem<AudioOutput>());
        Assert.Equal(1, clicks);
    }
}

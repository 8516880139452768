/*
 * Checks that a window log holds messages written before an engine is attached, then passes them
 * on in order.
 */
using Tightline.Backend;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Backend;

public class WindowLogTests
{
    [Fact]
    public void TheWindowsMessagesWaitForAnEngineAndThenGoToItsLogAsTheyCome()
    {
        var log = new WindowLog();
        log.Write("Font missing");
        var engine = new Engine(1);
        var lines = new List<string>();
        engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Log) lines.Add(e.Text); };

        log.Attach(engine);
        // A second attach must neither replay the held line nor double the later one.
        log.Attach(engine);
        log.Write("Screenshot not saved");

        Assert.Equal(["Font missing", "Screenshot not saved"], lines);
    }
}

using System.Globalization;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Hosting;

public class FirstFrameExitTests
{
    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void TheRunEndsNormallyAfterOneFrameAndSaysOnceWhenItWasDrawn()
    {
        var engine = new Engine(1);
        FrameCounter? counter = null;
        engine.Scenes.Register(0, s => counter = s.CreateObject("counter").AddComponent<FrameCounter>());
        engine.Scenes.StartNow(0);
        var stdout = new StringWriter();

        var code = new GameLoop(engine, new FirstFrameExit(new HeadlessFrameHost(), stdout), new GameLoopOptions { MaxSeconds = 10 }).Run();

        Assert.Equal(ExitCode.Normal, code);
        Assert.Equal(1, counter!.Frames);
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(FirstFrameExit.Prefix, line, StringComparison.Ordinal);
        var seconds = double.Parse(line[FirstFrameExit.Prefix.Length..], CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 0, 24 * 3600);
    }
}

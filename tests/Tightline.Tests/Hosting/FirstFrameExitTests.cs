/*
 * Checks that a run whose frame host is wrapped in FirstFrameExit ends normally after one frame
 * and prints one line per moment it reports. A component in the scene counts the frames the game
 * loop really ran.
 */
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

    /// <summary>A window that showed its title card said so then: the scene's first frame then says only its own.</summary>
    [Theory]
    [InlineData(false, new[] { FirstFrameExit.Prefix, FirstFrameExit.ScenePrefix })]
    [InlineData(true, new[] { FirstFrameExit.ScenePrefix })]
    public void TheRunEndsNormallyAfterOneFrameAndSaysOnceWhenItWasDrawn(bool firstFrameReported, string[] prefixes)
    {
        var engine = new Engine(1);
        FrameCounter? counter = null;
        engine.Scenes.Register(0, s => counter = s.CreateObject("counter").AddComponent<FrameCounter>());
        engine.Scenes.StartNow(0);
        var stdout = new StringWriter();

        // The 10 s limit is only a backstop: it would allow hundreds of frames, so a count of 1
        // shows that the wrapper ended the run.
        var code = new GameLoop(engine, new FirstFrameExit(new HeadlessFrameHost(), stdout, firstFrameReported), new GameLoopOptions { MaxSeconds = 10 }).Run();

        Assert.Equal(ExitCode.Normal, code);
        Assert.Equal(1, counter!.Frames);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Zip stops at the shorter list, so the counts are compared first.
        Assert.Equal(prefixes.Length, lines.Length);
        foreach (var (prefix, line) in prefixes.Zip(lines))
        {
            Assert.StartsWith(prefix, line, StringComparison.Ordinal);
            // The figure depends on the machine; it need only parse and lie between 0 and 86400.
            Assert.InRange(double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture), 0, 24 * 3600);
        }
    }
}

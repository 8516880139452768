using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class SceneArrivalTests
{
    /// <summary>Knows whether its start step has run: the game's screens fill themselves in theirs.</summary>
    private sealed class FillsAtStart : Component
    {
        public bool Started { get; private set; }

        protected override void OnStart() => Started = true;
    }

    [WindowFact]
    public void ASceneIsFirstShownAfterItsStartStepsNotInTheFrameItCameIn()
    {
        var shown = SharedWindow.Run(host =>
        {
            var engine = new Engine(1) { RethrowErrors = true };
            engine.Scenes.Register(0, s => s.CreateObject("canvas").AddComponent<Canvas>());
            engine.Scenes.Register(1, s => s.CreateObject("board").AddComponent<FillsAtStart>());
            engine.Scenes.StartNow(0);
            var frames = new GameLoop(engine, host);
            var counts = new List<(long Shown, bool Started)>();
            void Frame()
            {
                frames.RunFrame(static _ => { });
                counts.Add((host.FramesShown, engine.ActiveScene.Find("board")?.GetComponent<FillsAtStart>()?.Started ?? true));
            }
            Frame();
            engine.Scenes.Load(1);
            Frame();
            Frame();
            return counts;
        });
        var first = shown[0].Shown;
        // The first scene, started before the first frame, shows at once; the one that came in
        // at the end of the second frame shows only after the third has started it.
        Assert.Equal([(first, true), (first, false), (first + 1, true)], shown);
    }
}

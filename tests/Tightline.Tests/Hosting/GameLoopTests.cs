/*
 * Checks what the game loop does in each frame with input, screen size and time. A fake host holds
 * Space down whenever its input is pumped, and a component in the scene records whether the game
 * saw the key, so the recorded list shows in which frames the devices were let through. The tests
 * drive the loop either with Run or frame by frame with RunFrame.
 */
using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Hosting;

public class GameLoopTests
{
    /// <summary>A headless clock whose player holds Space the whole time.</summary>
    private sealed class SpaceHoldingHost : IFrameHost
    {
        private readonly HeadlessFrameHost _clock = new();

        public double Now => _clock.Now;

        public Vector2 ScreenSize => _clock.ScreenSize;

        public double NextFrame() => _clock.NextFrame();

        public bool PumpInput(InputState input)
        {
            input.SetKey(Key.Space, true);
            return true;
        }

        public void Present(Engine engine) { }

        public bool SaveScreenshot(string path) => false;

        public void Dispose() { }
    }

    private sealed class SpaceWatcher : Component
    {
        public List<bool> Held { get; } = [];

        /// <summary>
        /// One entry per frame, so an index in the list is a frame's place in the run.
        /// </summary>
        protected override void OnFrame() => Held.Add(Input.IsHeld(Key.Space));
    }

    [Fact]
    public void TheDevicesReachTheGameOnlyOnceTheScriptHasRunOutInAWindow()
    {
        var engine = new Engine(1);
        SpaceWatcher? watcher = null;
        engine.Scenes.Register(0, s => watcher = s.CreateObject("watcher").AddComponent<SpaceWatcher>());
        using var script = new ScriptPlayer(engine, ScriptParser.Parse(["""{"wait": 0.05}"""], "s.jsonl"), "s.jsonl");
        engine.Scenes.StartNow(0);

        // At 1/60 s a frame, the 0.05 s wait takes three frames and MaxSeconds ends the run after
        // six: three without the device, then three with it.
        var code = new GameLoop(engine, new SpaceHoldingHost(), new GameLoopOptions { MaxSeconds = 0.1 }, script).Run();

        Assert.Equal(ExitCode.Normal, code);
        Assert.Equal([false, false, false, true, true, true], watcher!.Held);
    }

    [Fact]
    public void AFrameFedByItsCallerKeepsTheDevicesAside()
    {
        var engine = new Engine(1);
        SpaceWatcher? watcher = null;
        engine.Scenes.Register(0, s => watcher = s.CreateObject("watcher").AddComponent<SpaceWatcher>());
        engine.Scenes.StartNow(0);
        var frames = new GameLoop(engine, new SpaceHoldingHost());

        // Both overloads that feed input leave the host's Space out; only the plain RunFrame pumps
        // the host, hence true in the third place alone.
        frames.RunFrame(i => i.SetKey(Key.W, true));
        frames.RunFrame(false, static (i, down) => i.SetKey(Key.W, down));
        frames.RunFrame();

        Assert.Equal([false, false, true], watcher!.Held);
    }

    [Fact]
    public void EveryFrameTellsTheWidgetsTheHostsScreenAndTheHeadlessClockKeepsCountAcrossFrameLengths()
    {
        var engine = new Engine(1);
        engine.Scenes.Register(0, _ => { });
        engine.Scenes.StartNow(0);
        var host = new HeadlessFrameHost(new Vector2(800, 600));
        var frames = new GameLoop(engine, host);
        var ui = engine.GetSystem<UiSystem>()!;

        frames.RunFrame();
        Assert.Equal(new Vector2(800, 600), ui.ScreenSize);
        host.ScreenSize = new Vector2(1920, 1080);
        // A wrong size is put in on purpose, so the check below passes only if a later frame
        // writes the host's size again.
        ui.ScreenSize = new Vector2(1, 1);
        // With the frame above this makes 60 frames of 1/60 s, or 1 s; two frames of 0.5 s then
        // bring the clock to 2 s and the count to 62.
        for (var i = 0; i < 59; i++) frames.RunFrame();
        host.FrameSeconds = 0.5;
        frames.RunFrame();
        frames.RunFrame();

        Assert.Equal(new Vector2(1920, 1080), ui.ScreenSize);
        Assert.Equal(2, engine.Time.RealTime, 12);
        Assert.Equal(62, engine.Time.FrameCount);
    }
}

using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Ads;
using Tightline.Platform.Device;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Fishing;

/// <summary>
/// A fight in the real fishing scenes, headless, with the reel held and let go to keep the tension
/// in its middle band, and the debug log, a trace file and the crash report's recent trace
/// listening as in a real run: once every kind of frame has run, a frame allocates nothing, not
/// even when the fish jumps, a sound plays or the reel is pressed.
/// </summary>
public class FightAllocationTests
{
    private const int MeasuredFrames = 1500;

    [Theory]
    [InlineData(1, 7)]
    [InlineData(12, 3)]
    public void AWarmFightFrameAllocatesNothing(int level, int seed)
    {
        var engine = new Engine(seed) { RethrowErrors = true };
        engine.Scenes.Deterministic = true;
        var store = TestServices.Register(engine, ads: new FakeAdNetworks().AsNetworks());
        store.SetInt("currentLevel", level);
        store.SetInt("levelsUnlocked", level);
        GameScenes.Register(engine);
        var folder = Directory.CreateTempSubdirectory("tightline-fight-");
        using var console = new StreamWriter(Stream.Null) { AutoFlush = true };
        using var log = new DebugLogWriter(engine.Events, console, folder.FullName);
        using var trace = TraceWriter.Create(engine, Path.Combine(folder.FullName, "trace.jsonl"));
        using var recent = new RecentTrace(engine);
        engine.Scenes.StartNow(level < 10 ? FishingScene.NearIndex : FishingScene.FarIndex);
        var frames = new GameLoop(engine, new HeadlessFrameHost());
        var trip = engine.ActiveScene.FindComponent<UIManager>()!;
        var fish = trip.activeFish().GetComponent<fishAI>()!;
        var held = false;
        var sounds = 0;
        engine.Events.Emitted += e => sounds += e.Kind == GameEventKind.Sound ? 1 : 0;
        void Frame(bool reel) => frames.RunFrame(reel, static (input, reel) => input.SetKey(Key.Space, reel));
        bool Fighting() => trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false };
        bool KeepTension() => held = held ? trip.progressBar.FillAmount < 0.6f : trip.progressBar.FillAmount < 0.4f;

        // The cast, the first reel event, and the strike 25 seconds of game time later.
        for (var i = 0; i < 3; i++) Frame(false);
        Frame(true);
        for (var i = 0; i < 180; i++) Frame(false);
        Frame(true);
        for (var i = 0; i < 1800 && !Fighting(); i++) Frame(false);
        Assert.True(Fighting());

        // Warm: a whole jump, and a good many presses and releases around it.
        var warm = 0;
        var jumped = false;
        while (warm < 300 || !jumped || fish.isAnimating)
        {
            jumped |= fish.isAnimating;
            Frame(KeepTension());
            warm++;
            Assert.True(Fighting(), $"the fight ended after {warm} warm-up frames");
        }

        var jumps = 0;
        var presses = 0;
        sounds = 0;
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var wasJumping = fish.isAnimating;
                var wasHeld = held;
                var reel = KeepTension();
                Frame(reel);
                if (fish.isAnimating && !wasJumping) jumps++;
                if (reel && !wasHeld) presses++;
            }
        });

        Assert.True(Fighting(), "the fight ended while measured");
        Assert.True(jumps >= 2 && presses >= 10 && sounds >= 2, $"the measured frames saw {jumps} jumps, {presses} presses and {sounds} sounds");
        Assert.Equal(0, allocated);
        trace.Dispose();
        log.Dispose();
        folder.Delete(recursive: true);
    }
}

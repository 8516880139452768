/*
 * Plays the game's ads component headless against the local networks, to see that a watched video
 * ends in a reward whether the primary or the fallback network supplies it. Start builds the
 * engine, the scene and the game loop and runs the first two seconds; a test then shows an advert
 * and steps the frames itself. Network calls and log lines gather in _events in the order they
 * came.
 */
using Tightline.Ads;
using Tightline.Game.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Tests.Ads;

/// <summary>The game's ad service against the desktop's local networks, as a run plays them.</summary>
public sealed class AdServiceWithLocalNetworksTests : IDisposable
{
    private readonly SettingsStore _store = SettingsStore.OpenInMemory();
    private readonly List<string> _events = [];
    /// <summary>
    /// Start sets the engine and the loop, so a test has to call it before it steps any frames.
    /// </summary>
    private Engine _engine = null!;
    private GameLoop _frames = null!;

    private ads Start(LocalAdSettings settings)
    {
        _engine = new Engine(1) { RethrowErrors = true };
        TestServices.Register(_engine, _store, LocalAdNetworks.Create(_engine, settings));
        // The handler is added before the scene starts, so that what the component does while
        // starting is recorded too.
        _engine.Events.Emitted += e =>
        {
            if (e.Kind == GameEventKind.Ad) _events.Add($"{e["network"]}.{e["call"]}");
            if (e.Kind == GameEventKind.Log) _events.Add($"log {e["text"]}");
        };
        _engine.Scenes.Register(0, s => s.CreateObject("ads").AddComponent<ads>());
        var service = _engine.Scenes.StartNow(0).FindComponent<ads>()!;
        _frames = new GameLoop(_engine, new HeadlessFrameHost());
        // Two seconds are ample for the first load at the tests' latency of 0.25, so a test begins
        // with that load already answered.
        StepSeconds(2);
        return service;
    }

    private void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) _frames.RunFrame();
    }

    [Fact]
    public void AWatchedPrimaryVideoGrantsTheRewardAfterTheAdvertAndTheNextVideoLoads()
    {
        var service = Start(new LocalAdSettings { LatencySeconds = 0.25, VideoSeconds = 3 });
        Assert.True(service.isLoadedVideo);

        service.ShowRewardedVideoAD();
        // The 3-second video takes 180 frames: after 174 it still plays, and the 12 that follow
        // take it past its end and the frame that reports it.
        StepSeconds(2.9);
        Assert.NotNull(_engine.Overlay);
        Assert.False(service.watchedVideo);
        StepSeconds(0.2);
        Assert.True(service.watchedVideo);
        // The next video has its own latency of 15 frames to wait out, so for now none is loaded.
        Assert.False(service.isLoadedVideo);
        StepSeconds(0.25);

        Assert.True(service.isLoadedVideo);
        Assert.Equal(2, _events.Count(e => e == "primary.loaded"));
        Assert.Contains("log RewardedVideo ad logged impression.", _events);
    }

    [Fact]
    public void WithNoFillTheFailureIsLoggedAndASkippedFallbackVideoStillRewards()
    {
        var service = Start(new LocalAdSettings { Primary = PrimaryAdFill.NoFill, Fallback = FallbackAdResult.Skipped, LatencySeconds = 0.25, VideoSeconds = 1 });
        Assert.Contains("log RewardedVideo ad failed to load with error: no fill", _events);

        service.ShowRewardedVideoAD();
        StepSeconds(1.1);

        Assert.True(service.watchedVideo);
        // Skip(1) leaves out the first fallback event, which comes before the three that the show
        // brings about.
        Assert.Equal(["fallback.isReady", "fallback.show", "fallback.skipped"], _events.Where(e => e.StartsWith("fallback.", StringComparison.Ordinal)).Skip(1));
    }

    public void Dispose() => _store.Dispose();
}

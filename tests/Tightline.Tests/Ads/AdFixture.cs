using Tightline.Ads;
using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Ads;

/// <summary>
/// A running engine with the local ad networks, its frames run headless by the game loop at 60 a
/// second. It records the ad events and what the test's callbacks heard, with the frame and thread
/// they came in.
/// </summary>
internal sealed class AdFixture
{
    public const double Frame = HeadlessFrameHost.DefaultFrameSeconds;

    private readonly GameLoop _frames;

    public AdFixture(LocalAdSettings? settings = null)
    {
        Engine = new Engine(1) { RethrowErrors = true };
        Engine.Scenes.Register(0, _ => { });
        Scene = Engine.Scenes.StartNow(0);
        Settings = settings ?? new LocalAdSettings();
        Ads = LocalAdNetworks.Create(Engine, Settings);
        Engine.Services.Add(Ads);
        Engine.Events.Emitted += e =>
        {
            if (e.Kind == GameEventKind.Ad) Calls.Add($"{e["network"]}.{e["call"]}");
        };
        Owner = Scene.CreateObject("ads");
        _frames = new GameLoop(Engine, new HeadlessFrameHost());
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public LocalAdSettings Settings { get; }

    public AdNetworks Ads { get; }

    /// <summary>The object videos are registered with.</summary>
    public SceneObject Owner { get; }

    /// <summary>The <c>ad</c> events so far, as network.call.</summary>
    public List<string> Calls { get; } = [];

    public List<Heard> Log { get; } = [];

    public long FrameCount => Engine.Time.FrameCount;

    public SceneObject? Overlay => Scene.Find("adOverlay");

    public void Hear(string what) => Log.Add(new Heard(what, FrameCount, Environment.CurrentManagedThreadId));

    /// <summary>A started primary network's video for the configured placement, registered and with every callback heard.</summary>
    public IRewardedVideoAd NewVideo(bool start = true, string? placement = null)
    {
        if (start) Ads.Primary.Start();
        var video = Ads.Primary.CreateRewardedVideo(placement ?? Ads.PrimaryPlacementId);
        video.Register(Owner);
        video.Loaded += () => Hear("loaded");
        video.FailedToLoad += error => Hear($"failedToLoad: {error}");
        video.ImpressionLogged += () => Hear("impression");
        video.Clicked += () => Hear("clicked");
        return video;
    }

    /// <summary>A video that has loaded.</summary>
    public IRewardedVideoAd LoadedVideo()
    {
        var video = NewVideo();
        video.Load();
        Step(Math.Max(1, (int)Math.Round(Settings.LatencySeconds / Frame)));
        Assert.Equal("loaded", Assert.Single(Log).What);
        Log.Clear();
        return video;
    }

    public void Step(int frames = 1, Action<InputState>? feed = null)
    {
        for (var i = 0; i < frames; i++) _frames.RunFrame(feed);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Presses and releases the pointer over a widget, one frame each.</summary>
    public void Click(string name)
    {
        var at = Scene.Find(name)!.GetComponent<LayoutRect>()!.ScreenCenter;
        Step(feed: i => { i.SetPointer(at); i.SetPointerButton(true); });
        Step(feed: i => { i.SetPointer(at); i.SetPointerButton(false); });
    }

    public void Tap(Key key)
    {
        Step(feed: i => i.SetKey(key, true));
        Step(feed: i => i.SetKey(key, false));
    }

    public readonly record struct Heard(string What, long Frame, int Thread);
}

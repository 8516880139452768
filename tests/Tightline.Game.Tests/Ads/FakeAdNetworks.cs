using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Ads;

/// <summary>
/// Ad networks the test drives by hand: every call is written to <see cref="Calls"/> in order, and
/// the test delivers the callbacks itself between frames, as the networks would on the main thread.
/// </summary>
internal sealed class FakeAdNetworks : IPrimaryAdNetwork, IFallbackAdNetwork, IThirdAdNetwork
{
    public const string PlacementId = "placement-1";
    public const string GameId = "game-1";

    public List<string> Calls { get; } = [];

    public List<FakeVideo> Videos { get; } = [];

    public FakeVideo? LastVideo => Videos.Count > 0 ? Videos[^1] : null;

    /// <summary>What the fallback network reports as ready.</summary>
    public bool FallbackReady { get; set; }

    /// <summary>The result handler of the last fallback show, for the test to call.</summary>
    public Action<ShowResult>? FallbackResult { get; private set; }

    public AdNetworks AsNetworks() => new(this, this, this, PlacementId, GameId);

    void IPrimaryAdNetwork.Start() => Calls.Add("primary.start");

    IRewardedVideoAd IPrimaryAdNetwork.CreateRewardedVideo(string placementId)
    {
        Calls.Add("primary.create " + placementId);
        var video = new FakeVideo(placementId, Calls);
        Videos.Add(video);
        return video;
    }

    void IFallbackAdNetwork.Start(string gameId) => Calls.Add("fallback.start " + gameId);

    bool IFallbackAdNetwork.IsReady => FallbackReady;

    void IFallbackAdNetwork.Show(Action<ShowResult> onResult)
    {
        Calls.Add("fallback.show");
        FallbackResult = onResult;
    }

    void IThirdAdNetwork.Start(Action onComplete)
    {
        Calls.Add("third.start");
        onComplete();
    }

    internal sealed class FakeVideo(string placementId, List<string> calls) : IRewardedVideoAd
    {
        public string PlacementId { get; } = placementId;

        public SceneObject? RegisteredWith { get; private set; }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? ImpressionLogged;

        public event Action? Clicked;

        public void Register(SceneObject owner) => RegisteredWith = owner;

        public void Load() => calls.Add("video.load");

        public bool Show()
        {
            calls.Add("video.show");
            return true;
        }

        public void RaiseLoaded() => Loaded?.Invoke();

        public void RaiseFailed(string error) => FailedToLoad?.Invoke(error);

        public void RaiseImpression() => ImpressionLogged?.Invoke();

        public void RaiseClicked() => Clicked?.Invoke();
    }
}

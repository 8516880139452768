using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Ads;

/// <summary>
/// A rewarded video of the local primary network. Its impression is logged as the video starts to
/// show, so closing it early still counts as seen; the first click on the advert is reported as
/// a click. Both arrive after the advert has closed, as everything does while the game is suspended.
/// </summary>
internal sealed class LocalRewardedVideo(LocalPrimaryNetwork network, string placementId) : IRewardedVideoAd
{
    private SceneObject? _owner;
    private bool _loaded;
    private bool _clicked;

    public string PlacementId => placementId;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? ImpressionLogged;

    public event Action? Clicked;

    private AdChannel Channel => network.Channel;

    public void Register(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Channel.Trace("register");
        _owner = owner;
    }

    public void Load()
    {
        Channel.Trace("load");
        if (_owner is null) throw new InvalidOperationException("A rewarded video must be registered with a scene object before it loads.");
        var latency = Channel.Settings.LatencySeconds;
        if (network.LoadError(placementId) is { } error)
        {
            Channel.Answer(latency, _owner, "failedToLoad", () => FailedToLoad?.Invoke(error));
            return;
        }
        Channel.Answer(latency, _owner, "loaded", () =>
        {
            _loaded = true;
            Loaded?.Invoke();
        });
    }

    public bool Show()
    {
        Channel.Trace("show");
        if (!_loaded || !Channel.TryShowVideo(_ => { }, Click)) return false;
        _loaded = false;
        Channel.Answer(0, _owner, "impression", () => ImpressionLogged?.Invoke());
        return true;
    }

    private void Click()
    {
        if (_clicked) return;
        _clicked = true;
        Channel.Answer(0, _owner, "clicked", () => Clicked?.Invoke());
    }
}

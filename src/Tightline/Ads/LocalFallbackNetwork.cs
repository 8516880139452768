using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;

namespace Tightline.Ads;

/// <summary>
/// The desktop's stand-in for the fallback rewarded-video network. Its default placement is ready
/// the set latency after the start and again that long after each show. A video played to its end
/// is finished; closed early, skipped.
/// </summary>
internal sealed class LocalFallbackNetwork(AdChannel channel) : IFallbackAdNetwork
{
    private bool _started;
    private bool _showing;
    private double _readyAt;

    public void Start(string gameId)
    {
        channel.Trace("start");
        if (gameId != channel.Settings.FallbackGameId)
        {
            channel.Engine.Log($"The fallback ad network does not know the game id '{gameId}'; it stays unstarted.");
            return;
        }
        if (_started) return;
        _started = true;
        _readyAt = channel.Now + channel.Settings.LatencySeconds;
    }

    public bool IsReady
    {
        get
        {
            channel.Trace("isReady");
            return Ready;
        }
    }

    private bool Ready => _started && !_showing && channel.Settings.Fallback != FallbackAdResult.NotReady
        && channel.Now >= _readyAt - CallbackQueue.ClockTolerance;

    public void Show(Action<ShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        channel.Trace("show");
        // A failed show leaves the placement as it was: ready, and failing again.
        if (!Ready || channel.Settings.Fallback == FallbackAdResult.Failed || !channel.TryShowVideo(Closed, onClicked: null))
        {
            Answer(ShowResult.Failed);
            return;
        }
        _showing = true;

        void Closed(bool early)
        {
            _showing = false;
            Reload();
            Answer(early || channel.Settings.Fallback == FallbackAdResult.Skipped ? ShowResult.Skipped : ShowResult.Finished);
        }

        void Answer(ShowResult result) => channel.Answer(0, null, result.ToString().ToLowerInvariant(), () => onResult(result));
    }

    private void Reload() => _readyAt = channel.Now + channel.Settings.LatencySeconds;
}

using Tightline.Platform.Ads;

namespace Tightline.Ads;

/// <summary>The desktop's stand-in for the third ads network: a start that completes after the set latency.</summary>
internal sealed class LocalThirdNetwork(AdChannel channel) : IThirdAdNetwork
{
    public void Start(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        channel.Trace("start");
        channel.Answer(channel.Settings.LatencySeconds, null, "initialized", onComplete);
    }
}

using Tightline.Platform.Scenes;

namespace Tightline.Ads;

/// <summary>What one local network shares: its settings, the clock, its trace events and its answers.</summary>
internal sealed class AdChannel(Engine engine, LocalAdSettings settings, string network)
{
    public Engine Engine => engine;

    public LocalAdSettings Settings => settings;

    public double Now => engine.Time.RealTime;

    /// <summary>Writes the <c>ad</c> event of a call to the network or of a callback it delivers.</summary>
    public void Trace(string call) => engine.Events.Emit(GameEvent.Ad(network, call));

    /// <summary>Delivers a callback after <paramref name="delay"/> as often as the settings say, each delivery traced as <paramref name="call"/>.</summary>
    public void Answer(double delay, SceneObject? through, string call, Action callback)
    {
        var times = settings.Answers switch
        {
            AdAnswers.Never => 0,
            AdAnswers.Twice => 2,
            _ => 1,
        };
        var queue = engine.Callbacks;
        for (var i = 0; i < times; i++)
            queue.Post(delay, through, () =>
            {
                Trace(call);
                callback();
            });
    }

    /// <summary>Shows a video over the game, unless one already shows; false then.</summary>
    public bool TryShowVideo(Action<bool> onClosed, Action? onClicked)
    {
        if (engine.Overlay is not null) return false;
        AdOverlay.Open(engine, settings.VideoSeconds, onClosed, onClicked);
        return true;
    }
}

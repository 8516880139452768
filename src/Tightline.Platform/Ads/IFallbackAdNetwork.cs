namespace Tightline.Platform.Ads;

/// <summary>The fallback rewarded-video network: it loads its default placement by itself.</summary>
public interface IFallbackAdNetwork
{
    /// <summary>Starts the network for a game id; the default placement then loads by itself.</summary>
    void Start(string gameId);

    /// <summary>The default placement has a video ready to show.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Shows the default placement; <paramref name="onResult"/> receives how the show ended, on the
    /// main thread in a later frame (failed at once when nothing was ready).
    /// </summary>
    void Show(Action<ShowResult> onResult);
}

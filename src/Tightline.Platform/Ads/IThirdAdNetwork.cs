namespace Tightline.Platform.Ads;

/// <summary>The third ads network: the game only starts it.</summary>
public interface IThirdAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called on the main thread in a later frame.</summary>
    void Start(Action onComplete);
}

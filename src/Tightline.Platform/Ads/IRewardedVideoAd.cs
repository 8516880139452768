using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ads;

/// <summary>
/// One rewarded video of the primary network. Its callbacks arrive on the main thread, in frames
/// after the call that caused them (never inside it), through the scene object it is registered
/// with; once that object is destroyed they are dropped.
/// </summary>
public interface IRewardedVideoAd
{
    /// <summary>The placement the video was created for.</summary>
    string PlacementId { get; }

    /// <summary>A requested video has loaded and can be shown.</summary>
    event Action? Loaded;

    /// <summary>A requested video could not be loaded; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The shown video was seen by the player.</summary>
    event Action? ImpressionLogged;

    /// <summary>The player clicked the shown video.</summary>
    event Action? Clicked;

    /// <summary>Registers the object through which the callbacks are delivered; needed before <see cref="Load"/>.</summary>
    void Register(SceneObject owner);

    /// <summary>Requests a video; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load();

    /// <summary>Shows the loaded video full screen; false when there is none to show.</summary>
    bool Show();
}

namespace Tightline.Platform.Scenes;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, bool background)
    {
        Index = index;
        Background = background;
    }

    public int Index { get; }

    public bool Background { get; }

    /// <summary>The new scene is the running scene.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The scene could not be built; it never becomes the running scene.</summary>
    public bool Failed { get; internal set; }

    /// <summary>0 while the content is prepared, 0.9 once it is ready to activate, 1 when running.</summary>
    public float Progress => IsDone ? 1f : Prepared is { IsCompletedSuccessfully: true } ? 0.9f : 0f;

    internal Task<Scene>? Prepared { get; set; }

    internal long RequestedFrame { get; set; }
}

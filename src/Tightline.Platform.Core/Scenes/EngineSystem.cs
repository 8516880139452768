namespace Tightline.Platform.Scenes;

/// <summary>Engine-wide machinery that takes part in every frame (widget events, tweens).</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>At the start of a frame, after the host fed input: dispatch input events.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>After the frame steps, beside timed sequences and delayed calls.</summary>
    protected internal virtual void AfterFrameSteps() { }

    /// <summary>The game is being suspended under an overlay: end what input holds, as if let go.</summary>
    protected internal virtual void Suspending() { }

    /// <summary>A new scene has become the running scene.</summary>
    protected internal virtual void SceneStarted(Scene scene) { }
}

namespace Tightline.Platform.Scenes;

/// <summary>Engine-wide machinery that takes part in every frame (widget events, tweens).</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>At the very start of every frame, suspended or not, before anything of the game runs: take in news from outside the frame.</summary>
    protected internal virtual void FrameStarting() { }

    /// <summary>At the start of a frame, after the host fed input: dispatch input events.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>After the frame steps, beside timed sequences and delayed calls.</summary>
    protected internal virtual void AfterFrameSteps() { }

    /// <summary>The game is being suspended under an overlay: end what input holds, as if let go.</summary>
    protected internal virtual void Suspending() { }

    /// <summary>A scene load was asked for (it starts at the end of a frame, or once its background build is done).</summary>
    protected internal virtual void SceneRequested() { }

    /// <summary>The running scene is about to be replaced: nothing of it has been destroyed yet, nothing of the next created.</summary>
    protected internal virtual void SceneSwapping() { }

    /// <summary>A new scene has become the running scene.</summary>
    protected internal virtual void SceneStarted(Scene scene) { }
}

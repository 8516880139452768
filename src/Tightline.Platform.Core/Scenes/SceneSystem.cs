namespace Tightline.Platform.Scenes;

/// <summary>
/// Per-scene machinery (the physics world, render lists) that lives and dies with its scene.
/// Created on first use through <see cref="Scene.GetSystem{T}"/>.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>One fixed step, after the components' physics steps.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>The scene is being replaced; let go of what it holds.</summary>
    protected internal virtual void Unload() { }
}

using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// A part of the physics world that is in it while its object is active and it is enabled, and out
/// of it otherwise. A copy starts out of every world: none of the original's place comes with it.
/// </summary>
public abstract class PhysicsComponent : Component
{
    internal PhysicsWorld? World { get; private set; }

    protected internal sealed override void OnEnable()
    {
        World = PhysicsWorld.Of(Owner.Scene);
        Enter(World);
    }

    protected internal sealed override void OnDisable()
    {
        if (World is { } world) Leave(world);
        World = null;
    }

    protected internal sealed override void OnCloned()
    {
        World = null;
        ForgetWorld();
    }

    private protected abstract void Enter(PhysicsWorld world);

    private protected abstract void Leave(PhysicsWorld world);

    /// <summary>Drops what a copy was given of the original's place in the world.</summary>
    private protected abstract void ForgetWorld();
}

using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Lets objects tagged "theobjectToIgnore" pass through this one: the first contact of each pair of
/// colliders still collides, every later one does not.
/// </summary>
public sealed class test : Component
{
    private const string IgnoredTag = "theobjectToIgnore";

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Tag != IgnoredTag) return;
        PhysicsWorld.Of(Owner.Scene).IgnoreCollision(contact.OtherCollider, GetComponent<Collider>()!);
    }
}

using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>
/// A contact as one side sees it: its own collider, the other one, a world point of the contact
/// and the world normal that pushes this side away from the other.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector3 Point, Vector3 Normal)
{
    public SceneObject Other => OtherCollider.Owner;

    /// <summary>The other side's body; null when it is a static collider.</summary>
    public PhysicsBody? OtherBody => OtherCollider.AttachedBody;
}

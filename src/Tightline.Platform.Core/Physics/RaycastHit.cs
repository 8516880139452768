using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Physics;

/// <summary>The first collider a ray meets: where, with which surface normal, how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;

    public PhysicsBody? Body => Collider.AttachedBody;
}

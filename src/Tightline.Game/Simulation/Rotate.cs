using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>A constant spin about the object's own axes, in degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    public Vector3 rotation;

    protected override void OnFrame() => Owner.Rotate(rotation * Time.DeltaTime);
}

using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Turns the camera towards its target plus an offset, closing a share of the remaining angle each
/// frame: <see cref="speed"/> × frame time, all of it once that reaches 1.
/// </summary>
public sealed class smoothLookAt : Component
{
    public SceneObject target = null!;
    public Vector3 offset;
    public float speed = 5f;

    protected override void OnFrame()
    {
        var aim = target.Position + offset;
        var wanted = MathX.LookRotation(aim - Owner.Position, Vector3.UnitY);
        Owner.Rotation = MathX.Slerp(Owner.Rotation, wanted, speed * Time.DeltaTime);
    }
}

using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Menus;

/// <summary>
/// Keeps its object on the free end of a rope, upright: the rope makes its segments only when its
/// scene starts, so what hangs on the end follows it rather than being one of them.
/// </summary>
public sealed class RopeEndFollower : Component
{
    public RopeController rope = null!;

    protected override void OnLateFrame()
    {
        if (rope.lastNode is { } end) Owner.Position = end.Position;
    }
}

using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>Gives the object's mesh renderer its draw order at scene start; without one it does nothing.</summary>
public sealed class SetSortingOrder : Component
{
    public int sortingOrder = 1;

    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.SortingOrder = sortingOrder;
    }
}

using Tightline.Game.Fishing;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Draws a thin line through the segments of a line object (its children), following the physics
/// steps. The main line (tagged "Player") runs on to the hooked fish once the fight has begun.
/// </summary>
public sealed class lineRender : Component
{
    public const string MainLineTag = "Player";
    public const float Width = 0.01f;

    public Material? mat;
    public SceneObject[] objs = [];
    public LineRenderer line = null!;
    public UIManager manager = null!;
    public SceneObject? fishPos;

    private bool IsMainLine => Owner.Tag == MainLineTag;

    protected override void OnStart()
    {
        line = Owner.AddComponent<LineRenderer>();
        objs = [.. Owner.Children];
        line.SharedMaterial = mat;
        line.SetWidth(Width);
        if (IsMainLine)
        {
            line.PositionCount = objs.Length + 1;
            fishPos = manager.activeFish();
        }
        else
        {
            line.PositionCount = objs.Length;
        }
    }

    protected override void OnPhysicsStep()
    {
        for (var i = 0; i < objs.Length; i++) line.SetPosition(i, objs[i].Position);
        if (!IsMainLine) return;
        var end = manager.strikeSequenceBool ? fishPos!.Position : objs[^1].Position;
        line.SetPosition(objs.Length, end);
    }
}

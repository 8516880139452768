using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Platform.Maths;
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
        Tighten();
    }

    /// <summary>In the fight the line is drawn straighter and thinner the tighter it is pulled, as a taut line looks.</summary>
    private void Tighten()
    {
        var fighting = manager is { strikeSequenceBool: true, moveFishToAnimatePoint: false };
        var taut = fighting ? MathX.Clamp01((manager.progressBar.FillAmount - 0.3f) / 0.7f) : 0f;
        taut = taut * taut * (3 - 2 * taut);
        line.SetWidth(Width * (1 - 0.45f * taut));
        if (taut <= 0) return;
        var last = line.PositionCount - 1;
        var start = line.GetPosition(0);
        var end = line.GetPosition(last);
        for (var i = 1; i < last; i++)
            line.SetPosition(i, Vector3.Lerp(line.GetPosition(i), Vector3.Lerp(start, end, i / (float)last), 0.85f * taut));
    }
}

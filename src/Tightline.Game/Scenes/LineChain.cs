using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>How one fishing line's chain of segments is made.</summary>
/// <param name="Points">Where the segments sit, in the line object's space; the first is held at the rod tip.</param>
/// <param name="Gravity">Whether the segments after the first fall under gravity.</param>
internal sealed record LineChain(Vector3[] Points, float Mass, float Drag, float Spring, float Damper, bool Gravity = true)
{
    /// <summary>The white line, slightly see-through so a thin line never looks heavy.</summary>
    public static Material LineMaterial { get; } = new("fishing line") { Color = new Color(0.97f, 0.97f, 0.92f, 0.9f), Unlit = true };

    /// <summary>
    /// Lays the segments out as children of <paramref name="line"/>: the first held at
    /// <paramref name="tip"/>, each later one on a spring joint to the one before it. No segment has
    /// a collider, so the line never knocks the fish about. Returns the last segment.
    /// </summary>
    public SceneObject Build(SceneObject line, SceneObject tip, lineRender drawing)
    {
        PhysicsBody? previous = null;
        SceneObject last = line;
        for (var i = 0; i < Points.Length; i++)
        {
            var segment = line.CreateChild($"segment{i}");
            segment.LocalPosition = Points[i];
            var body = segment.AddComponent<PhysicsBody>();
            body.Mass = Mass;
            body.Drag = Drag;
            body.AngularDrag = 2f;
            body.Constraints = BodyConstraints.FreezeRotation;
            if (previous is null)
            {
                body.IsKinematic = true;
                segment.AddComponent<FollowPoint>().target = tip;
            }
            else
            {
                body.UseGravity = Gravity;
                var joint = segment.AddComponent<SpringJoint>();
                joint.Spring = Spring;
                joint.Damper = Damper;
                joint.ConnectedBody = previous;
            }
            previous = body;
            last = segment;
        }
        drawing.mat = LineMaterial;
        line.AddComponent(drawing);
        return last;
    }

    /// <summary>Points from <paramref name="from"/> to <paramref name="to"/>, evenly spaced, sagging by <paramref name="sag"/> in the middle.</summary>
    public static Vector3[] Span(Vector3 from, Vector3 to, int count, float sag = 0f)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            points[i] = Vector3.Lerp(from, to, t) - new Vector3(0, sag * 4 * t * (1 - t), 0);
        }
        return points;
    }
}

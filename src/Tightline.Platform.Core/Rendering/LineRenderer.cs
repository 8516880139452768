using System.Numerics;

namespace Tightline.Platform.Rendering;

/// <summary>
/// A ribbon through world-space points that always faces the camera, its width running from the
/// start width at the first point to the end width at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = [];

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public int PositionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _points.Length) _points = new Vector3[positions.Length];
        positions.CopyTo(_points);
    }

    /// <summary>The points, for drawing.</summary>
    public ReadOnlySpan<Vector3> Positions => _points;

    /// <summary>Sets both widths at once.</summary>
    public void SetWidth(float width) => StartWidth = EndWidth = width;
}

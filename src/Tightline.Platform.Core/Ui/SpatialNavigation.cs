namespace Tightline.Platform.Ui;

/// <summary>
/// Where the focus goes among controls laid out on the screen, from their rectangles alone: the
/// nearest one in a direction, the one a move enters first from the far edge (wrapping, or a page
/// turned), and the reading order Tab follows.
/// </summary>
public static class SpatialNavigation
{
    // Closer than this along the direction is beside, not beyond.
    private const float MinStep = 1f;

    // Being out of line costs more than being far: the next control in a row beats a nearer one off it.
    private const float GapWeight = 2f;
    private const float OffsetWeight = 0.25f;

    /// <summary>
    /// The rectangle nearest beyond <paramref name="from"/> in <paramref name="direction"/>, within 45
    /// degrees of it (counted from the edges, so a wide neighbour in the next row is in line), or -1.
    /// One in line with it (overlapping it across the direction) comes before any that is not, however
    /// near; ties go to the earlier rectangle.
    /// </summary>
    public static int Nearest(UiRect from, FocusDirection direction, IReadOnlyList<UiRect> rects, int self = -1)
    {
        var best = -1;
        var bestInLine = false;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == self) continue;
            var r = rects[i];
            var along = Along(r.Center, direction) - Along(from.Center, direction);
            if (along < MinStep) continue;
            var gap = AcrossGap(from, r, direction);
            if (gap > along) continue;
            var inLine = gap == 0;
            var score = along + GapWeight * gap + OffsetWeight * AcrossOffset(from, r, direction);
            if (bestInLine && !inLine || (inLine == bestInLine && score >= bestScore)) continue;
            (best, bestInLine, bestScore) = (i, inLine, score);
        }
        return best;
    }

    /// <summary>
    /// Of the rectangles level with <paramref name="from"/> across <paramref name="direction"/>, the
    /// one a move in that direction meets first when it comes in from the far edge (moving right, the
    /// leftmost), or -1 when none is level. Ties go to the one least out of line, then the earlier.
    /// With <paramref name="nearestLine"/>, when none is level the nearest line of them counts as level.
    /// </summary>
    public static int Entry(UiRect from, FocusDirection direction, IReadOnlyList<UiRect> rects, int self = -1, bool nearestLine = false)
    {
        var level = 0f;
        if (nearestLine)
        {
            level = float.PositiveInfinity;
            for (var i = 0; i < rects.Count; i++)
                if (i != self) level = MathF.Min(level, AcrossGap(from, rects[i], direction));
        }
        var best = -1;
        var bestAlong = float.PositiveInfinity;
        var bestOffset = float.PositiveInfinity;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == self) continue;
            var r = rects[i];
            if (AcrossGap(from, r, direction) > level + MinStep) continue;
            var along = Along(r.Center, direction);
            var offset = AcrossOffset(from, r, direction);
            if (along > bestAlong + MinStep || (along > bestAlong - MinStep && offset >= bestOffset)) continue;
            bestAlong = along;
            bestOffset = offset;
            best = i;
        }
        return best;
    }

    /// <summary>
    /// The rectangles in reading order, into <paramref name="order"/> as indices: rows from the top,
    /// each left to right. A rectangle whose middle lies within the height of a row's first is in that row.
    /// </summary>
    public static void ReadingOrder(IReadOnlyList<UiRect> rects, List<int> order)
    {
        order.Clear();
        for (var i = 0; i < rects.Count; i++) order.Add(i);
        order.Sort((a, b) => rects[b].Center.Y.CompareTo(rects[a].Center.Y) is var c && c != 0 ? c : a.CompareTo(b));
        var start = 0;
        while (start < order.Count)
        {
            var leader = rects[order[start]];
            var end = start + 1;
            while (end < order.Count && rects[order[end]].Center.Y >= leader.Min.Y) end++;
            order.Sort(start, end - start, Comparer<int>.Create((a, b) => rects[a].Center.X.CompareTo(rects[b].Center.X) is var c && c != 0 ? c : a.CompareTo(b)));
            start = end;
        }
    }

    private static float Along(System.Numerics.Vector2 p, FocusDirection direction) => direction switch
    {
        FocusDirection.Right => p.X,
        FocusDirection.Left => -p.X,
        FocusDirection.Up => p.Y,
        _ => -p.Y,
    };

    private static bool Horizontal(FocusDirection direction) => direction is FocusDirection.Left or FocusDirection.Right;

    /// <summary>The space between the two across the direction; 0 when they overlap.</summary>
    private static float AcrossGap(UiRect a, UiRect b, FocusDirection direction) => Horizontal(direction)
        ? MathF.Max(0, MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y))
        : MathF.Max(0, MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X));

    private static float AcrossOffset(UiRect a, UiRect b, FocusDirection direction) => Horizontal(direction)
        ? MathF.Abs(a.Center.Y - b.Center.Y)
        : MathF.Abs(a.Center.X - b.Center.X);
}

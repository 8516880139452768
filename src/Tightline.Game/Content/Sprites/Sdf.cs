using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Sprites;

/// <summary>A signed distance to a shape: negative inside, in the units of the point.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>Signed distance shapes and the ways to combine them, drawn on a unit square with y up.</summary>
internal static class Sdf
{
    public static Shape Circle(Vector2 center, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => Vector2.Distance(p, center) - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundBox(Vector2 center, Vector2 half, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A stroke from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>
    /// An arc of a circle stroked <paramref name="radius"/> thick on each side with round ends,
    /// from angle <paramref name="start"/> sweeping <paramref name="sweep"/> radians counter-clockwise.
    /// </summary>
    public static Shape Arc(Vector2 center, float ringRadius, float radius, float start, float sweep) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var d = p - center;
        var angle = MathF.Atan2(d.Y, d.X) - start;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (angle <= sweep) return MathF.Abs(d.Length() - ringRadius) - radius;
        var a = center + ringRadius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var b = center + ringRadius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - radius;
    };

    /// <summary>A simple polygon, either winding.</summary>
    public static Shape Polygon(params Vector2[] v) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    /// <summary>A heart about 1.1 across, its centre on <paramref name="center"/>, scaled by <paramref name="size"/>.</summary>
    public static Shape Heart(Vector2 center, float size) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var q = (p - center) / size + new Vector2(0, 0.55f);
        q.X = MathF.Abs(q.X);
        float d;
        if (q.Y + q.X > 1) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2) / 4;
        else
        {
            var m = 0.5f * MathF.Max(q.X + q.Y, 0);
            d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0, 1)), Vector2.DistanceSquared(q, new Vector2(m, m)))) * MathF.Sign(q.X - q.Y);
        }
        return d * size;
    };

    /// <summary>A star with <paramref name="points"/> points; the inner corners sit at <paramref name="inner"/> of the outer radius.</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = MathF.PI / 2 + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : outer * inner;
            v[i] = center + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(v);
    }

    public static Shape Union(params Shape[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape from, Shape cut) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Max(from(p), -cut(p));

    public static Shape Intersect(Shape a, Shape b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Max(a(p), b(p));

    /// <summary>Grows a shape by <paramref name="radius"/>, rounding its corners.</summary>
    public static Shape Round(Shape shape, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => shape(p) - radius;

    /// <summary>The band of <paramref name="half"/> either side of a shape's edge.</summary>
    public static Shape Outline(Shape shape, float half) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Abs(shape(p)) - half;
}

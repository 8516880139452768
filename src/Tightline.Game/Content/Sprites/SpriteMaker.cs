/*
 * Builds each widget sprite in code: Build chooses a recipe by kind, paints distance shapes onto a
 * fresh SpriteCanvas, and wraps the resulting texture as a sprite with or without nine-slice
 * borders. Two coordinate systems meet here. Panels, buttons, bars and other simple pictures are
 * laid out in canvas pixels, origin at the bottom left, while the icons and the spinner's ring are
 * drawn on a -1..1 square and must pass through canvas.Unit. A kind that Build does not name falls
 * through to Icon and IconShape, which throws if it has no shape either. No call changes shared
 * state, so sprites can be built in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Sprites;

/// <summary>
/// Draws the widget sprites. Everything is white or a grey of white, so that a widget's colour
/// tints it: greys become the darker rims, outlines and lower edges of the tinted colour.
/// </summary>
public static class SpriteMaker
{
    /// <summary>Icon pictures are square at this size; they stay crisp up to about twice it.</summary>
    public const int IconSize = 128;

    /// <summary>
    /// Shows only where the white shape painted over it leaves it bare. On the round button the
    /// white disc sits 6 pixels higher than this one, which leaves a crescent along the bottom.
    /// </summary>
    private static readonly Color Rim = new(0.74f, 0.74f, 0.74f);
    private static readonly Color OutlineGrey = new(0.55f, 0.55f, 0.55f);
    private static readonly Color ShadowColor = new(0, 0, 0, 0.35f);

    /// <summary>
    /// The name comes from the enum member itself, so renaming a member also renames its sprite and
    /// texture.
    /// </summary>
    public static string NameOf(SpriteKind kind) => Names.Snake(kind.ToString());

    /// <summary>
    /// Paint order matters within a recipe: each Fill or Soft goes over what is already there, so
    /// rims, outlines and shadows come before the white face.
    /// </summary>
    public static Sprite Build(SpriteKind kind)
    {
        var name = NameOf(kind);
        // Border values are in pixels, with x borders first and third and y borders second and
        // fourth. They must cover the rounded corners, or stretching would distort the curve: a
        // panel has a 2 pixel margin and a 26 pixel radius, 28 in all, inside a border of 32. In
        // the bar fills, the shape 31 - p.Y is negative above y = 31, so the intersection keeps
        // only a bright strip from 31 to 42; the upright bar does the same along x.
        return kind switch
        {
            SpriteKind.Panel => Sliced(name, new SpriteCanvas(96, 96).Fill(RoundBox(48, 48, 46, 46, 26), Color.White), new Vector4(32)),
            SpriteKind.PanelOutline => Sliced(name, new SpriteCanvas(96, 96)
                .Fill(RoundBox(48, 48, 46, 46, 26), OutlineGrey)
                .Fill(RoundBox(48, 48, 41, 41, 21), Color.White), new Vector4(32)),
            SpriteKind.PanelShadow => Sliced(name, new SpriteCanvas(128, 128)
                .Soft(RoundBox(64, 58, 46, 46, 26), ShadowColor, 9)
                .Fill(RoundBox(64, 68, 46, 46, 26), Color.White), new Vector4(48, 50, 48, 52)),
            SpriteKind.RoundButton => Whole(name, new SpriteCanvas(128, 128)
                .Fill(Circle(64, 60, 58), Rim)
                .Fill(Circle(64, 66, 58), Color.White)),
            SpriteKind.PillButton => Sliced(name, new SpriteCanvas(192, 96)
                .Fill(RoundBox(96, 43, 94, 41, 41), Rim)
                .Fill(RoundBox(96, 53, 94, 41, 41), Color.White), new Vector4(48, 0, 48, 0)),
            SpriteKind.BarBackground => Sliced(name, new SpriteCanvas(128, 48)
                .Fill(RoundBox(64, 24, 62, 22, 22), OutlineGrey)
                .Fill(RoundBox(64, 24, 58, 18, 18), Color.White), new Vector4(24, 0, 24, 0)),
            SpriteKind.BarFill => Sliced(name, new SpriteCanvas(128, 48)
                .Fill(RoundBox(64, 24, 62, 22, 22), new Color(0.86f, 0.86f, 0.86f))
                .Fill(Sdf.Intersect(RoundBox(64, 26, 56, 16, 16), p => 31 - p.Y), Color.White), new Vector4(24, 0, 24, 0)),
            // The two bar pictures turned upright, rounded at top and bottom, for bars that fill upwards.
            SpriteKind.TallBarBackground => Sliced(name, new SpriteCanvas(48, 128)
                .Fill(RoundBox(24, 64, 22, 62, 22), OutlineGrey)
                .Fill(RoundBox(24, 64, 18, 58, 18), Color.White), new Vector4(0, 24, 0, 24)),
            SpriteKind.TallBarFill => Sliced(name, new SpriteCanvas(48, 128)
                .Fill(RoundBox(24, 64, 22, 62, 22), new Color(0.86f, 0.86f, 0.86f))
                .Fill(Sdf.Intersect(RoundBox(26, 64, 16, 56, 16), p => 31 - p.X), Color.White), new Vector4(0, 24, 0, 24)),
            SpriteKind.Circle => Whole(name, new SpriteCanvas(128, 128).Fill(Circle(64, 64, 62), Color.White)),
            SpriteKind.Spinner => Whole(name, Spinner()),
            SpriteKind.Glow => Whole(name, new SpriteCanvas(64, 64).Soft(Circle(32, 32, 14), Color.White, 17)),
            SpriteKind.Ripple => Whole(name, new SpriteCanvas(128, 128).Soft(Sdf.Outline(Circle(64, 64, 48), 6), Color.White, 6)),
            SpriteKind.Raindrop => Whole(name, new SpriteCanvas(16, 64)
                .Soft(Sdf.Capsule(new Vector2(8, 8), new Vector2(8, 56), 2.5f), Color.White.WithAlpha(0.85f), 1.5f)),
            _ => Whole(name, Icon(kind)),
        };
    }

    private static Sprite Sliced(string name, SpriteCanvas canvas, Vector4 border) => new(name, canvas.ToTexture(name), border);

    private static Sprite Whole(string name, SpriteCanvas canvas) => new(name, canvas.ToTexture(name));

    /// <summary>
    /// Takes a centre and half sizes in pixels, not a corner and full sizes. The panel's 48 and 46
    /// span 2 to 94 on a canvas of 96, leaving a margin for the smoothed edge.
    /// </summary>
    private static Shape RoundBox(float x, float y, float halfWidth, float halfHeight, float radius) =>
        Sdf.RoundBox(new Vector2(x, y), new Vector2(halfWidth, halfHeight), radius);

    private static Shape Circle(float x, float y, float radius) => Sdf.Circle(new Vector2(x, y), radius);

    /// <summary>A ring that fades from clear at its tail to solid at its head; the widget turns it.</summary>
    private static SpriteCanvas Spinner()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        // Angles run counter-clockwise from the top. The sweep covers 288 degrees, which leaves a
        // gap of 72.
        const float start = MathF.PI / 2;
        const float sweep = MathF.Tau * 0.8f;
        // The lowest alpha on the ring, so its tail stays faintly visible instead of vanishing.
        const float Tail = 0.08f;
        // The ring must be painted before the fade, because FadeBy only scales alpha that is
        // already there.
        canvas.Fill(canvas.Unit(Sdf.Arc(Vector2.Zero, 0.78f, 0.12f, start, sweep)), Color.White);
        // FadeBy passes pixel positions, not unit ones, so the angle is measured about the canvas
        // centre at (64, 64).
        var center = new Vector2(IconSize / 2f);
        return canvas.FadeBy(p =>
        {
            var angle = MathF.Atan2(p.Y - center.Y, p.X - center.X) - start;
            // Brings the angle into 0 up to a full turn. Straight down is -90 degrees from Atan2,
            // -180 after subtracting the start, and 180 once wrapped.
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            // Past the sweep lie the round end caps: the head's bright, the tail's faint.
            if (angle > sweep) return angle < (sweep + MathF.Tau) / 2 ? 1 : Tail;
            // Rises evenly along the sweep: halfway round, at 144 degrees, alpha is 0.08 + 0.92 *
            // 0.5 = 0.54.
            return Tail + (1 - Tail) * angle / sweep;
        });
    }

    private static SpriteCanvas Icon(SpriteKind kind)
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        // Unit maps one unit to 64 pixels and scales the distances to match, so Fill's edge
        // smoothing still works in pixels.
        return canvas.Fill(canvas.Unit(IconShape(kind)), Color.White);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Shapes must stay within -1..1, including any growth from Round, or the canvas cuts them off:
    /// the danger triangle's corner at 0.86 plus 0.12 of rounding reaches 0.98. Subtract leaves
    /// clear holes that show whatever is behind the icon. Arcs take a start and a counter-clockwise
    /// sweep; the two in Cash end almost together at the centre, forming one S-shaped stroke. A new
    /// icon kind needs an arm here, or Build throws for it.
    /// </summary>
    private static Shape IconShape(SpriteKind kind) => kind switch
    {
        SpriteKind.Cash => Sdf.Subtract(Sdf.Circle(Vector2.Zero, 0.92f), Sdf.Union(
            Sdf.Outline(Sdf.Circle(Vector2.Zero, 0.74f), 0.045f),
            Sdf.Arc(V(0, 0.19f), 0.2f, 0.075f, 20 * MathX.Deg2Rad, 250 * MathX.Deg2Rad),
            Sdf.Arc(V(0, -0.19f), 0.2f, 0.075f, 200 * MathX.Deg2Rad, 250 * MathX.Deg2Rad),
            Sdf.Capsule(V(0, -0.54f), V(0, 0.54f), 0.055f))),
        SpriteKind.Flag => Sdf.Union(
            Sdf.Capsule(V(-0.58f, -0.8f), V(-0.58f, 0.86f), 0.07f),
            Sdf.RoundBox(V(-0.58f, -0.86f), V(0.26f, 0.06f), 0.05f),
            Sdf.Round(Sdf.Polygon(WavyFlag()), 0.03f)),
        SpriteKind.Lock => Sdf.Union(
            Sdf.Subtract(Sdf.RoundBox(V(0, -0.32f), V(0.64f, 0.5f), 0.14f), Sdf.Union(
                Sdf.Circle(V(0, -0.2f), 0.13f),
                Sdf.Polygon(V(-0.06f, -0.24f), V(0.06f, -0.24f), V(0.1f, -0.56f), V(-0.1f, -0.56f)))),
            Sdf.Arc(V(0, 0.28f), 0.36f, 0.1f, 0, MathF.PI),
            Sdf.Capsule(V(-0.36f, 0.28f), V(-0.36f, 0), 0.1f),
            Sdf.Capsule(V(0.36f, 0.28f), V(0.36f, 0), 0.1f)),
        SpriteKind.Heart => Sdf.Heart(V(0, 0.02f), 1.45f),
        SpriteKind.Wrench => Rotate(Sdf.Subtract(
            Sdf.Union(Sdf.Capsule(V(0, -0.62f), V(0, 0.3f), 0.15f), Sdf.Circle(V(0, 0.5f), 0.34f)),
            Sdf.Union(Sdf.RoundBox(V(0, 0.8f), V(0.13f, 0.3f), 0.03f), Sdf.Circle(V(0, -0.6f), 0.06f))), -MathF.PI / 4),
        SpriteKind.Star => Sdf.Round(Sdf.Star(V(0, -0.04f), 0.86f, 0.46f, 5), 0.06f),
        SpriteKind.Pause => Sdf.Union(
            Sdf.RoundBox(V(-0.32f, 0), V(0.18f, 0.7f), 0.08f),
            Sdf.RoundBox(V(0.32f, 0), V(0.18f, 0.7f), 0.08f)),
        SpriteKind.Play => Sdf.Round(Sdf.Polygon(V(-0.42f, -0.66f), V(-0.42f, 0.66f), V(0.7f, 0)), 0.1f),
        SpriteKind.Home => Sdf.Union(
            Sdf.Round(Sdf.Polygon(V(-0.86f, 0.04f), V(0, 0.8f), V(0.86f, 0.04f)), 0.06f),
            Sdf.RoundBox(V(0.5f, 0.5f), V(0.1f, 0.22f), 0.03f),
            Sdf.Subtract(Sdf.RoundBox(V(0, -0.42f), V(0.6f, 0.48f), 0.06f), Sdf.RoundBox(V(0, -0.6f), V(0.16f, 0.36f), 0.06f))),
        SpriteKind.Restart => RestartArrow(),
        SpriteKind.Cart => Sdf.Union(
            Sdf.Round(Sdf.Polygon(V(-0.6f, 0.46f), V(0.84f, 0.46f), V(0.66f, -0.16f), V(-0.44f, -0.16f)), 0.05f),
            Sdf.Capsule(V(-0.86f, 0.7f), V(-0.7f, 0.7f), 0.07f),
            Sdf.Capsule(V(-0.7f, 0.7f), V(-0.46f, -0.34f), 0.07f),
            Sdf.Capsule(V(-0.46f, -0.34f), V(0.7f, -0.34f), 0.07f),
            Sdf.Circle(V(-0.3f, -0.64f), 0.15f),
            Sdf.Circle(V(0.56f, -0.64f), 0.15f)),
        SpriteKind.Video => Sdf.Union(
            Sdf.Subtract(Sdf.RoundBox(V(-0.18f, 0), V(0.62f, 0.48f), 0.14f), Sdf.Round(Sdf.Polygon(V(-0.36f, -0.22f), V(-0.36f, 0.22f), V(0.04f, 0)), 0.03f)),
            Sdf.Round(Sdf.Polygon(V(0.5f, 0), V(0.92f, 0.34f), V(0.92f, -0.34f)), 0.05f)),
        SpriteKind.Help => Sdf.Union(
            Sdf.Arc(V(0, 0.32f), 0.36f, 0.13f, -60 * MathX.Deg2Rad, 225 * MathX.Deg2Rad),
            Sdf.Capsule(V(0.18f, 0.01f), V(0, -0.24f), 0.13f),
            Sdf.Circle(V(0, -0.7f), 0.15f)),
        SpriteKind.Snowflake => Snowflake(),
        SpriteKind.DpadCross => Sdf.Subtract(
            Sdf.Union(Sdf.RoundBox(Vector2.Zero, V(0.3f, 0.92f), 0.1f), Sdf.RoundBox(Vector2.Zero, V(0.92f, 0.3f), 0.1f)),
            Sdf.Circle(Vector2.Zero, 0.12f)),
        SpriteKind.DpadArm => Sdf.Subtract(Sdf.RoundBox(V(0, 0.6f), V(0.3f, 0.32f), 0.1f),
            Sdf.Round(Sdf.Polygon(V(-0.13f, 0.5f), V(0.13f, 0.5f), V(0, 0.74f)), 0.02f)),
        SpriteKind.Book => Book(),
        SpriteKind.Close => Sdf.Union(
            Sdf.Capsule(V(-0.6f, -0.6f), V(0.6f, 0.6f), 0.15f),
            Sdf.Capsule(V(-0.6f, 0.6f), V(0.6f, -0.6f), 0.15f)),
        SpriteKind.Gear => Gear(),
        SpriteKind.Chevron => Sdf.Union(Sdf.Capsule(V(-0.26f, 0.58f), V(0.32f, 0), 0.15f), Sdf.Capsule(V(0.32f, 0), V(-0.26f, -0.58f), 0.15f)),
        SpriteKind.Danger => Sdf.Subtract(Sdf.Round(Sdf.Polygon(V(0, 0.8f), V(0.86f, -0.68f), V(-0.86f, -0.68f)), 0.12f), Sdf.Union(
            Sdf.Capsule(V(0, 0.3f), V(0, -0.16f), 0.1f),
            Sdf.Circle(V(0, -0.44f), 0.11f))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an icon."),
    };

    /// <summary>Two pages open on a spine, each with three lines of writing cut out of it.</summary>
    private static Shape Book()
    {
        // Rounding adds 0.06 to each page, so the inner edges at 0.07 either side of the middle
        // end 0.02 apart, a little over one pixel at this size.
        var left = Sdf.Round(Sdf.Polygon(V(-0.9f, 0.62f), V(-0.07f, 0.5f), V(-0.07f, -0.66f), V(-0.9f, -0.54f)), 0.06f);
        var right = Sdf.Round(Sdf.Polygon(V(0.07f, 0.5f), V(0.9f, 0.62f), V(0.9f, -0.54f), V(0.07f, -0.66f)), 0.06f);
        var lines = new List<Shape>();
        for (var i = 0; i < 3; i++)
        {
            // Gives rows at 0.3, 0 and -0.3.
            var y = 0.3f - i * 0.3f;
            // Each line drops 0.06 towards the spine, roughly following the slant of the page's
            // top and bottom edges.
            lines.Add(Sdf.Capsule(V(-0.72f, y + 0.04f), V(-0.26f, y - 0.02f), 0.045f));
            lines.Add(Sdf.Capsule(V(0.26f, y - 0.02f), V(0.72f, y + 0.04f), 0.045f));
        }
        return Sdf.Subtract(Sdf.Union(left, right), Sdf.Union([.. lines]));
    }

    private static Vector2[] WavyFlag()
    {
        const int steps = 8;
        // The first half holds the top edge from left to right and the second half the bottom edge
        // from right to left, so the outline runs round the flag without crossing itself.
        var points = new Vector2[steps * 2];
        for (var i = 0; i < steps; i++)
        {
            // Dividing by steps - 1 puts the last point exactly at 0.78. The first, at -0.52, lies
            // within the pole's stroke, so cloth and pole join without a gap.
            var x = -0.52f + 1.3f * i / (steps - 1);
            // Zero at the pole and nearly one full wave across the cloth. Both edges share it, so
            // the flag keeps a constant height of 0.74.
            var wave = 0.08f * MathF.Sin((x + 0.52f) * MathF.PI * 1.5f);
            points[i] = V(x, 0.82f + wave);
            // Fills from the back: column 0 goes to index 15 and column 7 to index 8, next to the
            // top edge's last point.
            points[steps * 2 - 1 - i] = V(x, 0.08f + wave);
        }
        return points;
    }

    /// <summary>Six arms, each with a pair of twigs, round a small hub.</summary>
    private static Shape Snowflake()
    {
        var parts = new List<Shape> { Sdf.Circle(Vector2.Zero, 0.16f) };
        for (var arm = 0; arm < 6; arm++)
        {
            // The first arm points straight up and the others follow at 60 degree steps.
            var angle = MathF.PI / 2 + arm * MathF.PI / 3;
            var dir = V(MathF.Cos(angle), MathF.Sin(angle));
            // The arm's direction turned a quarter turn, used to lean one twig to each side.
            var side = V(-dir.Y, dir.X);
            parts.Add(Sdf.Capsule(Vector2.Zero, dir * 0.82f, 0.07f));
            parts.Add(Sdf.Capsule(dir * 0.48f, dir * 0.7f + side * 0.2f, 0.055f));
            parts.Add(Sdf.Capsule(dir * 0.48f, dir * 0.7f - side * 0.2f, 0.055f));
        }
        return Sdf.Union([.. parts]);
    }

    /// <summary>A wheel with eight teeth round a hole.</summary>
    private static Shape Gear()
    {
        var parts = new List<Shape> { Sdf.Circle(Vector2.Zero, 0.62f) };
        // A tooth spans 0.54 to 0.94 from the centre, so its root is buried in the 0.62 disc and
        // no gap shows between them.
        for (var tooth = 0; tooth < 8; tooth++) parts.Add(Rotate(Sdf.RoundBox(V(0, 0.74f), V(0.15f, 0.2f), 0.05f), tooth * MathF.PI / 4));
        // The hole is cut from the finished union, so no part added to the wheel can fill it
        // again.
        return Sdf.Subtract(Sdf.Union([.. parts]), Sdf.Circle(Vector2.Zero, 0.26f));
    }

    private static Shape RestartArrow()
    {
        const float ring = 0.6f;
        var start = 100 * MathX.Deg2Rad;
        var sweep = 280 * MathX.Deg2Rad;
        // 100 + 280 gives 380 degrees, the same as 20, so the ring is open from 20 to 100 degrees
        // at the upper right.
        var end = start + sweep;
        var at = ring * V(MathF.Cos(end), MathF.Sin(end));
        var radial = V(MathF.Cos(end), MathF.Sin(end));
        // Points the way the arc travels, counter-clockwise, so the arrowhead leads the stroke.
        // Changing the sweep's direction would need this reversed.
        var tangent = V(-MathF.Sin(end), MathF.Cos(end));
        // The tip lies 0.34 ahead of the arc's end and the base is 0.6 wide before rounding,
        // against a stroke of 0.26.
        var head = Sdf.Round(Sdf.Polygon(at + tangent * 0.34f, at + radial * 0.3f - tangent * 0.04f, at - radial * 0.3f - tangent * 0.04f), 0.04f);
        // The stroke stops 0.1 radians early, about 0.06 units along the ring, and its round end
        // is hidden under the head.
        return Sdf.Union(Sdf.Arc(Vector2.Zero, ring, 0.13f, start, sweep - 0.1f), head);
    }

    /// <summary>
    /// Turns a shape counter-clockwise about the origin by turning each sampled point the other
    /// way. Rotation preserves lengths, so the result is still a true distance. A positive quarter
    /// of pi carries the gear's top tooth to the upper left; the wrench's negative angle leans its
    /// head to the right.
    /// </summary>
    private static Shape Rotate(Shape shape, float angle)
    {
        // Computed once here rather than in the returned function, which runs for every sample of
        // every pixel.
        var (sin, cos) = MathF.SinCos(-angle);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => shape(new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos));
    }
}

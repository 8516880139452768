using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// The pictures only the fishing scene shows: the timing gauge with its grade zones, the needle,
/// the reel, the cast grades, the two loss pictures and the fish's stamina bar. Each is drawn once
/// and shared by every load of the scene.
/// </summary>
internal static class FishingSprites
{
    /// <summary>Half the sweep of the timing gauge, in degrees either side of upright.</summary>
    public const float GaugeHalfSweep = 45f;

    private static readonly Lazy<Sprite> GaugeSprite = new(Gauge);
    private static readonly Lazy<Sprite> NeedleSprite = new(Needle);
    private static readonly Lazy<Sprite> ReelSprite = new(Reel);
    private static readonly Lazy<Sprite[]> GradeSprites = new(() => [Grade(3), Grade(2), Grade(1)]);
    private static readonly Lazy<Sprite> LineSnappedSprite = new(() => LossPicture("loss_line_snapped", SnappedLine));
    private static readonly Lazy<Sprite> FishGoneSprite = new(() => LossPicture("loss_fish_gone", FishSwimmingOff));
    private static readonly Lazy<Sprite> StaminaSprite = new(Stamina);
    private static readonly Lazy<Sprite> FishBackSprite = new(FishBackPicture);
    private static readonly Lazy<Sprite> ClearSprite = new(() => new Sprite("clear", new SpriteCanvas(4, 4).ToTexture("clear")));

    /// <summary>A half disc: red at the ends, then the three grade windows from wide and yellow to narrow and green.</summary>
    public static Sprite TimingGauge => GaugeSprite.Value;

    /// <summary>The needle, pointing up from its pivot at the bottom centre.</summary>
    public static Sprite TimingNeedle => NeedleSprite.Value;

    public static Sprite ReelWheel => ReelSprite.Value;

    /// <summary>Three stars, two and one: the best, middle and lowest cast grade.</summary>
    public static Sprite[] CastGrades => GradeSprites.Value;

    /// <summary>The loss panel's own picture: a line snapped under too much tension.</summary>
    public static Sprite LineSnapped => LineSnappedSprite.Value;

    /// <summary>The loss panel's picture after a slack line: the fish swimming off.</summary>
    public static Sprite FishGone => FishGoneSprite.Value;

    /// <summary>
    /// The stamina bar: exactly one world unit wide at scale 1, so shrinking its x scale and moving
    /// it by half as much keeps its left end in place.
    /// </summary>
    public static Sprite StaminaBar => StaminaSprite.Value;

    /// <summary>The hooked fish's back breaking the water, side on and head to the left: dark, with a pale rim and foam that show on night water too.</summary>
    public static Sprite FishBack => FishBackSprite.Value;

    /// <summary>A copy of a widget sprite with a colour painted in, for an image whose own colour the game sets to white.</summary>
    public static Sprite Tinted(SpriteKind kind, Color color) => TintedSprites.GetOrAdd((kind, color), static key =>
    {
        var source = ContentLibrary.Shared.Sprite(key.Kind);
        var rgba = (byte[])source.Texture.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)(rgba[i] * key.Color.R);
            rgba[i + 1] = (byte)(rgba[i + 1] * key.Color.G);
            rgba[i + 2] = (byte)(rgba[i + 2] * key.Color.B);
            rgba[i + 3] = (byte)(rgba[i + 3] * key.Color.A);
        }
        var name = $"{source.Name}_{key.Color}";
        return new Sprite(name, new Texture(name, source.Texture.Width, source.Texture.Height, rgba), source.Border);
    });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(SpriteKind Kind, Color Color), Sprite> TintedSprites = new();

    /// <summary>A transparent picture, for an image that shows nothing until it is given one.</summary>
    public static Sprite Clear => ClearSprite.Value;

    /// <summary>An image of one of these pictures that lets the pointer through.</summary>
    public static Image Show(SceneObject o, Sprite sprite, Color color) => o.AddImage(sprite, color, takesPointer: false);

    /// <summary>The grade windows of the cast rating, in degrees of the needle (negative is right of upright).</summary>
    public static readonly (float From, float To, Color Color)[] GradeZones =
    [
        (-32f, 23f, Palette.Yellow),
        (-16f, 0f, Palette.Orange),
        (-10.6f, -6.7f, Color.FromBytes(88, 210, 96)),
    ];

    private static Sprite Gauge()
    {
        const int w = 256, h = 140;
        var center = new Vector2(w / 2f, 12);
        var canvas = new SpriteCanvas(w, h);
        canvas.Fill(Sdf.Arc(center, 104, 20, 0, MathF.PI), Color.FromBytes(40, 52, 86));
        canvas.Fill(Wedge(center, 118, -GaugeHalfSweep, GaugeHalfSweep, 88), Palette.Red);
        foreach (var (from, to, color) in GradeZones) canvas.Fill(Wedge(center, 118, from, to, 88), color);
        canvas.Fill(Sdf.Circle(center, 12), Color.FromBytes(40, 52, 86));
        return new Sprite("timing_gauge", canvas.ToTexture("timing_gauge"));
    }

    /// <summary>A band of the ring between two needle angles (degrees from upright, positive to the left).</summary>
    private static Shape Wedge(Vector2 center, float outer, float fromDegrees, float toDegrees, float inner) => p =>
    {
        var d = p - center;
        var angle = MathF.Atan2(d.X, d.Y) * -MathX.Rad2Deg;
        var radial = MathF.Max(d.Length() - outer, inner - d.Length());
        var across = MathF.Max(fromDegrees - angle, angle - toDegrees) * d.Length() * MathX.Deg2Rad;
        return MathF.Max(radial, across);
    };

    private static Sprite Needle()
    {
        var canvas = new SpriteCanvas(32, 128);
        canvas.Fill(Sdf.Polygon(new Vector2(10, 8), new Vector2(22, 8), new Vector2(17.5f, 124), new Vector2(14.5f, 124)), Color.White);
        canvas.Fill(Sdf.Circle(new Vector2(16, 10), 9), Color.White);
        return new Sprite("timing_needle", canvas.ToTexture("timing_needle"));
    }

    private static Sprite Reel()
    {
        var canvas = new SpriteCanvas(128, 128);
        var c = new Vector2(64);
        canvas.Fill(Sdf.Circle(c, 60), Color.FromBytes(190, 196, 210));
        canvas.Fill(Sdf.Circle(c, 50), Color.White);
        var spokes = new Shape[5];
        for (var i = 0; i < spokes.Length; i++)
        {
            var a = i * MathF.Tau / spokes.Length;
            spokes[i] = Sdf.Capsule(c, c + 42 * new Vector2(MathF.Cos(a), MathF.Sin(a)), 6);
        }
        canvas.Fill(Sdf.Subtract(Sdf.Circle(c, 46), Sdf.Union(spokes)), Color.FromBytes(150, 158, 176));
        canvas.Fill(Sdf.Circle(c, 12), Color.FromBytes(110, 118, 140));
        canvas.Fill(Sdf.Circle(c + new Vector2(34, 0), 9), Palette.Red);
        return new Sprite("reel_wheel", canvas.ToTexture("reel_wheel"));
    }

    private static Sprite Grade(int stars)
    {
        var canvas = new SpriteCanvas(256, 96);
        canvas.Fill(Sdf.RoundBox(new Vector2(128, 48), new Vector2(124, 44), 40), Color.FromBytes(34, 48, 92, 230));
        var shapes = new Shape[stars];
        for (var i = 0; i < stars; i++)
        {
            var x = 128 + (i - (stars - 1) / 2f) * 70;
            shapes[i] = Sdf.Round(Sdf.Star(new Vector2(x, 46), 30, 0.46f, 5), 3);
        }
        canvas.Fill(Sdf.Union(shapes), Palette.Yellow);
        return new Sprite($"cast_grade_{stars}", canvas.ToTexture($"cast_grade_{stars}"));
    }

    /// <summary>A light card with the picture in a pane of water at its top and room for the panel's buttons below.</summary>
    private static Sprite LossPicture(string name, Action<Action<Shape, Color>> picture)
    {
        var canvas = new SpriteCanvas(320, 320);
        canvas.Fill(Sdf.RoundBox(new Vector2(160, 160), new Vector2(156, 156), 26), Color.FromBytes(255, 252, 244));
        canvas.Fill(Sdf.RoundBox(new Vector2(160, 215), new Vector2(140, 88), 20), Palette.Water);
        canvas.Fill(Sdf.RoundBox(new Vector2(160, 160), new Vector2(140, 33), 20), Palette.DeepWater);
        canvas.Fill(p => MathF.Max(Sdf.RoundBox(new Vector2(160, 215), new Vector2(140, 88), 20)(p), 190 - p.Y), Palette.Water);
        // The pictures are drawn for a 320 by 200 pane; this one is 280 by 176, 127 up from the bottom.
        var scale = 280f / 320f;
        var origin = new Vector2(20, 127);
        picture((shape, color) => canvas.Fill(p => shape((p - origin) / scale) * scale, color));
        return new Sprite(name, canvas.ToTexture(name));
    }

    private static void SnappedLine(Action<Shape, Color> fill)
    {
        // The rod's tip, and the line parted in the middle with its frayed ends curling away.
        fill(Sdf.Capsule(new Vector2(20, 60), new Vector2(120, 170), 7), Palette.DarkWood);
        fill(Sdf.Capsule(new Vector2(120, 170), new Vector2(150, 120), 3), Color.White);
        fill(Sdf.Capsule(new Vector2(150, 120), new Vector2(142, 100), 3), Color.White);
        fill(Sdf.Capsule(new Vector2(200, 96), new Vector2(214, 120), 3), Color.White);
        fill(Sdf.Capsule(new Vector2(214, 120), new Vector2(270, 56), 3), Color.White);
        fill(Sdf.Round(Sdf.Star(new Vector2(176, 110), 26, 0.42f, 7), 2), Palette.Yellow);
    }

    private static void FishSwimmingOff(Action<Shape, Color> fill)
    {
        var body = Sdf.Union(
            Sdf.RoundBox(new Vector2(190, 80), new Vector2(54, 24), 22),
            Sdf.Polygon(new Vector2(130, 80), new Vector2(100, 110), new Vector2(100, 50)));
        fill(body, Palette.PerchBack);
        fill(Sdf.Circle(new Vector2(224, 88), 5), Palette.Eye);
        for (var i = 0; i < 3; i++) fill(Sdf.Capsule(new Vector2(40 + i * 12, 60 + i * 20), new Vector2(84, 60 + i * 20), 4), Palette.Foam);
        fill(Sdf.Capsule(new Vector2(30, 170), new Vector2(120, 150), 3), Color.White);
    }

    /// <summary>Row of the fish picture where the water's surface runs: above it only the fin shows.</summary>
    public const float FishBackWaterline = 22f / 80f;

    private static Sprite FishBackPicture()
    {
        // Side on, head to the left: the body under the surface, seen through the water, and the
        // dorsal fin cutting above it, with foam where it does.
        var body = Sdf.Union(
            Sdf.Capsule(new Vector2(42, 48), new Vector2(148, 48), 22),
            Sdf.Polygon(new Vector2(150, 48), new Vector2(192, 26), new Vector2(180, 48), new Vector2(192, 70)));
        var fin = Sdf.Polygon(new Vector2(80, 30), new Vector2(104, 3), new Vector2(126, 28));
        var canvas = new SpriteCanvas(200, 80)
            .Soft(body, Color.FromBytes(8, 20, 42, 190), 4)
            .Fill(Sdf.Outline(body, 1.6f), Color.FromBytes(190, 226, 250, 150))
            .Soft(fin, Color.FromBytes(10, 24, 48, 230), 1.5f)
            .Fill(Sdf.Outline(fin, 1.6f), Color.FromBytes(214, 240, 255, 200))
            .Soft(Sdf.Capsule(new Vector2(70, 22), new Vector2(136, 22), 2.5f), Color.FromBytes(240, 252, 255, 220), 3);
        return new Sprite("fish_back", canvas.ToTexture("fish_back"));
    }

    private static Sprite Stamina()
    {
        var canvas = new SpriteCanvas(100, 16);
        canvas.Fill(Sdf.RoundBox(new Vector2(50, 8), new Vector2(49, 7), 6), Color.White);
        return new Sprite("stamina_bar", canvas.ToTexture("stamina_bar"));
    }
}

using System.Runtime.CompilerServices;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Textures;

/// <summary>The generated surface textures: water, planks, skies and a plain noise.</summary>
public static class TextureMaker
{
    private const int Planks = 4;

    public static string SkyName(SkyKind kind) => $"sky_{Names.Snake(kind.ToString())}";

    /// <summary>The colour of a sky at its horizon: the fog colour that blends the far shore into it.</summary>
    public static Color Horizon(SkyKind kind) => kind switch
    {
        SkyKind.ClearNoon => Palette.SkyHorizon,
        SkyKind.Sunset => Palette.SunsetHorizon,
        SkyKind.Overcast => Palette.OvercastHorizon,
        SkyKind.Night => Palette.NightHorizon,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such sky."),
    };

    /// <summary>Bright, repeating lake water with a soft web of caustics, 256 pixels square.</summary>
    public static Texture Water()
    {
        var body = new TileNoise(71, 4, 4, 3);
        var warpU = new TileNoise(72, 3, 3, 2);
        var warpV = new TileNoise(73, 3, 3, 2);
        var large = new TileCells(74, 5);
        var small = new TileCells(75, 8);
        return Pixels.Fill("water", 256, 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) =>
        {
            var baseColor = Color.Lerp(Palette.Water, Palette.ShallowWater, body.Sample(u, v) * 0.7f);
            // Warp the cells so the web looks liquid rather than cut.
            var wu = Wrap01(u + (warpU.Sample(u, v) - 0.5f) * 0.12f);
            var wv = Wrap01(v + (warpV.Sample(u, v) - 0.5f) * 0.12f);
            var (a1, a2) = large.Sample(wu, wv);
            var (b1, b2) = small.Sample(Wrap01(wu + 0.37f), Wrap01(wv + 0.21f));
            var web = Web(a2 - a1, 0.14f) * 0.6f + Web(b2 - b1, 0.11f) * 0.35f;
            return Color.Lerp(baseColor, Palette.Foam, MathX.Clamp01(web) * 0.7f);
        }, repeat: true);
    }

    /// <summary>Four repeating wooden planks with grain, seams, a butt joint each and the odd knot, 256 pixels square.</summary>
    public static Texture WoodPlanks()
    {
        var warp = new TileNoise(83, 4, 8, 2);
        var fine = new TileNoise(84, 64, 8);
        return Pixels.Fill("wood_planks", 256, 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) =>
        {
            var row = (int)(v * Planks);
            var inRow = v * Planks - row;
            // Each plank is cut at its own place, so the joints do not line up.
            var along = Wrap01(u - row * 0.37f - Hash.Unit(81, row) * 0.15f);
            var tone = Hash.Unit(82, row);
            var grain = 0.5f + 0.5f * MathF.Sin((inRow * 7f + warp.Sample(u, v) * 5f + tone * 3f) * MathF.Tau);
            var wood = Color.Lerp(Palette.Wood, Palette.LightWood, tone * 0.6f + grain * 0.25f);
            wood = Color.Lerp(wood, Palette.DarkWood, (1 - grain) * 0.25f + fine.Sample(u, v) * 0.12f);
            wood = Color.Lerp(wood, Palette.DarkWood, Knot(along, inRow, row));
            var seam = MathF.Min(inRow, 1 - inRow) * 256f / Planks; // pixels to the nearest long edge
            var butt = MathF.Min(along, 1 - along) * 256f;
            var edge = MathF.Min(seam, butt);
            if (edge < 1.5f) return Color.Lerp(wood, Palette.DarkWood * new Color(0.6f, 0.6f, 0.6f), 0.85f);
            return edge < 3.5f ? Color.Lerp(wood, Palette.LightWood, 0.25f) : wood;
        }, repeat: true);
    }

    /// <summary>
    /// A sky panorama, 512 by 256: across, the full turn of the horizon (it repeats across);
    /// down, from straight up (top row) through the horizon (middle) to straight down.
    /// </summary>
    public static Texture Sky(SkyKind kind)
    {
        var name = SkyName(kind);
        switch (kind)
        {
            case SkyKind.ClearNoon:
            {
                var clouds = new TileNoise(91, 6, 3, 4);
                return Pixels.Fill(name, 512, 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) =>
                    Clouds(Gradient(v, Palette.SkyZenith, Horizon(kind)), clouds, u, v, 0.62f, Palette.Cloud), repeat: true);
            }
            case SkyKind.Sunset:
            {
                var clouds = new TileNoise(92, 6, 3, 4);
                return Pixels.Fill(name, 512, 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) => Sunset(clouds, u, v), repeat: true);
            }
            case SkyKind.Overcast:
            {
                var clouds = new TileNoise(93, 6, 3, 4);
                var cloud = Color.Lerp(Palette.OvercastHorizon, Palette.White, 0.3f);
                return Pixels.Fill(name, 512, 256, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) =>
                    Clouds(Gradient(v, Palette.OvercastZenith, Horizon(kind)), clouds, u, v, 0.35f, cloud), repeat: true);
            }
            case SkyKind.Night:
                return Pixels.Fill(name, 512, 256, Night, repeat: true);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such sky.");
        }
    }

    /// <summary>Grey repeating fractal noise, 128 pixels square, for ripples, dirt and dissolves.</summary>
    public static Texture Noise()
    {
        var noise = new TileNoise(101, 8, 8, 4);
        return Pixels.Fill("noise", 128, 128, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float u, float v) =>
        {
            var n = noise.Sample(u, v);
            return new Color(n, n, n);
        }, repeat: true);
    }

    private static float Web(float edgeDistance, float width) => MathF.Pow(MathX.Clamp01(1 - edgeDistance / width), 2.2f);

    private static float Wrap01(float t) => t - MathF.Floor(t);

    /// <summary>A dark knot with rings round it on some planks, by position along and across the plank.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Knot(float along, float across, int row)
    {
        if (Hash.Unit(85, row) > 0.6f) return 0;
        var du = (along - (0.2f + 0.6f * Hash.Unit(86, row))) * 256f / 24f;
        var dv = (across - (0.3f + 0.4f * Hash.Unit(87, row))) * 64f / 8f;
        var d = MathF.Sqrt(du * du + dv * dv);
        return d < 1 ? 0.75f * (1 - d * d) : MathX.Clamp01(0.35f * (2f - d)) * (0.5f + 0.5f * MathF.Sin(d * 9));
    }

    /// <summary>Elevation of a panorama row: 1 straight up, 0 at the horizon, -1 straight down.</summary>
    private static float Elevation(float v) => 1 - 2 * v;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Gradient(float v, Color zenith, Color horizon)
    {
        var e = Elevation(v);
        if (e >= 0) return Color.Lerp(horizon, zenith, MathF.Pow(e, 0.55f));
        return Color.Lerp(horizon, horizon * new Color(0.8f, 0.85f, 0.9f), MathX.Clamp01(-e * 3));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Clouds(Color sky, TileNoise noise, float u, float v, float cover, Color cloud)
    {
        var e = Elevation(v);
        if (e <= 0) return sky;
        // Squash the noise towards the horizon so the clouds read as a layer seen from below.
        var n = noise.Sample(u, MathF.Sqrt(e));
        var density = MathX.Clamp01((n - cover + 0.2f) * 3.5f) * MathX.Clamp01(e * 10) * (1 - e * 0.5f);
        var shaded = Color.Lerp(cloud * new Color(0.86f, 0.9f, 0.96f), cloud, MathX.Clamp01((n - cover) * 4 + 0.5f));
        return Color.Lerp(sky, shaded, density);
    }

    /// <summary>Distance on the panorama, in elevation units, from (u, e) to a point at (atU, atE).</summary>
    private static float PanoramaDistance(float u, float e, float atU, float atE)
    {
        var du = (Wrap01(u - atU + 0.5f) - 0.5f) * 4; // a full turn is four times the zenith's height
        return MathF.Sqrt(du * du + (e - atE) * (e - atE));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Sunset(TileNoise clouds, float u, float v)
    {
        var e = Elevation(v);
        Color sky;
        if (e >= 0.35f) sky = Color.Lerp(Palette.SunsetMiddle, Palette.SunsetZenith, MathF.Pow((e - 0.35f) / 0.65f, 0.7f));
        else if (e >= 0) sky = Color.Lerp(Palette.SunsetHorizon, Palette.SunsetMiddle, e / 0.35f);
        else sky = Color.Lerp(Palette.SunsetHorizon, Palette.SunsetMiddle * new Color(0.8f, 0.72f, 0.8f), MathX.Clamp01(-e * 3));
        // The low sun sits a quarter turn round, with a wide glow on the horizon.
        var sun = PanoramaDistance(u, e, 0.25f, 0.06f);
        sky = Color.Lerp(sky, Palette.SunsetGlow, MathX.Clamp01(MathF.Exp(-sun * 6) * 0.8f));
        if (sun < 0.035f) sky = Color.Lerp(Palette.SunsetGlow, Palette.White, 0.7f);
        return Clouds(sky, clouds, u, v, 0.66f, Color.Lerp(Palette.SunsetMiddle, Palette.SunsetGlow, 0.35f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Night(float u, float v)
    {
        var e = Elevation(v);
        var sky = Gradient(v, Palette.NightZenith, Palette.NightHorizon);
        if (e > 0.05f)
        {
            var star = Hash.Unit(94, (int)(u * 512), (int)(v * 256));
            if (star > 0.992f) sky = Color.Lerp(sky, Palette.Foam, (star - 0.992f) / 0.008f * MathX.Clamp01(e * 4));
        }
        var moon = PanoramaDistance(u, e, 0.7f, 0.45f);
        if (moon < 0.05f) return Color.Lerp(Palette.Foam, Palette.Cream, moon / 0.05f);
        return Color.Lerp(sky, Palette.NightHorizon * new Color(1.6f, 1.6f, 1.6f), MathX.Clamp01(MathF.Exp(-moon * 9) * 0.6f));
    }
}

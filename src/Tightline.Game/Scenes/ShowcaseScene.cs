using System.Numerics;
using Tightline.Platform.Audio;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// A scene that shows every kind of drawing data at once: shared materials, scrolling textured
/// water, a line, a world sprite, a text mesh, sky, fog, the sun, widgets and a looping sound.
/// It is not part of play; it is how the window's drawing is looked at and measured.
/// </summary>
public static class ShowcaseScene
{
    public const int Index = 99;

    public static void Register(Engine engine) => engine.Scenes.Register(Index, Build);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("showcase sky")
        {
            Top = Color.FromBytes(58, 134, 222),
            Horizon = Color.FromBytes(196, 228, 246),
            Bottom = Color.FromBytes(40, 90, 130),
            Exponent = 0.55f,
        };
        settings.Fog = true;
        settings.FogColor = Color.FromBytes(186, 222, 242);
        settings.FogStart = 25;
        settings.FogEnd = 160;
        settings.Ambient = Color.FromBytes(150, 160, 184);

        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = new Vector3(0, 3.2f, -9);
        camera.EulerAngles = new Vector3(9, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClip = 400;

        var sun = scene.CreateObject("sun");
        sun.EulerAngles = new Vector3(40, 115, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Water(scene);
        var boat = Boat(scene);
        Scenery(scene);
        Buoys(scene);
        Line(scene, boat);
        Labels(scene);
        Sound(scene);
        Widgets(scene);
    }

    private static void Water(Scene scene)
    {
        var water = scene.CreateObject("water");
        var material = new Material("water")
        {
            Color = Color.FromBytes(84, 170, 214),
            MainTexture = WaterTexture(),
            MainTextureScale = new Vector2(60, 60),
            Gloss = 0.35f,
        };
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = WaterMesh(400, 80);
        renderer.SharedMaterial = material;
        water.AddComponent<TextureScroller>();
    }

    private static SceneObject Boat(Scene scene)
    {
        var wood = new Material("boat paint");
        var boat = scene.CreateObject("boat");
        boat.Position = new Vector3(0, 0.1f, 0);
        boat.EulerAngles = new Vector3(0, 62, 0);
        var hull = new MeshBuilder();
        // A low-poly hull: a wide top, a narrow keel and a pointed bow, in vertex colours.
        var red = Color.FromBytes(214, 74, 58);
        var cream = Color.FromBytes(246, 236, 214);
        Vector3 sternL = new(-1.1f, 0.7f, -2), sternR = new(1.1f, 0.7f, -2), midL = new(-1.25f, 0.75f, 0.6f), midR = new(1.25f, 0.75f, 0.6f), bow = new(0, 0.95f, 2.8f);
        Vector3 keelS = new(0, -0.35f, -1.8f), keelB = new(0, -0.2f, 2.2f);
        hull.Triangle(sternL, midL, keelS, -Vector3.UnitX, red).Triangle(midL, keelB, keelS, -Vector3.UnitX, red).Triangle(midL, bow, keelB, -Vector3.UnitX, red);
        hull.Triangle(sternR, midR, keelS, Vector3.UnitX, red).Triangle(midR, keelB, keelS, Vector3.UnitX, red).Triangle(midR, bow, keelB, Vector3.UnitX, red);
        hull.Triangle(sternL, sternR, keelS, -Vector3.UnitZ, cream);
        hull.Triangle(sternL, midL, midR, Vector3.UnitY, Color.FromBytes(170, 120, 78)).Triangle(sternL, midR, sternR, Vector3.UnitY, Color.FromBytes(170, 120, 78)).Triangle(midL, bow, midR, Vector3.UnitY, Color.FromBytes(182, 130, 84));
        hull.Box(new Vector3(0, 1.35f, -0.6f), new Vector3(0.7f, 0.6f, 0.8f), cream);
        hull.Box(new Vector3(0, 2.0f, -0.6f), new Vector3(0.85f, 0.08f, 0.95f), Color.FromBytes(60, 130, 190));
        var r = boat.AddComponent<MeshRenderer>();
        r.Mesh = hull.Build("showcase boat");
        r.SharedMaterial = wood;

        var rod = scene.CreateObject("rod", boat);
        rod.LocalPosition = new Vector3(0.9f, 0.8f, 1.2f);
        rod.LocalEulerAngles = new Vector3(-35, 25, 0);
        var rodRenderer = rod.AddComponent<MeshRenderer>();
        rodRenderer.Mesh = new MeshBuilder().Box(new Vector3(0, 0, 1.6f), new Vector3(0.04f, 0.04f, 1.6f), Color.FromBytes(40, 40, 46)).Build("showcase rod");
        rodRenderer.SharedMaterial = wood;
        boat.AddComponent<Bobbing>();
        return boat;
    }

    private static void Scenery(Scene scene)
    {
        var rock = new Material("island rock");
        var rng = new Rng(7);
        for (var i = 0; i < 14; i++)
        {
            var island = scene.CreateObject($"island{i}");
            var angle = i / 14f * MathF.Tau + rng.Range(-0.15f, 0.15f);
            var distance = rng.Range(45f, 140f);
            island.Position = new Vector3(MathF.Sin(angle) * distance, -0.5f, MathF.Cos(angle) * distance + 30);
            var r = island.AddComponent<MeshRenderer>();
            r.Mesh = IslandMesh(rng, rng.Range(6f, 16f), rng.Range(4f, 12f));
            r.SharedMaterial = rock;
            r.Static = true;
        }
    }

    private static void Buoys(Scene scene)
    {
        // Two buoys share one material: its colour pulses on both.
        var shared = new Material("buoy paint") { Color = Color.FromBytes(255, 120, 60), Gloss = 0.4f };
        var mesh = new MeshBuilder()
            .Box(new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.45f, 0.3f), Color.White)
            .Box(new Vector3(0, 0.9f, 0), new Vector3(0.08f, 0.3f, 0.08f), Color.FromBytes(230, 230, 230))
            .Build("buoy");
        foreach (var (name, x, z) in new[] { ("buoyLeft", -5f, 8f), ("buoyRight", 6f, 12f) })
        {
            var buoy = scene.CreateObject(name);
            buoy.Position = new Vector3(x, -0.1f, z);
            var r = buoy.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = shared;
            buoy.AddComponent<Bobbing>();
        }
        scene.CreateObject("buoyPulse").AddComponent<ColorPulse>().Target = shared;

        // A translucent glass float in front of a second one, ordered by sorting order.
        var glass = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f), Color.White).Build("glass float");
        foreach (var (name, x, order, color) in new[] { ("glassBlue", 2.2f, 0, Color.FromBytes(90, 180, 255, 150)), ("glassGreen", 2.6f, 1, Color.FromBytes(120, 230, 140, 150)) })
        {
            var o = scene.CreateObject(name);
            o.Position = new Vector3(x, 0.35f, 4.5f + order * 0.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = glass;
            r.SharedMaterial = new Material(name) { Color = color, Gloss = 1 };
            r.SortingOrder = order;
            o.AddComponent<Spin>();
        }
    }

    private static void Line(Scene scene, SceneObject boat)
    {
        var lineObject = scene.CreateObject("line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("line") { Color = Color.FromBytes(250, 250, 240), Unlit = true };
        line.StartWidth = 0.03f;
        line.EndWidth = 0.015f;
        var sag = lineObject.AddComponent<SaggingLine>();
        sag.Tip = boat.FindChild("rod")!;
        sag.End = new Vector3(3.2f, 0, 7);
    }

    private static void Labels(Scene scene)
    {
        var sign = scene.CreateObject("sign");
        sign.Position = new Vector3(-2.8f, 3.4f, 6);
        sign.EulerAngles = new Vector3(0, -12, 0);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "Tightline\nshowcase";
        text.CharacterSize = 0.7f;
        text.Color = Color.FromBytes(28, 58, 112);

        var marker = scene.CreateObject("fishMarker");
        marker.Position = new Vector3(3.2f, 1.3f, 7);
        marker.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("fish marker", MarkerTexture());
        marker.AddComponent<Bobbing>();
    }

    private static void Sound(Scene scene)
    {
        var waves = scene.CreateObject("waves").AddComponent<AudioSource>();
        waves.Clip = WavesClip();
        waves.Loop = true;
        waves.Volume = 0.35f;
        waves.PlayOnStart = true;
    }


    private static void Widgets(Scene scene)
    {
        var canvas = Canvas.Create(scene, "canvas", new Vector2(1280, 720));
        var root = canvas.Owner;
        var panel = new Sprite("panel", RoundedTexture(48, 16), border: new Vector4(16, 16, 16, 16));
        var navy = Color.FromBytes(18, 42, 86, 200);

        var header = root.CreateWidget("header", new Vector2(460, 84), anchor: new Vector2(0, 1), position: new Vector2(24, -24));
        Panel(header, panel, navy);
        Label(header.CreateWidget("levelNum", new Vector2(110, 60), anchor: new Vector2(0, 0.5f), position: new Vector2(18, 0)), "Lv. 3", 34, TextAlignment.Left);
        var barBack = header.CreateWidget("progressBarBack", new Vector2(180, 26), anchor: new Vector2(0, 0.5f), position: new Vector2(128, 0));
        Panel(barBack, new Sprite("bar", RoundedTexture(26, 13), border: new Vector4(13, 13, 13, 13)), Color.FromBytes(8, 20, 44, 220));
        var bar = barBack.CreateWidget("progressBar", new Vector2(168, 14)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.65f;
        bar.Color = Color.FromBytes(255, 208, 64);
        bar.Owner.AddComponent<FillSweep>();
        Label(header.CreateWidget("cashText1", new Vector2(130, 60), anchor: new Vector2(1, 0.5f), position: new Vector2(-16, 0)), "$ 125", 34, TextAlignment.Right);

        // Tension gauges at three fills, filled upwards.
        for (var i = 0; i < 3; i++)
        {
            var gauge = root.CreateWidget($"gauge{i}", new Vector2(34, 200), anchor: new Vector2(1, 0.5f), position: new Vector2(-40 - i * 50, 40));
            Panel(gauge, panel, navy);
            var fill = gauge.CreateWidget("fill", new Vector2(22, 188)).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            fill.FillAmount = 0.3f + 0.3f * i;
            fill.Color = Color.Lerp(Color.FromBytes(110, 220, 120), Color.FromBytes(240, 80, 60), i / 2f);
        }

        var buttons = new[] { ("castButton", "Cast", true), ("reelButton", "Reel", true), ("shopButton", "Shop", false) };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, interactable) = buttons[i];
            var o = root.CreateWidget(name, new Vector2(200, 76), anchor: new Vector2(0.5f, 0), position: new Vector2((i - 1) * 230, 40));
            Panel(o, panel, Color.FromBytes(255, 140, 60));
            var button = o.AddComponent<Button>();
            button.Interactable = interactable;
            button.HoverColor = new Color(1.1f, 1.1f, 1.1f);
            Label(o.CreateStretchedWidget("label"), caption, 36, TextAlignment.Center);
        }
        var hint = root.CreateWidget("keysHint", new Vector2(600, 30), anchor: new Vector2(0.5f, 0), position: new Vector2(0, 128));
        Label(hint, "Space: cast    Esc: pause    F11: full screen", 22, TextAlignment.Center);
    }

    private static void Panel(SceneObject o, Sprite sprite, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
    }

    private static void Label(SceneObject o, string content, float size, TextAlignment alignment)
    {
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Outline = true;
    }

    /// <summary>A white rounded rectangle with soft edges, for nine-sliced panels.</summary>
    private static Texture RoundedTexture(int size, float radius)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0);
                var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0);
                var alpha = MathX.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(alpha * 255);
            }
        return new Texture("rounded", size, size, rgba);
    }

    // ---- procedural content ----

    private static Mesh WaterMesh(float size, int cells)
    {
        var b = new MeshBuilder();
        var rng = new Rng(3);
        var step = size / cells;
        var heights = new float[cells + 1, cells + 1];
        for (var i = 0; i <= cells; i++)
            for (var j = 0; j <= cells; j++) heights[i, j] = rng.Range(-0.22f, 0.22f);
        Vector3 P(int i, int j) => new(-size / 2 + i * step, heights[i, j], -size / 2 + j * step + size / 2 - 20);
        Vector2 Uv(int i, int j) => new(i / (float)cells, j / (float)cells);
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                var shade = Color.Lerp(Color.White, Color.FromBytes(236, 244, 255), rng.Value);
                b.Triangle(P(i, j), P(i, j + 1), P(i + 1, j + 1), Vector3.UnitY, shade, Uv(i, j), Uv(i, j + 1), Uv(i + 1, j + 1));
                b.Triangle(P(i, j), P(i + 1, j + 1), P(i + 1, j), Vector3.UnitY, shade, Uv(i, j), Uv(i + 1, j + 1), Uv(i + 1, j));
            }
        return b.Build("showcase water");
    }

    private static Mesh IslandMesh(Rng rng, float radius, float height)
    {
        var b = new MeshBuilder();
        const int sides = 7;
        var ring = new Vector3[sides];
        var shoulder = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var r = radius * rng.Range(0.8f, 1.15f);
            ring[i] = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            shoulder[i] = new Vector3(MathF.Sin(a) * r * 0.55f, height * rng.Range(0.45f, 0.6f), MathF.Cos(a) * r * 0.55f);
        }
        var top = new Vector3(0, height, 0);
        var sand = Color.FromBytes(236, 214, 160);
        var grass = Color.FromBytes(98, 176, 92);
        var dark = Color.FromBytes(70, 140, 84);
        for (var i = 0; i < sides; i++)
        {
            var n = (i + 1) % sides;
            var outward = ring[i] + ring[n];
            b.Triangle(ring[i], ring[n], shoulder[i], outward, sand);
            b.Triangle(shoulder[i], ring[n], shoulder[n], outward, sand);
            b.Triangle(shoulder[i], shoulder[n], top, outward + Vector3.UnitY, i % 2 == 0 ? grass : dark);
        }
        return b.Build("showcase island");
    }

    private static Texture WaterTexture()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size * MathF.Tau;
                var v = y / (float)size * MathF.Tau;
                var ripple = 0.5f + 0.25f * MathF.Sin(u * 2 + MathF.Sin(v) * 1.5f) + 0.25f * MathF.Sin(v * 3 + MathF.Cos(u * 2));
                var c = (byte)(200 + 55 * ripple);
                var i = (y * size + x) * 4;
                rgba[i] = c;
                rgba[i + 1] = c;
                rgba[i + 2] = 255;
                rgba[i + 3] = 255;
            }
        return new Texture("showcase ripples", size, size, rgba) { Repeat = true };
    }

    private static Texture MarkerTexture()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var i = (y * size + x) * 4;
                var ring = d < 0.78f ? (d > 0.62f ? 1f : 0f) : 0f;
                var inside = d <= 0.62f;
                rgba[i] = (byte)(inside ? 255 : 255);
                rgba[i + 1] = (byte)(inside ? 214 : 255);
                rgba[i + 2] = (byte)(inside ? 64 : 255);
                rgba[i + 3] = (byte)(inside || ring > 0 ? 255 * MathX.Clamp01((0.8f - d) * 30) : 0);
            }
        return new Texture("showcase marker", size, size, rgba);
    }

    private static AudioClip WavesClip()
    {
        const int rate = 22050;
        var samples = new float[rate * 4];
        var rng = new Rng(11);
        var smooth = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // Filtered noise swelling twice over the clip, faded at both ends so the loop joins.
            smooth += (rng.Range(-1f, 1f) - smooth) * 0.08f;
            var t = i / (float)samples.Length;
            samples[i] = smooth * (0.35f + 0.3f * MathF.Sin(t * MathF.Tau * 2 - MathF.PI / 2)) * MathF.Min(1, MathF.Min(t, 1 - t) * 40);
        }
        return new AudioClip("waves", samples, rate);
    }

    // ---- what moves ----

    private sealed class TextureScroller : Component
    {
        protected override void OnFrame()
        {
            var material = GetComponent<MeshRenderer>()!.SharedMaterial!;
            material.SetTextureOffset(Material.MainTextureName, new Vector2(Time.TimeSinceStart * 0.01f, Time.TimeSinceStart * 0.1f));
        }
    }

    private sealed class FillSweep : Component
    {
        protected override void OnFrame() => GetComponent<Image>()!.FillAmount = 0.5f + 0.45f * MathF.Sin(Time.TimeSinceStart * 0.7f);
    }

    private sealed class Bobbing : Component
    {
        private Vector3 _rest;

        protected override void OnStart() => _rest = Owner.LocalPosition;

        protected override void OnFrame()
        {
            var t = Time.TimeSinceStart + _rest.X;
            Owner.LocalPosition = _rest + new Vector3(0, MathF.Sin(t * 1.6f) * 0.08f, 0);
        }
    }

    private sealed class Spin : Component
    {
        protected override void OnFrame() => Owner.Rotate(new Vector3(0, 40 * Time.DeltaTime, 0));
    }

    private sealed class ColorPulse : Component
    {
        public Material? Target { get; set; }

        protected override void OnFrame()
        {
            var t = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 2);
            Target!.Color = Color.Lerp(Color.FromBytes(255, 110, 50), Color.FromBytes(255, 200, 60), t);
        }
    }

    private sealed class SaggingLine : Component
    {
        private const int Points = 16;

        public SceneObject? Tip { get; set; }

        public Vector3 End { get; set; }

        protected override void OnStart() => GetComponent<LineRenderer>()!.PositionCount = Points;

        protected override void OnLateFrame()
        {
            var line = GetComponent<LineRenderer>()!;
            var start = Tip!.TransformPoint(new Vector3(0, 0, 3.2f));
            for (var i = 0; i < Points; i++)
            {
                var t = i / (float)(Points - 1);
                var sag = MathF.Sin(t * MathF.PI) * 0.9f;
                line.SetPosition(i, Vector3.Lerp(start, End, t) - new Vector3(0, sag, 0));
            }
        }
    }
}

/*
 * Registers a scene under a fixed index and fills it from hand-placed objects and shared library
 * content. Build sets the render settings, camera and sun, then calls one helper for each theme.
 * Two of those calls depend on earlier ones: Line needs the rod that Boat returns, and the bobber
 * that Floats creates. Afterwards the nested components at the end of the class drive all the
 * motion, mostly by working out positions, colours and fills afresh from the time since start
 * instead of adding small steps.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Content.Textures;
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

    private static ContentLibrary Content => ContentLibrary.Shared;

    public static void Register(Engine engine) => engine.Scenes.Register(Index, Build);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("clear noon") { Texture = Content.Sky(SkyKind.ClearNoon) };
        settings.Fog = true;
        // The fog takes the horizon colour of the same sky kind as the texture above, so that far
        // shapes fade into the sky. Change both kinds together, or a band of the wrong colour
        // shows at the horizon.
        settings.FogColor = TextureMaker.Horizon(SkyKind.ClearNoon);
        settings.FogStart = 30;
        // Fog ends at 190, well inside the camera's far clip of 400, so distant shapes have faded
        // out before the clip plane could cut them.
        settings.FogEnd = 190;
        settings.Ambient = Color.FromBytes(150, 160, 184);

        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = new Vector3(-1.2f, 2.4f, -6.5f);
        camera.EulerAngles = new Vector3(10, 8, 0);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClip = 400;

        var sun = scene.CreateObject("sun");
        sun.EulerAngles = new Vector3(40, 115, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Lake(scene);
        var rodTip = Boat(scene);
        Floats(scene);
        Line(scene, rodTip);
        Labels(scene);
        Music(scene);
        Widgets(scene);
    }

    private static void Lake(Scene scene)
    {
        var water = scene.CreateObject("water");
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = Content.Water;
        renderer.SharedMaterial = new Material("water") { MainTexture = Content.WaterTexture, Gloss = 0.35f };
        // The scroller looks up the MeshRenderer on its own object and uses its material, so it
        // belongs on the water object itself.
        water.AddComponent<TextureScroller>();

        var shore = scene.CreateObject("shore").AddComponent<MeshRenderer>();
        shore.Mesh = Content.Shore;
        shore.SharedMaterial = new Material("shore");
        shore.Static = true;

        // Trees and rocks share one material and stand still: they are drawn as one batch.
        var scenery = new Material("scenery");
        // The fixed seed gives the same scenery on every build, which keeps measurements
        // comparable. The draws are taken in the order angle, distance, turn, scale; adding or
        // moving one changes every tree after it.
        var rng = new Rng(7);
        for (var i = 0; i < 40; i++)
        {
            var angle = rng.Range(0f, MathF.Tau);
            // Scenery stands in a ring from 2 to 16 units beyond the shore radius. Sine goes to x
            // and cosine to z, so angle 0 lies straight along positive z from the origin.
            var distance = rng.Range(LakeMeshes.ShoreRadius + 2, LakeMeshes.ShoreRadius + 16);
            var o = scene.CreateObject($"tree{i}");
            o.Position = new Vector3(MathF.Sin(angle) * distance, 0.4f, MathF.Cos(angle) * distance);
            o.EulerAngles = new Vector3(0, rng.Range(0f, 360f), 0);
            var scale = rng.Range(1.4f, 2.4f);
            o.LocalScale = new Vector3(scale, scale, scale);
            var r = o.AddComponent<MeshRenderer>();
            // The kinds take turns by index, which makes 14 pines, 13 round trees and 13 rocks out
            // of 40. Rocks carry a "tree" name too.
            var kind = (i % 3) switch { 0 => SceneryKind.Pine, 1 => SceneryKind.RoundTree, _ => SceneryKind.Rock };
            r.Mesh = Content.Scenery(kind, i % SceneryMeshes.Variants);
            r.SharedMaterial = scenery;
            r.Static = true;
        }
    }

    /// <summary>The boat with its rod; returns the rod, whose tip the line hangs from.</summary>
    private static SceneObject Boat(Scene scene)
    {
        var boat = scene.CreateObject("boat");
        boat.EulerAngles = new Vector3(0, 62, 0);
        var hull = boat.AddComponent<MeshRenderer>();
        hull.Mesh = Content.Boat;
        hull.SharedMaterial = new Material("boat paint");
        boat.AddComponent<Bobbing>();

        // The rod is a child of the boat, so it rises and falls with the hull, and the line's
        // upper end follows.
        var rod = scene.CreateObject("rod", boat);
        rod.LocalPosition = new Vector3(0.5f, 0.6f, 0.9f);
        // The rod's length runs along its own z, so the negative pitch lifts the tip.
        rod.LocalEulerAngles = new Vector3(-38, 28, 0);
        var r = rod.AddComponent<MeshRenderer>();
        r.Mesh = Content.Rod(0);
        r.SharedMaterial = new Material("rod");
        return rod;
    }

    private static void Floats(Scene scene)
    {
        // Two buoys share one material: its colour pulses on both.
        var shared = new Material("buoy paint") { Gloss = 0.4f };
        foreach (var (name, x, z) in new[] { ("buoyLeft", -5f, 9f), ("buoyRight", 6f, 13f) })
        {
            var buoy = scene.CreateObject(name);
            buoy.Position = new Vector3(x, 0, z);
            var r = buoy.AddComponent<MeshRenderer>();
            r.Mesh = Content.Buoy;
            r.SharedMaterial = shared;
            buoy.AddComponent<Bobbing>();
        }
        // One pulse on an object of its own writes the shared material once a frame, instead of
        // once for each buoy.
        scene.CreateObject("buoyPulse").AddComponent<ColorPulse>().Target = shared;

        // Two translucent glass floats, one in front of the other, drawn by sorting order.
        var glass = new MeshBuilder().Icosphere(Vector3.Zero, new Vector3(0.35f), 1, Color.White).Build("glass float");
        foreach (var (name, x, order, color) in new[] { ("glassBlue", 1.4f, 0, Color.FromBytes(90, 180, 255, 150)), ("glassGreen", 1.9f, 1, Color.FromBytes(120, 230, 140, 150)) })
        {
            var o = scene.CreateObject(name);
            // Blue sits at z 3.6 with order 0 and green at z 4.1 with order 1, so the float
            // farther from the camera has the higher order. They share a mesh but need a material
            // each for their colours, whose alpha of 150 lets things show through.
            o.Position = new Vector3(x, 0.25f, 3.6f + order * 0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = glass;
            r.SharedMaterial = new Material(name) { Color = color, Gloss = 1 };
            r.SortingOrder = order;
            o.AddComponent<Bobbing>();
        }

        var bobber = scene.CreateObject("bobber");
        bobber.Position = new Vector3(2.6f, 0, 7);
        bobber.LocalScale = new Vector3(2, 2, 2);
        var b = bobber.AddComponent<MeshRenderer>();
        b.Mesh = Content.Bobber;
        b.SharedMaterial = new Material("bobber");
        bobber.AddComponent<Bobbing>();

        var fish = scene.CreateObject("fish");
        fish.Position = new Vector3(-2.5f, 0, 6);
        var f = fish.AddComponent<MeshRenderer>();
        f.Mesh = Content.Fish(FishKind.Trout);
        f.SharedMaterial = new Material("fish") { Gloss = 0.8f };
        fish.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        fish.AddComponent<Leap>();
    }

    private static void Line(Scene scene, SceneObject rod)
    {
        var lineObject = scene.CreateObject("line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("line") { Color = Color.FromBytes(250, 250, 240), Unlit = true };
        line.StartWidth = 0.025f;
        line.EndWidth = 0.012f;
        var sag = lineObject.AddComponent<SaggingLine>();
        sag.Tip = rod;
        // Measured from the mesh of rod 0, the one Boat uses. If the two indices differ, the line
        // starts away from the tip.
        sag.TipLength = Content.Rod(0).Bounds.Max.Z;
        // Found by name, so Floats must run first and the name must match. A missing bobber would
        // pass here and fail only when the line is first drawn up in OnLateFrame.
        sag.End = scene.Find("bobber")!;
    }

    private static void Labels(Scene scene)
    {
        var sign = scene.CreateObject("sign");
        sign.Position = new Vector3(-3.4f, 3.2f, 9);
        sign.EulerAngles = new Vector3(0, -10, 0);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "Tightline\nshowcase";
        text.CharacterSize = 0.7f;
        text.Color = Color.FromBytes(28, 58, 112);

        var marker = scene.CreateObject("fishMarker");
        // Despite its name, the star hangs 1.4 above the bobber, not the fish. Having the same x
        // as the bobber also gives it the same phase in Bobbing, so the two move together.
        marker.Position = new Vector3(2.6f, 1.4f, 7);
        marker.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        marker.AddComponent<SpriteRenderer>().Sprite = Content.Sprite(SpriteKind.Star);
        marker.AddComponent<Bobbing>();
    }

    private static void Music(Scene scene)
    {
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = Content.Sound(SoundKind.MenuTune);
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnStart = true;
    }

    private static void Widgets(Scene scene)
    {
        var canvas = Canvas.Create(scene, "canvas", new Vector2(1280, 720));
        var root = canvas.Owner;
        var panel = Content.Sprite(SpriteKind.Panel);
        var navy = Color.FromBytes(18, 42, 86, 210);

        // Positions are offsets from the anchor with y pointing up, so a widget anchored at the
        // top takes a negative y and one at the right a negative x. This one sits 24 in from the
        // left and 24 down from the top.
        var header = root.CreateWidget("header", new Vector2(480, 88), anchor: new Vector2(0, 1), position: new Vector2(24, -24));
        header.AddImage(panel, navy, ImageType.Sliced);
        header.CreateWidget("levelNum", new Vector2(110, 60), anchor: new Vector2(0, 0.5f), position: new Vector2(22, 0)).AddText("Lv. 3", 34, Color.White, TextAlignment.Left, outline: true);
        var barBack = header.CreateWidget("progressBarBack", new Vector2(180, 30), anchor: new Vector2(0, 0.5f), position: new Vector2(130, 0));
        barBack.AddImage(Content.Sprite(SpriteKind.BarBackground), Color.FromBytes(8, 20, 44, 230), ImageType.Sliced);
        var bar = barBack.CreateStretchedWidget("progressBar").AddImage(Content.Sprite(SpriteKind.BarFill), Color.FromBytes(255, 208, 64), ImageType.Filled);
        // Holds only until FillSweep's first frame, which overwrites it.
        bar.FillAmount = 0.65f;
        bar.Owner.AddComponent<FillSweep>();
        header.CreateWidget("cashIcon", new Vector2(44, 44), anchor: new Vector2(1, 0.5f), position: new Vector2(-112, 0)).AddImage(Content.Sprite(SpriteKind.Cash), Color.White, ImageType.Simple);
        header.CreateWidget("cashText1", new Vector2(110, 60), anchor: new Vector2(1, 0.5f), position: new Vector2(-18, 0)).AddText("125", 34, Color.White, TextAlignment.Right, outline: true);

        // Tension gauges at three fills, filled upwards.
        for (var i = 0; i < 3; i++)
        {
            // The gauges step leftwards from the right edge at -40, -92 and -144; being 36 wide,
            // they have gaps of 16 between them.
            var gauge = root.CreateWidget($"gauge{i}", new Vector2(36, 210), anchor: new Vector2(1, 0.5f), position: new Vector2(-40 - i * 52, 40));
            gauge.AddImage(panel, navy, ImageType.Sliced);
            // Dividing by 2f keeps the fraction, so the colours are green, the midpoint and red.
            // An integer division would give the first two the same colour. The fills below are
            // 0.3, 0.6 and 0.9.
            var fill = gauge.CreateWidget("fill", new Vector2(22, 194)).AddImage(null, Color.Lerp(Color.FromBytes(110, 220, 120), Color.FromBytes(240, 80, 60), i / 2f), ImageType.Filled);
            fill.FillMethod = FillMethod.Vertical;
            fill.FillAmount = 0.3f + 0.3f * i;
        }

        var buttons = new[] { ("castButton", "Cast", true), ("reelButton", "Reel", true), ("shopButton", "Shop", false) };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, interactable) = buttons[i];
            // The index less one centres three buttons, at -240, 0 and 240. A different number of
            // buttons needs a different middle.
            var o = root.CreateWidget(name, new Vector2(210, 84), anchor: new Vector2(0.5f, 0), position: new Vector2((i - 1) * 240, 40));
            o.AddImage(Content.Sprite(SpriteKind.PillButton), Color.FromBytes(255, 140, 60), ImageType.Sliced);
            o.AddComponent<Button>().Interactable = interactable;
            o.CreateStretchedWidget("label").AddText(caption, 36, Color.White, TextAlignment.Center, outline: true);
        }
        var hint = root.CreateWidget("keysHint", new Vector2(640, 30), anchor: new Vector2(0.5f, 0), position: new Vector2(0, 136));
        hint.AddText("Space: cast    Esc: pause    F11: full screen", 22, Color.White, TextAlignment.Center, outline: true);
    }

    // ---- what moves ----

    private sealed class TextureScroller : Component
    {
        protected override void OnFrame()
        {
            var material = GetComponent<MeshRenderer>()!.SharedMaterial!;
            // The offset comes from the total time, so it doesn't depend on the frame rate: after
            // 10 seconds it is 0.1 across and 1 whole texture along. It is written to the shared
            // material, so anything else given that material would scroll as well.
            material.SetTextureOffset(Material.MainTextureName, new Vector2(Time.TimeSinceStart * 0.01f, Time.TimeSinceStart * 0.1f));
        }
    }

    private sealed class FillSweep : Component
    {
        /// <summary>
        /// Swings between 0.05 and 0.95, so the bar never looks quite empty or full, and takes
        /// about 9 seconds for a full swing.
        /// </summary>
        protected override void OnFrame() => GetComponent<Image>()!.FillAmount = 0.5f + 0.45f * MathF.Sin(Time.TimeSinceStart * 0.7f);
    }

    private sealed class Bobbing : Component
    {
        /// <summary>
        /// The resting place, read once at start. Each frame offsets from it and not from the
        /// current position, so no drift builds up, but a move made by other code after the start
        /// is overwritten.
        /// </summary>
        private Vector3 _rest;

        protected override void OnStart() => _rest = Owner.LocalPosition;

        protected override void OnFrame()
        {
            // Adding the resting x shifts the phase, so objects side by side don't bob in step. A
            // full bob takes about 3.9 seconds and reaches 0.06 either way.
            var t = Time.TimeSinceStart + _rest.X;
            Owner.LocalPosition = _rest + new Vector3(0, MathF.Sin(t * 1.6f) * 0.06f, 0);
        }
    }

    /// <summary>Jumps out of the water in an arc every few seconds, nose first.</summary>
    private sealed class Leap : Component
    {
        private const float Period = 3f;
        private const float Airtime = 1.1f;
        private Vector3 _start;

        protected override void OnStart() => _start = Owner.Position;

        protected override void OnFrame()
        {
            // Time within the 3-second period, measured in airtimes: 0 to 1 is the jump and
            // anything above is the wait. At 3.55 seconds the remainder is 0.55, so t is 0.5, the
            // top of the arc.
            var t = Time.TimeSinceStart % Period / Airtime;
            if (t > 1)
            {
                // For the remaining 1.9 seconds the fish waits one unit below its starting place.
                Owner.Position = _start - new Vector3(0, 1, 0);
                return;
            }
            // The parabola 4t(1 - t) is 0 at both ends and 1 halfway, so with the 0.2 taken off
            // below, the height runs from -0.2 up to 1.2 and back. Meanwhile z goes from -1.2 to
            // 1.2 and the pitch from -60 to 60 degrees, level at the top.
            var height = 4 * t * (1 - t) * 1.4f;
            Owner.Position = _start + new Vector3(0, height - 0.2f, (t - 0.5f) * 2.4f);
            Owner.EulerAngles = new Vector3((t - 0.5f) * 120, 0, 0);
        }
    }

    private sealed class ColorPulse : Component
    {
        /// <summary>
        /// Must be set before the first frame, since OnFrame uses it without a null check.
        /// </summary>
        public Material? Target { get; set; }

        protected override void OnFrame()
        {
            // Moves the sine from -1..1 into the 0..1 that the blend between the two colours
            // needs.
            var t = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 2);
            Target!.Color = Color.Lerp(Color.FromBytes(255, 150, 120), Color.FromBytes(255, 255, 200), t);
        }
    }

    private sealed class SaggingLine : Component
    {
        private const int Points = 16;

        public SceneObject? Tip { get; set; }

        /// <summary>How far along the rod's own z its tip is.</summary>
        public float TipLength { get; set; }

        public SceneObject? End { get; set; }

        /// <summary>
        /// The point count has to be in place before OnLateFrame sets points 0 to 15 by index.
        /// </summary>
        protected override void OnStart() => GetComponent<LineRenderer>()!.PositionCount = Points;

        /// <summary>
        /// Runs after the frame steps, once Bobbing has moved the boat and the bobber, so both ends
        /// match where those are drawn in this frame.
        /// </summary>
        protected override void OnLateFrame()
        {
            var line = GetComponent<LineRenderer>()!;
            var start = Tip!.TransformPoint(new Vector3(0, 0, TipLength));
            // The line meets the bobber 0.25 above its position. This is a world offset that
            // ignores the bobber's scale, so resizing the bobber means adjusting it.
            var end = End!.Position + new Vector3(0, 0.25f, 0);
            for (var i = 0; i < Points; i++)
            {
                // Dividing by one less than the count makes the last point land exactly on the
                // end; the cast avoids integer division, which would leave every point but the
                // last at the start.
                var t = i / (float)(Points - 1);
                // Half a sine wave pulls the straight line down: nothing at either end, so it
                // stays attached, and up to 0.7 in the middle. Points 7 and 8, the nearest to the
                // middle, drop by about 0.696.
                line.SetPosition(i, Vector3.Lerp(start, end, t) - new Vector3(0, MathF.Sin(t * MathF.PI) * 0.7f, 0));
            }
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using PlatformCamera = Tightline.Platform.Rendering.Camera;
using PlatformMaterial = Tightline.Platform.Rendering.Material;

namespace Tightline.Backend;

/// <summary>
/// Draws what the running scene holds through its main camera: opaque meshes (static scenery first,
/// merged), the sky behind them, then transparent meshes, lines, world sprites and text meshes from
/// far to near, all in sorting order.
/// The GPU gets the camera's own view and projection matrices, so the picture and the camera's
/// screen conversions agree exactly.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly RenderSettings Defaults = new();
    private readonly GpuCache _cache;
    private readonly FontSet _fonts;
    private readonly MaskShader _masks;
    private readonly SkyDome _sky;
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _blended = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<MeshRenderer> _static = [];
    private readonly List<PlatformCamera> _cameras = [];
    private readonly List<Light> _lights = [];

    public SceneRenderer(GpuCache cache, FontSet fonts, MaskShader masks)
    {
        _cache = cache;
        _fonts = fonts;
        _masks = masks;
        _sky = new SkyDome(cache);
        Painter = new MeshPainter(cache);
    }

    /// <summary>The merged static scenery; a scene about to show has its batches merged ahead.</summary>
    public StaticBatcher Scenery { get; } = new();

    /// <summary>What draws the world's meshes; widgets that show a model use it too.</summary>
    public MeshPainter Painter { get; }

    /// <summary>Draw calls of the last frame, for benchmarks.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Scene scene)
    {
        DrawCalls = 0;
        Gather(scene);
        var camera = PlatformCamera.Main(_cameras);
        // Found, not made: drawing must not add settings a headless run of the same scene lacks.
        var settings = scene.FindSystem<RenderSettings>() ?? Defaults;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        var fogColor = settings.Fog ? settings.FogColor : settings.FogColor.WithAlpha(0);
        var sky = camera.Clear == CameraClear.Sky ? settings.Sky : null;
        ScreenClear.Clear((sky is null ? camera.Background : settings.FogColor).ToRaylib());

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));

        var eye = camera.Owner.Position;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var sun = Light.Sun(_lights);
        var sunColor = sun is null ? Vector3.Zero : sun.Color.ToVector3() * sun.Intensity;
        var sunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        Painter.SetLight(sunDirection, sunColor, settings.Ambient.ToVector3(), eye, camera.Owner.Forward, fogColor.ToVector(),
            settings.Fog ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero);

        Collect(eye);
        foreach (var (mesh, material) in Scenery.Batches(_static))
            DrawMesh(mesh, material, Matrix4x4.Identity);
        foreach (var item in _opaque) Draw(item, camera);

        // The sky goes behind the opaque world, so only the pixels it shows are painted.
        if (sky is not null)
        {
            _sky.Draw(sky, eye, camera, fogColor.ToVector());
            DrawCalls++;
        }

        Rlgl.DisableDepthMask();
        foreach (var item in _blended) Draw(item, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>One walk over the active objects, in scene order, for everything drawing needs; it allocates nothing.</summary>
    private void Gather(Scene scene)
    {
        _renderers.Clear();
        _texts.Clear();
        _cameras.Clear();
        _lights.Clear();
        for (var i = 0; i < scene.Roots.Count; i++) Gather(scene.Roots[i]);
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        o.GetComponents(_renderers);
        o.GetComponents(_texts);
        o.GetComponents(_cameras);
        o.GetComponents(_lights);
        for (var i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i));
    }

    private void Collect(Vector3 eye)
    {
        _opaque.Clear();
        _blended.Clear();
        _static.Clear();
        foreach (var r in _renderers)
        {
            if (!r.IsVisible || r is MeshRenderer { Mesh: null }) continue;
            // Lines, sprites and text have soft edges: they always blend.
            var opaque = r is MeshRenderer && r.SharedMaterial is not { IsTransparent: true };
            if (StaticBatcher.IsScenery(r)) _static.Add((MeshRenderer)r);
            else (opaque ? _opaque : _blended).Add(new DrawItem(r, null, r.SortingOrder, Vector3.DistanceSquared(r.Owner.Position, eye)));
        }
        foreach (var t in _texts)
            if (t.IsActiveAndEnabled && t.Text.Length > 0)
                _blended.Add(new DrawItem(null, t, 0, Vector3.DistanceSquared(t.Owner.Position, eye)));
        // Near to far, so the depth test turns away hidden pixels before they are shaded.
        _opaque.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance.CompareTo(b.Distance));
        _blended.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance));
    }

    private void Draw(DrawItem item, PlatformCamera camera)
    {
        switch (item.Renderer)
        {
            case MeshRenderer m:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                DrawMesh(m.Mesh!, m.SharedMaterial, m.Owner.LocalToWorld);
                break;
            case LineRenderer l:
                Rlgl.DisableBackfaceCulling();
                WorldQuads.Line(l, camera.Owner.Position, _cache);
                break;
            case ParticleSystem p:
                Rlgl.DisableBackfaceCulling();
                ParticleQuads.Draw(p, camera, _cache);
                break;
            case SpriteRenderer s when s.Sprite is not null:
                Rlgl.DisableBackfaceCulling();
                WorldQuads.Sprite(s, _cache);
                break;
            case null when item.Text is { } text:
                Rlgl.DisableBackfaceCulling();
                _masks.Begin(text.Outline && _fonts.HasRims);
                WorldQuads.Text(text, _fonts.Largest);
                MaskShader.End();
                break;
        }
    }

    private void DrawMesh(Tightline.Platform.Rendering.Mesh mesh, PlatformMaterial? material, Matrix4x4 world)
    {
        if (Painter.Draw(mesh, material, world, Tightline.Platform.Maths.Color.White)) DrawCalls++;
    }

    public void Dispose()
    {
        _sky.Dispose();
        Painter.Dispose();
    }

    private readonly record struct DrawItem(Renderer? Renderer, TextMesh? Text, int Order, float Distance);
}

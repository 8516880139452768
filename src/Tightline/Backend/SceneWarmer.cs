using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using PlatformMesh = Tightline.Platform.Rendering.Mesh;
using PlatformTexture = Tightline.Platform.Rendering.Texture;

namespace Tightline.Backend;

/// <summary>
/// Readies a scene built on a worker before it swaps in, so the frame that first shows it draws from
/// the GPU's memory instead of stalling on two dozen uploads and the compiling of its code. What a
/// scene shows at its start is warmed: the shown objects' meshes, textures and sprites, its sky and
/// its merged static scenery (merged ahead, uploaded as merged), a few uploads a frame, while its
/// component code compiles on a worker.
/// </summary>
internal sealed class SceneWarmer(GpuCache cache, StaticBatcher scenery)
{
    /// <summary>About 2 ms each on software GL: a few a frame stay well inside a frame's budget.</summary>
    public const int UploadsPerFrame = 4;

    private readonly Queue<object> _waiting = new();
    private readonly List<Renderer> _renderers = [];
    private readonly List<MeshRenderer> _scenery = [];
    private readonly List<Image> _images = [];
    private readonly CodeWarmUp _code = new();
    private Scene? _scene;

    /// <summary>Uploads the next few of <paramref name="scene"/>'s meshes and textures; true once all are on the GPU and its code is compiled.</summary>
    public bool Warm(Scene scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _waiting.Clear();
            _code.StartScene(scene);
            Gather(scene);
            return false;
        }
        var uploads = cache.Uploads;
        while (_waiting.Count > 0 && cache.Uploads - uploads < UploadsPerFrame)
        {
            switch (_waiting.Dequeue())
            {
                case PlatformMesh mesh:
                    cache.Get(mesh);
                    break;
                case PlatformTexture texture:
                    cache.Get(texture);
                    break;
            }
        }
        if (_waiting.Count > 0 || !_code.SceneDone) return false;
        _scene = null;
        return true;
    }

    /// <summary>After each frame shown: the first one starts the compiling of the game's code in the background.</summary>
    public void Shown(Scene scene) => _code.StartEverything(scene);

    private void Gather(Scene scene)
    {
        if (scene.FindSystem<RenderSettings>()?.Sky?.Texture is { } sky) _waiting.Enqueue(sky);
        _scenery.Clear();
        for (var i = 0; i < scene.Roots.Count; i++) Gather(scene.Roots[i]);
        // In the order the scene's drawing will gather them, so its first frame takes the batches as merged here.
        foreach (var mesh in scenery.Prepare(_scenery)) _waiting.Enqueue(mesh);
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        _renderers.Clear();
        o.GetComponents(_renderers);
        foreach (var r in _renderers)
        {
            if (StaticBatcher.IsScenery(r)) _scenery.Add((MeshRenderer)r);
            else if (r is MeshRenderer { Mesh: { } mesh }) _waiting.Enqueue(mesh);
            if (r.SharedMaterial?.MainTexture is { } texture) _waiting.Enqueue(texture);
            if (r is SpriteRenderer { Sprite: { } sprite }) _waiting.Enqueue(sprite.Texture);
            if (r is ParticleSystem { Sprite: { } particle }) _waiting.Enqueue(particle.Texture);
        }
        _images.Clear();
        o.GetComponents(_images);
        foreach (var image in _images)
            if (image.ActiveSprite is { } sprite) _waiting.Enqueue(sprite.Texture);
        for (var i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i));
    }
}

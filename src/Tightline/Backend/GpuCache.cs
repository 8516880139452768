using Raylib_cs;
using PlatformMesh = Tightline.Platform.Rendering.Mesh;
using PlatformTexture = Tightline.Platform.Rendering.Texture;

namespace Tightline.Backend;

/// <summary>
/// Meshes and textures on the GPU, uploaded once per data object and kept by reference. Entries
/// that no frame has used for a while (a scene that was left) are released.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<PlatformMesh, Entry<Mesh>> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformTexture, Entry<Texture2D>> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PlatformMesh> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly WindowLog _log;
    private long _frame;

    public GpuCache(WindowLog log)
    {
        _log = log;
        var white = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1x1 white texture for surfaces without one.</summary>
    public Texture2D White { get; }

    /// <summary>Meshes and textures uploaded so far: the bench tells a frame that uploaded from one that did not.</summary>
    public long Uploads { get; private set; }

    public void BeginFrame()
    {
        if (++_frame % EvictAfterFrames != 0) return;
        // Removing entries does not upset the walk over them, so the sweep allocates nothing.
        foreach (var (mesh, e) in _meshes)
        {
            if (!Stale(e)) continue;
            Raylib.UnloadMesh(e.Value);
            _meshes.Remove(mesh);
        }
        foreach (var (texture, e) in _textures)
        {
            if (!Stale(e)) continue;
            Raylib.UnloadTexture(e.Value);
            _textures.Remove(texture);
        }
    }

    private bool Stale<T>(Entry<T> e) => _frame - e.LastUsed > EvictAfterFrames;

    /// <summary>The mesh on the GPU; null for one too large to draw (reported once).</summary>
    public Mesh? Get(PlatformMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            e.LastUsed = _frame;
            return e.Value;
        }
        if (mesh.Vertices.Length > ushort.MaxValue || mesh.Indices.Length == 0)
        {
            if (_refused.Add(mesh))
                _log.Write($"Mesh '{mesh.Name}' is not drawn: it has {mesh.Vertices.Length} vertices (1 to {ushort.MaxValue} are drawable) and {mesh.TriangleCount} triangles.");
            return null;
        }
        var uploaded = Upload(mesh);
        Uploads++;
        _meshes[mesh] = new Entry<Mesh>(uploaded) { LastUsed = _frame };
        return uploaded;
    }

    public Texture2D Get(PlatformTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            return e.Value;
        }
        Texture2D t;
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (texture.Smooth)
            {
                // The mipmaps are made here and uploaded with the image: asking the GPU for them costs
                // far more on a software driver (tens of milliseconds a texture) than the CPU does.
                var withMipmaps = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(&withMipmaps);
                t = Raylib.LoadTextureFromImage(withMipmaps);
                Raylib.UnloadImage(withMipmaps);
            }
            else
            {
                t = Raylib.LoadTextureFromImage(image);
            }
        }
        // Smooth textures read the nearer mipmap only (Raylib's bilinear with mipmaps): blending two
        // levels reads twice the texels, which a software driver pays for in every pixel of the water,
        // and the step between levels does not show on our soft textures.
        Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Uploads++;
        _textures[texture] = new Entry<Texture2D>(t) { LastUsed = _frame };
        return t;
    }

    private static Mesh Upload(PlatformMesh source)
    {
        var n = source.Vertices.Length;
        var mesh = new Mesh(n, source.TriangleCount)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nm = source.Normals[i];
            var uv = source.Uvs[i];
            var c = source.Colors[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = nm.X;
            mesh.Normals[i * 3 + 1] = nm.Y;
            mesh.Normals[i * 3 + 2] = nm.Z;
            // Our textures are stored from the top row and sampled with v running down, as the GPU sees them.
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = 1 - uv.Y;
            mesh.Colors[i * 4] = RaylibColors.ToByte(c.R);
            mesh.Colors[i * 4 + 1] = RaylibColors.ToByte(c.G);
            mesh.Colors[i * 4 + 2] = RaylibColors.ToByte(c.B);
            mesh.Colors[i * 4 + 3] = RaylibColors.ToByte(c.A);
        }
        // Our front faces wind clockwise on screen (left-handed space); the GPU culls those, so
        // every triangle is turned round, as mirroring z into a right-handed space would do.
        var idx = source.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            mesh.Indices[t] = (ushort)idx[t];
            mesh.Indices[t + 1] = (ushort)idx[t + 2];
            mesh.Indices[t + 2] = (ushort)idx[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Value);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Value);
        _meshes.Clear();
        _textures.Clear();
        Raylib.UnloadTexture(White);
    }

    private sealed class Entry<T>(T value)
    {
        public T Value { get; } = value;

        public long LastUsed { get; set; }
    }
}

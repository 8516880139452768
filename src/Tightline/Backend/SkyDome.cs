using System.Numerics;
using Raylib_cs;
using PlatformMesh = Tightline.Platform.Rendering.Mesh;
using SkyMaterial = Tightline.Platform.Rendering.SkyMaterial;
using PlatformCamera = Tightline.Platform.Rendering.Camera;

namespace Tightline.Backend;

/// <summary>
/// A dome around the camera painted by the sky program, on the far plane: drawn after the opaque
/// world with the depth test on, it paints only the pixels nothing covers. The panorama's mapping,
/// the gradient and the horizon haze are worked out at its vertices, which crowd round the horizon
/// where the haze changes fastest, so a sky pixel costs at most one texture read. The dome stops a little
/// below the horizon, fading into the fog colour the screen was cleared to: lower down, ground or
/// water covers the view, and painting sky under the lake's see-through water would cost a
/// software driver a tenth of its frame.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    /// <summary>Elevations of the dome's rings in degrees, from its lower edge to the zenith.</summary>
    private static readonly float[] Rings = [-8, -5, -3, -1.5f, 0, 1.5f, 3, 5, 8, 12, 18, 25, 35, 50, 65, 80, 90];
    private const int Slices = 64;

    private readonly GpuCache _cache;
    private readonly SkyProgram _panorama = new(Shaders.SkyPanoramaFragment);
    // Only a sky without its picture needs this one: compiled when one first shows, not at start-up.
    private SkyProgram? _gradient;
    private readonly PlatformMesh _sphere = Sphere();
    private Raylib_cs.Material _material;

    public SkyDome(GpuCache cache)
    {
        _cache = cache;
        _material = Raylib.LoadMaterialDefault();
    }

    public void Draw(SkyMaterial sky, Vector3 eye, PlatformCamera camera, Vector4 fogColor)
    {
        if (_cache.Get(_sphere) is not { } sphere) return;
        var program = sky.Texture is null ? _gradient ??= new SkyProgram(Shaders.SkyGradientFragment) : _panorama;
        program.Set(sky, fogColor);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Get(sky.Texture);

        // Any radius between the clip planes will do: the program puts the sky on the far plane.
        var radius = (camera.NearClip + camera.FarClip) / 2;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(sphere, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
    }

    /// <summary>
    /// A unit dome whose texture coordinates map a panorama round it: u is the bearing (0 and 1 at
    /// the back, where the seam's column is doubled) and v runs from the zenith at the top row down to the nadir.
    /// </summary>
    private static PlatformMesh Sphere()
    {
        var columns = Slices + 1;
        var vertices = new Vector3[Rings.Length * columns];
        var uvs = new Vector2[vertices.Length];
        for (var r = 0; r < Rings.Length; r++)
        {
            var elevation = Rings[r] * MathF.PI / 180;
            for (var s = 0; s < columns; s++)
            {
                var u = s / (float)Slices;
                var bearing = (u - 0.5f) * MathF.Tau;
                var i = r * columns + s;
                vertices[i] = new Vector3(MathF.Cos(elevation) * MathF.Sin(bearing), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(bearing));
                // Stored from the top row, as our textures are: the upload turns v round for the GPU.
                uvs[i] = new Vector2(u, 0.5f + elevation / MathF.PI);
            }
        }
        var indices = new List<int>((Rings.Length - 1) * Slices * 6);
        for (var r = 0; r < Rings.Length - 1; r++)
            for (var s = 0; s < Slices; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        var normals = vertices.Select(v => -v).ToArray();
        var colors = Enumerable.Repeat(Tightline.Platform.Maths.Color.White, vertices.Length).ToArray();
        return new PlatformMesh("sky dome", vertices, normals, uvs, colors, [.. indices]);
    }

    public void Dispose()
    {
        _panorama.Dispose();
        _gradient?.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>One of the sky's programs and the places of its settings.</summary>
    private sealed class SkyProgram : IDisposable
    {
        private readonly int _top, _horizon, _bottom, _exponent, _fog;

        public SkyProgram(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile on this GPU.");
            _top = Raylib.GetShaderLocation(Shader, "skyTop");
            _horizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
            _bottom = Raylib.GetShaderLocation(Shader, "skyBottom");
            _exponent = Raylib.GetShaderLocation(Shader, "skyExponent");
            _fog = Raylib.GetShaderLocation(Shader, "fogColor");
        }

        public Shader Shader { get; }

        public void Set(SkyMaterial sky, Vector4 fogColor)
        {
            Raylib.SetShaderValue(Shader, _top, sky.Top.ToVector(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _horizon, sky.Horizon.ToVector(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _bottom, sky.Bottom.ToVector(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _exponent, MathF.Max(sky.Exponent, 0.01f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _fog, fogColor, ShaderUniformDataType.Vec4);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}

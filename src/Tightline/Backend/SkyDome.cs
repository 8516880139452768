using System.Numerics;
using Raylib_cs;
using SkyMaterial = Tightline.Platform.Rendering.SkyMaterial;
using PlatformCamera = Tightline.Platform.Rendering.Camera;

namespace Tightline.Backend;

/// <summary>
/// A sphere around the camera painted by the sky program, on the far plane: drawn after the opaque
/// world with the depth test on, it paints only the pixels nothing covers.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private readonly GpuCache _cache;
    private readonly Shader _shader;
    private readonly Mesh _sphere;
    private Raylib_cs.Material _material;
    private readonly int _top, _horizon, _bottom, _shape, _fog;

    public SkyDome(GpuCache cache)
    {
        _cache = cache;
        _shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile on this GPU.");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _shape = Raylib.GetShaderLocation(_shader, "skyShape");
        _fog = Raylib.GetShaderLocation(_shader, "fogColor");
        _sphere = Raylib.GenMeshSphere(1f, 24, 32);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(SkyMaterial sky, Vector3 eye, PlatformCamera camera, Vector4 fogColor)
    {
        Raylib.SetShaderValue(_shader, _top, sky.Top.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _horizon, sky.Horizon.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _bottom, sky.Bottom.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shape, new Vector2(MathF.Max(sky.Exponent, 0.01f), sky.Texture is null ? 0 : 1), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _fog, fogColor, ShaderUniformDataType.Vec4);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Get(sky.Texture);

        // Any radius between the clip planes will do: the program puts the sky on the far plane.
        var radius = (camera.NearClip + camera.FarClip) / 2;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_sphere, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}

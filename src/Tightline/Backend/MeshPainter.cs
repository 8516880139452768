using System.Numerics;
using Raylib_cs;
using PlatformColor = Tightline.Platform.Maths.Color;
using PlatformMaterial = Tightline.Platform.Rendering.Material;
using PlatformMesh = Tightline.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Tightline.Backend;

/// <summary>
/// Draws meshes with the lit surface programs, under the light set last: the world's meshes and
/// the models shown in widgets go through the same material set-up.
/// </summary>
internal sealed unsafe class MeshPainter : IDisposable
{
    private readonly GpuCache _cache;
    private readonly SurfaceShader _surface = new();
    private RlMaterial _material = Raylib.LoadMaterialDefault();

    public MeshPainter(GpuCache cache) => _cache = cache;

    public void SetLight(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 eye, Vector3 forward, Vector4 fogColor, Vector2 fogRange) =>
        _surface.SetScene(sunDirection, sunColor, ambient, eye, forward, fogColor, fogRange);

    /// <summary>Draws one mesh at <paramref name="world"/> (row vectors), its material tinted; false when the mesh cannot be on the GPU.</summary>
    public bool Draw(PlatformMesh mesh, PlatformMaterial? material, Matrix4x4 world, PlatformColor tint, bool unlit = false)
    {
        if (_cache.Get(mesh) is not { } gpu) return false;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Get(material?.MainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ((material?.Color ?? PlatformColor.White) * tint).ToRaylib();
        _material.Shader = _surface.SetMaterial(material?.MainTextureScale ?? Vector2.One, material?.MainTextureOffset ?? Vector2.Zero,
            unlit || (material?.Unlit ?? false), material?.Gloss ?? 0);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        return true;
    }

    public void Dispose()
    {
        _surface.Dispose();
        // The default material's maps array is ours to free; its shader is a surface program, freed above.
        Raylib.MemFree(_material.Maps);
    }
}

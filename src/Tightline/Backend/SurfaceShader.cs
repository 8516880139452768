using System.Numerics;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>The lit surface program and its uniform locations.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _cameraPosition, _fogColor, _fogRange, _surface;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile on this GPU.");
        _uvTransform = Location("uvTransform");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambient");
        _cameraPosition = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _surface = Location("surface");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Location("matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Location("matNormal");
    }

    public Shader Shader { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 camera, Vector4 fogColor, Vector2 fogRange)
    {
        Set(_sunDirection, sunDirection);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_cameraPosition, camera);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Per material: texture scale and offset (applied to v as stored, before the upload flipped it),
    /// and whether it is lit and how glossy.
    /// </summary>
    public void SetMaterial(Vector2 scale, Vector2 offset, bool unlit, float gloss)
    {
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(scale.X, scale.Y, offset.X, 1 - scale.Y - offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _surface, new Vector2(unlit ? 1 : 0, gloss), ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

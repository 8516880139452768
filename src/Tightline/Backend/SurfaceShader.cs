/*
 * Both programs are compiled when this is constructed, so the window's graphics context must
 * already exist. Uniform values belong to a program and stay until overwritten: the scene's values
 * therefore go to both, while a material's go only to the one chosen for it. A caller sets the
 * scene, then calls SetMaterial before drawing each differing material and draws with the shader
 * it returns.
 */
using System.Numerics;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// The lit surface programs, one for matte and one for glossy materials (only the glossy one pays
/// for per-pixel sheen), with the scene's light and fog set on both.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly Program _matte = new(Shaders.MatteVertex, Shaders.MatteFragment);
    private readonly Program _glossy = new(Shaders.GlossyVertex, Shaders.GlossyFragment);

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 camera, Vector3 forward, Vector4 fogColor, Vector2 fogRange)
    {
        _matte.SetScene(sunDirection, sunColor, ambient, camera, forward, fogColor, fogRange);
        _glossy.SetScene(sunDirection, sunColor, ambient, camera, forward, fogColor, fogRange);
    }

    /// <summary>
    /// Per material: texture scale and offset (applied to v as stored, before the upload flipped it),
    /// and whether it is lit and how glossy. Returns the program that draws it.
    /// </summary>
    public Shader SetMaterial(Vector2 scale, Vector2 offset, bool unlit, float gloss)
    {
        // Unlit wins over gloss: a gloss of 0.5 picks the glossy program when lit, but the matte
        // one when unlit.
        var program = gloss > 0 && !unlit ? _glossy : _matte;
        program.SetMaterial(scale, offset, unlit, gloss);
        return program.Shader;
    }

    public void Dispose()
    {
        _matte.Dispose();
        _glossy.Dispose();
    }

    private sealed unsafe class Program : IDisposable
    {
        /// <summary>
        /// Looked up once, as a location stays fixed for a linked program; a name the program does
        /// not use gives -1, and setting that does nothing.
        /// </summary>
        private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _cameraPosition, _cameraForward, _fogColor, _fogRange, _surface;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile on this GPU.");
            _uvTransform = Location("uvTransform");
            _sunDirection = Location("sunDirection");
            _sunColor = Location("sunColor");
            _ambient = Location("ambient");
            _cameraPosition = Location("cameraPosition");
            _cameraForward = Location("cameraForward");
            _fogColor = Location("fogColor");
            _fogRange = Location("fogRange");
            _surface = Location("surface");
            // Raylib's mesh drawing sends the model and normal matrices to these slots. Locs is a
            // pointer, so the write reaches the table shared by every copy of the Shader struct,
            // including those SetMaterial returns.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Location("matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Location("matNormal");
        }

        public Shader Shader { get; }

        private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

        public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 camera, Vector3 forward, Vector4 fogColor, Vector2 fogRange)
        {
            Set(_sunDirection, sunDirection);
            Set(_sunColor, sunColor);
            Set(_ambient, ambient);
            Set(_cameraPosition, camera);
            Set(_cameraForward, forward);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetMaterial(Vector2 scale, Vector2 offset, bool unlit, float gloss)
        {
            // With v uploaded as 1 - v, scaling it and adding 1 - scale - offset gives 1 - (v *
            // scale + offset), the flipped form of the wanted result. For v 0.25, scale 2 and
            // offset 0.25: 0.75 * 2 - 1.25 = 0.25, which is 1 - 0.75.
            Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(scale.X, scale.Y, offset.X, 1 - scale.Y - offset.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _surface, new Vector2(unlit ? 1 : 0, gloss), ShaderUniformDataType.Vec2);
        }

        private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

        /// <summary>
        /// Frees the location table too, so shaders handed out earlier must not be drawn with
        /// afterwards.
        /// </summary>
        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}

using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// Draws a texture's coverage (its alpha) in the quads' own colour: glyphs from our font atlases,
/// whose grey channel holds each glyph's rim, as ink over a dark rim or as ink alone, in one pass;
/// and silhouettes of sprites, such as the glow over a button under the pointer.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    // Ink over the rim; the rim is dark navy, most of the ink's opacity. Shade does the same on the CPU.
    private const float RimOpacity = 0.85f;
    private static readonly Vector3 RimColour = new(0.05f, 0.08f, 0.15f);

    private static readonly string Fragment = string.Create(CultureInfo.InvariantCulture, $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float outline;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 ink = fragColor * colDiffuse;
            float inkAlpha = t.a * ink.a;
            float rimAlpha = t.r * outline * {{RimOpacity}} * ink.a * (1.0 - inkAlpha);
            float alpha = inkAlpha + rimAlpha;
            vec3 colour = (ink.rgb * inkAlpha + vec3({{RimColour.X}}, {{RimColour.Y}}, {{RimColour.Z}}) * rimAlpha) / max(alpha, 0.0001);
            finalColor = vec4(colour, alpha);
        }
        """);

    /// <summary>What the program makes of a texel's <paramref name="coverage"/> (alpha) and <paramref name="rim"/> (grey) in <paramref name="ink"/>: colour (not premultiplied) and opacity.</summary>
    public static Vector4 Shade(float coverage, float rim, Vector4 ink, bool outline)
    {
        var inkAlpha = coverage * ink.W;
        var rimAlpha = rim * (outline ? 1 : 0) * RimOpacity * ink.W * (1 - inkAlpha);
        var alpha = inkAlpha + rimAlpha;
        var colour = (new Vector3(ink.X, ink.Y, ink.Z) * inkAlpha + RimColour * rimAlpha) / MathF.Max(alpha, 0.0001f);
        return new Vector4(colour, alpha);
    }

    private readonly Shader _shader;
    private readonly int _outline;

    public MaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The mask shader did not compile on this GPU.");
        _outline = Raylib.GetShaderLocation(_shader, "outline");
    }

    /// <summary>Quads sent until <see cref="End"/> draw through this program, with the rim from the grey channel or without.</summary>
    public void Begin(bool outline)
    {
        // Switching programs sends what was batched before; the uniform then holds for these quads alone.
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _outline, outline ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}

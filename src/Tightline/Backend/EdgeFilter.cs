using System.Numerics;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// Smooths the world's edges after it is drawn, instead of multisampling: the world goes to a
/// single-sampled picture the size of the window, which is then copied to the screen through a
/// program that finds edges by their contrast in brightness and blends along them. Multisampling
/// stores, tests and resolves four samples of every pixel, which on a software driver is about half
/// of the frame; the filter reads nine texels of each pixel once. Widgets are drawn after, straight
/// to the screen, so text and sprites stay as sharp as they are made.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    // Flat areas (most of the sky and water) keep their own pixel after five reads; only pixels
    // whose neighbourhood changes brightness enough are blended along the edge found.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            float m = luma(centre);
            float nw = luma(textureOffset(texture0, fragTexCoord, ivec2(-1, 1)).rgb);
            float ne = luma(textureOffset(texture0, fragTexCoord, ivec2(1, 1)).rgb);
            float sw = luma(textureOffset(texture0, fragTexCoord, ivec2(-1, -1)).rgb);
            float se = luma(textureOffset(texture0, fragTexCoord, ivec2(1, -1)).rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(centre, 1.0); return; }
            // Along the edge: at right angles to the brightness gradient.
            vec2 along = vec2((sw + se) - (nw + ne), (ne + se) - (nw + sw));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), -8.0, 8.0) * texel;
            vec3 inner = 0.5 * (texture(texture0, fragTexCoord - along / 6.0).rgb + texture(texture0, fragTexCoord + along / 6.0).rgb);
            vec3 outer = 0.5 * inner + 0.25 * (texture(texture0, fragTexCoord - along * 0.5).rgb + texture(texture0, fragTexCoord + along * 0.5).rgb);
            float o = luma(outer);
            // The wide blend ran past the edge into other colours: keep the narrow one.
            finalColor = vec4(o < lo || o > hi ? inner : outer, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter did not compile on this GPU.");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>What is drawn until <see cref="End"/> goes to the picture, made anew when the window's size has changed.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target)) throw new InvalidOperationException("The GPU refused a picture for the edge filter.");
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Copies the picture to the screen through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        // Every pixel is replaced: blending would only read the screen back for nothing.
        Rlgl.DisableColorBlend();
        // The picture's rows run from the bottom, the screen's from the top.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}

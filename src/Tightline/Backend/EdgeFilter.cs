using System.Numerics;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// Smooths the world's edges after it is drawn, instead of multisampling: the world goes to a
/// single-sampled picture the size of the window, which is then copied to the screen, and only the
/// pixels on an edge (found by their contrast in brightness) are blended along it. Multisampling
/// stores, tests and resolves four samples of every pixel, which on a software driver is about half
/// of the frame. Widgets are drawn after, straight to the screen, so text and sprites stay as sharp
/// as they are made.
/// </summary>
/// <remarks>
/// A software driver runs every instruction of a program for every pixel, whichever way a branch
/// goes, but it skips whole blocks of pixels that fail an early depth test. So the copy marks the
/// edge pixels in the screen's depth buffer, and the blend is drawn in front of the marks only.
/// </remarks>
internal sealed unsafe class EdgeFilter : IDisposable
{
    private const uint Less = 0x0201, LessOrEqual = 0x0203, Always = 0x0207;

    // Both passes put their quad at the depth given: the blend's, 0 in clip space (0.5 in the depth
    // buffer), is in front of an edge's mark (1) and behind a flat pixel's (0).
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform float depth;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4((mvp * vec4(vertexPosition, 1.0)).xy, depth, 1.0);
        }
        """;

    // The brightness of the pixel and of its four diagonal neighbours, read without filtering; an
    // edge where they differ enough.
    private const string Neighbourhood = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb; }
        vec3 centre; float m, nw, ne, sw, se, lo, hi;
        bool neighbourhood()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            centre = at(p);
            m = luma(centre);
            nw = luma(at(p + ivec2(-1, 1)));
            ne = luma(at(p + ivec2(1, 1)));
            sw = luma(at(p + ivec2(-1, -1)));
            se = luma(at(p + ivec2(1, -1)));
            lo = min(m, min(min(nw, ne), min(sw, se)));
            hi = max(m, max(max(nw, ne), max(sw, se)));
            return hi - lo >= max(0.04, hi * 0.125);
        }
        """;

    private const string CopyAndMark = Neighbourhood + """
        void main()
        {
            bool edge = neighbourhood();
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = edge ? 1.0 : 0.0;
        }
        """;

    private const string Blend = Neighbourhood + """
        void main()
        {
            neighbourhood();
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

    private static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)GlLibrary.Find("glDepthFunc");

    private readonly Pass _copy = new(CopyAndMark);
    private readonly Pass _blend = new(Blend);
    private RenderTexture2D _target;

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

    /// <summary>Copies the picture to the screen and blends its edges; the screen's depth is left as the marks, with Raylib's depth state.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // Every pixel is replaced: blending would only read the screen back for nothing.
        Rlgl.DisableColorBlend();
        if (DepthFunc is null)
        {
            // Without the depth test at hand the blend goes over every pixel: slower, the same picture.
            _blend.Draw(_target.Texture, 0);
        }
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            DepthFunc(Always);
            _copy.Draw(_target.Texture, 0);
            Rlgl.DisableDepthMask();
            DepthFunc(Less);
            _blend.Draw(_target.Texture, 0);
            DepthFunc(LessOrEqual);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _copy.Dispose();
        _blend.Dispose();
    }

    /// <summary>One program drawn over the whole screen, reading the picture.</summary>
    private sealed class Pass : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _texel, _depth;

        public Pass(string fragment)
        {
            _shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
            if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter did not compile on this GPU.");
            _texel = Raylib.GetShaderLocation(_shader, "texel");
            _depth = Raylib.GetShaderLocation(_shader, "depth");
        }

        public void Draw(Texture2D picture, float depth)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / picture.Width, 1f / picture.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _depth, depth, ShaderUniformDataType.Float);
            // The picture's rows run from the bottom, the screen's from the top.
            Raylib.DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, -picture.Height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }

        public void Dispose() => Raylib.UnloadShader(_shader);
    }
}

using System.Numerics;
using Raylib_cs;
using static Tightline.Backend.GlLibrary;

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
/// The world goes to a first picture, and the blend is drawn into a second one in front of the edge
/// pixels' marks in its depth only, which a driver skips cheaply pixels failing early; the second is
/// then copied to the screen. Both are stored as the screen keeps its pixels (blue first, rows from
/// the top), so a software driver copies them as plain memory. A software driver also pays for every
/// pixel a program runs on: there the first picture is read back once and the processor marks its edges
/// (<see cref="EdgeMarks"/>), uploaded as the second picture's depths, instead of a pass over the whole
/// screen; a GPU, which runs such a pass in no time but waits for a picture read back, marks them while
/// copying the first picture into the second. Where the GL library lacks a call for the quick way,
/// the pictures keep GL's layout or are copied by drawing them: slower, the same picture.
/// </remarks>
internal sealed unsafe class EdgeFilter : IDisposable
{
    private const uint UnsignedShort = 0x1403, DepthComponent = 0x1902, DepthComponent16 = 0x81A5;
    private const uint LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, MinusOneToOne = 0x935E, ClipOrigin = 0x935C;
    private const uint Less = 0x0201, LessOrEqual = 0x0203, Always = 0x0207, Renderer = 0x1F01;

    // The blend's quad at depth 0 in clip space (0.5 in the depth buffer): in front of an edge's mark (1), behind a flat pixel's (0).
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = vec4((mvp * vec4(vertexPosition, 1.0)).xy, 0.0, 1.0); }
        """;

    // The brightness of the pixel and of its four diagonal neighbours, read without filtering; an
    // edge where they differ enough (as EdgeMarks has it).
    private const string Neighbourhood = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb; }
        ivec2 p; vec3 centre; float m, nw, ne, sw, se, lo, hi;
        bool neighbourhood()
        {
            p = ivec2(gl_FragCoord.xy);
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

    // Where the GPU marks the edges itself: the copy, with the pixel's mark as its depth.
    private const string CopyAndMark = Neighbourhood + """
        void main()
        {
            bool edge = neighbourhood();
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = edge ? 1.0 : 0.0;
        }
        """;

    // A blend along the edge, at right angles to the brightness gradient.
    private const string Blend = Neighbourhood + """
        void main()
        {
            neighbourhood();
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec2 along = vec2((sw + se) - (nw + ne), (ne + se) - (nw + sw));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), -8.0, 8.0) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - along / 6.0).rgb + texture(texture0, uv + along / 6.0).rgb);
            vec3 outer = 0.5 * inner + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float o = luma(outer);
            // The wide blend ran past the edge into other colours: keep the narrow one.
            finalColor = vec4(o < lo || o > hi ? inner : outer, 1.0);
        }
        """;

    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Find("glTexSubImage2D");
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlLibrary.Find("glReadPixels");
    private static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)GlLibrary.Find("glDepthFunc");
    private static readonly delegate* unmanaged<uint, uint, void> ClipControl = (delegate* unmanaged<uint, uint, void>)GlLibrary.Find("glClipControl");
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)GlLibrary.Find("glGetString");

    // Only where a GPU marks the edges: a software GL marks them on the processor and never runs it.
    private readonly Pass? _copyAndMark;
    private readonly Pass _blend = new(Blend);
    private readonly EdgeMarks? _marks;
    private RenderTexture2D _picture, _blended;
    private uint[] _pixels = [];
    private bool? _topDown;

    /// <summary>A filter that marks the edges on the processor where the GL is a software one (the default), or always, or never.</summary>
    public EdgeFilter(bool? marksOnProcessor = null)
    {
        if (TexImage2D is null || TexSubImage is null || ReadPixels is null || DepthFunc is null)
            throw new InvalidOperationException("The GL library lacks the calls the edge filter needs.");
        // A GPU runs a pass over the screen in no time, but waits for a picture read back.
        if (marksOnProcessor ?? IsSoftware()) _marks = new EdgeMarks();
        else _copyAndMark = new Pass(CopyAndMark);
    }

    /// <summary>What is drawn until <see cref="End"/> goes to the picture, made anew when the window's size has changed.</summary>
    public void Begin(int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            Unload();
            _picture = Load(width, height, markable: false);
            _blended = Load(width, height, markable: true);
            _pixels = _marks is null ? [] : GC.AllocateArray<uint>(width * height, pinned: true);
        }
        Raylib.BeginTextureMode(_picture);
        // Rows from the top, as the screen keeps them, where the driver can turn its output so.
        if (ClipControl is not null && _topDown != false)
        {
            ClipControl(UpperLeft, MinusOneToOne);
            _topDown ??= Origin() == UpperLeft;
        }
    }

    /// <summary>Blends the picture's edges and copies it to the screen; depth and blending are left as Raylib's defaults.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        var topDown = _topDown == true;
        if (topDown) ClipControl(LowerLeft, MinusOneToOne);
        int width = _picture.Texture.Width, height = _picture.Texture.Height;
        // Every pixel is replaced: blending would only read the target back for nothing.
        Rlgl.DisableColorBlend();
        if (_marks is not null)
        {
            fixed (uint* pixels = _pixels) ReadPixels(0, 0, width, height, Bgra, UnsignedByte, pixels);
            Raylib.EndTextureMode();
            _marks.Find(_pixels, width, height);
            Rlgl.EnableTexture(_blended.Depth.Id);
            fixed (ushort* marks = _marks.Marks) TexSubImage(TextureTarget, 0, 0, 0, width, height, DepthComponent, UnsignedShort, marks);
            Rlgl.DisableTexture();
            Copy(_picture, _blended.Id, width, height, flip: false);
            Raylib.BeginTextureMode(_blended);
            Rlgl.EnableDepthTest();
        }
        else
        {
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_blended);
            Rlgl.EnableDepthTest();
            DepthFunc(Always);
            _copyAndMark!.Draw(_picture.Texture);
        }
        Rlgl.DisableDepthMask();
        DepthFunc(Less);
        _blend.Draw(_picture.Texture);
        DepthFunc(LessOrEqual);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        // The screen keeps its rows from the top: a picture stored so is copied upside down in GL's terms.
        Copy(_blended, 0, width, height, flip: topDown);
        Rlgl.EnableColorBlend();
    }

    /// <summary>One picture onto a framebuffer of its size: a memory copy where the layouts agree, else a textured quad.</summary>
    private static void Copy(RenderTexture2D from, uint to, int width, int height, bool flip)
    {
        if (BlitFramebuffer is not null)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, to);
            if (flip) BlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColourBit, Nearest);
            else BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            return;
        }
        Rlgl.EnableFramebuffer(to);
        Rlgl.Viewport(0, 0, width, height);
        // Raylib draws rows from the top, a picture's rows run from the bottom.
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, width, flip ? height : -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// A picture stored blue first (as the screen keeps it) where the driver allows, with a depth
    /// buffer for drawing the world or, when <paramref name="markable"/>, a depth texture the marks are written to.
    /// </summary>
    private static RenderTexture2D Load(int width, int height, bool markable)
    {
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableTexture(colour);
        // Unsized, so the driver picks the layout of the data it is given.
        TexImage2D(TextureTarget, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        uint depth;
        if (markable)
        {
            depth = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.EnableTexture(depth);
            TexImage2D(TextureTarget, 0, (int)DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        }
        else
        {
            depth = Rlgl.LoadTextureDepth(width, height, true);
        }
        Rlgl.DisableTexture();
        var target = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height },
        };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, depth, FramebufferAttachType.Depth,
            markable ? FramebufferAttachTextureType.Texture2D : FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            throw new InvalidOperationException("The GPU refused a picture for the edge filter.");
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private static bool IsSoftware()
    {
        var renderer = GetString is null ? null : GetString(Renderer);
        var name = renderer is null ? "" : new string((sbyte*)renderer);
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    private static uint Origin()
    {
        if (GetIntegerv is null) return LowerLeft;
        // Left as it is where the driver does not know the question.
        var origin = (int)LowerLeft;
        GetIntegerv(ClipOrigin, &origin);
        return (uint)origin;
    }

    private void Unload()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        if (_blended.Id != 0) Raylib.UnloadRenderTexture(_blended);
        _picture = _blended = default;
    }

    public void Dispose()
    {
        Unload();
        _copyAndMark?.Dispose();
        _blend.Dispose();
    }

    /// <summary>One program drawn over the whole of the second picture, reading the first.</summary>
    private sealed class Pass : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _texel;

        public Pass(string fragment)
        {
            _shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
            if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter did not compile on this GPU.");
            _texel = Raylib.GetShaderLocation(_shader, "texel");
        }

        public void Draw(Texture2D picture)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / picture.Width, 1f / picture.Height), ShaderUniformDataType.Vec2);
            Raylib.DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, picture.Height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }

        public void Dispose() => Raylib.UnloadShader(_shader);
    }
}

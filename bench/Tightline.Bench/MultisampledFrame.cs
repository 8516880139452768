/*
 * Calls OpenGL through function pointers to build an offscreen framebuffer of colour and
 * depth-stencil renderbuffers, which each Draw clears, resolves into the window's framebuffer and
 * shows. The constructor, Draw and Dispose all need the window's GL context current, so the window
 * must open before this object is made and close after it is disposed. Width and height are fixed
 * at construction and serve as both source and target of the copy.
 */
using Raylib_cs;
using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>
/// The render benches' yardstick, whatever smoothing the game's window itself uses: a bare frame of
/// four samples a pixel at the window's size, cleared as the game clears, resolved to the window and
/// swapped, as a multisampled window does at its swap.
/// </summary>
internal sealed unsafe class MultisampledFrame : IDisposable
{
    private const uint FramebufferTarget = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, RenderbufferTarget = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColourAttachment = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint ColourBit = 0x4000, Nearest = 0x2600, Complete = 0x8CD5;
    private const int Samples = 4;

    /// <summary>
    /// The two entry points Draw needs are looked up once here, keeping name lookups out of the
    /// timed frame.
    /// </summary>
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Gl("glBindFramebuffer");
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Gl("glBlitFramebuffer");
    private readonly int _width, _height;
    private readonly uint _framebuffer;
    /// <summary>
    /// Index 0 holds colour and index 1 depth-stencil, in the order of the constructor's planes.
    /// </summary>
    private readonly uint[] _renderbuffers = new uint[2];

    public MultisampledFrame(int width, int height)
    {
        _width = width;
        _height = height;
        var genFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl("glGenFramebuffers");
        var genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl("glGenRenderbuffers");
        var bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Gl("glBindRenderbuffer");
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)Gl("glRenderbufferStorageMultisample");
        var attach = (delegate* unmanaged<uint, uint, uint, uint, void>)Gl("glFramebufferRenderbuffer");
        var status = (delegate* unmanaged<uint, uint>)Gl("glCheckFramebufferStatus");
        uint framebuffer;
        genFramebuffers(1, &framebuffer);
        _framebuffer = framebuffer;
        fixed (uint* buffers = _renderbuffers) genRenderbuffers(2, buffers);
        _bindFramebuffer(FramebufferTarget, _framebuffer);
        (uint format, uint attachment)[] planes = [(Rgba8, ColourAttachment), (Depth24Stencil8, DepthStencilAttachment)];
        for (var i = 0; i < planes.Length; i++)
        {
            bindRenderbuffer(RenderbufferTarget, _renderbuffers[i]);
            // Both planes must have the same size and sample count, or the framebuffer is
            // incomplete.
            storage(RenderbufferTarget, Samples, planes[i].format, width, height);
            attach(FramebufferTarget, planes[i].attachment, RenderbufferTarget, _renderbuffers[i]);
        }
        // The status is read while the framebuffer is bound; unbinding comes before the throw, so
        // a failure leaves the window's framebuffer bound.
        var complete = status(FramebufferTarget) == Complete;
        _bindFramebuffer(FramebufferTarget, 0);
        if (!complete) throw new InvalidOperationException("The GPU refused a multisampled picture for the bare frame.");
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        _bindFramebuffer(FramebufferTarget, _framebuffer);
        ScreenClear.Clear(Color.SkyBlue);
        // Raylib queues its drawing, so the queue is flushed while the offscreen framebuffer is
        // still the target.
        Rlgl.DrawRenderBatchActive();
        // Only the draw side moves to the window; reading stays on the multisampled framebuffer,
        // which the blit resolves. Such a resolve needs equal rectangles, hence no scaling.
        _bindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, _width, _height, 0, 0, _width, _height, ColourBit, Nearest);
        _bindFramebuffer(FramebufferTarget, 0);
        // Swap and event polling are called directly, in place of Raylib's EndDrawing.
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        var deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl("glDeleteFramebuffers");
        var deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl("glDeleteRenderbuffers");
        var framebuffer = _framebuffer;
        deleteFramebuffers(1, &framebuffer);
        fixed (uint* buffers = _renderbuffers) deleteRenderbuffers(2, buffers);
    }

    /// <summary>
    /// A zero address becomes an exception naming the function, since calling through a null
    /// pointer would crash the process.
    /// </summary>
    private static nint Gl(string name) =>
        GlLibrary.Find(name) is var entry && entry != 0 ? entry : throw new InvalidOperationException($"The GL library has no {name}.");
}

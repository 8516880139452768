using Raylib_cs;
using static Tightline.Backend.GlLibrary;

namespace Tightline.Backend;

/// <summary>
/// Puts a picture made on the CPU on the window's back buffer without drawing: it is uploaded into
/// a texture and copied over by a framebuffer blit. A software driver compiles programs for its
/// first draw, tens of milliseconds each, while a blit between like formats at one size, unscaled
/// and unflipped, is a plain copy of memory. The picture's rows go top first, so the texture holds
/// it upside down in GL's terms and the blit turns it over; for the software driver, which keeps a
/// window's rows top first, that is the plain copy.
/// </summary>
internal static unsafe class ScreenBlit
{
    private const uint SampleBuffers = 0x80A8;

    private static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Find("glGenTextures");
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Find("glBindTexture");
    private static readonly delegate* unmanaged<int, uint*, void> DeleteTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Find("glDeleteTextures");
    private static readonly delegate* unmanaged<uint> GetError = (delegate* unmanaged<uint>)GlLibrary.Find("glGetError");

    /// <summary>
    /// Copies <paramref name="bgra"/> (<paramref name="width"/> by <paramref name="height"/>, blue,
    /// green, red, alpha, rows from the top) over the top left of the window's back buffer; false, with
    /// the back buffer untouched, where the GL library lacks a call, the window is multisampled (a
    /// blit cannot write samples) or the driver refuses the copy.
    /// </summary>
    public static bool TryShow(ReadOnlySpan<byte> bgra, int width, int height)
    {
        if (GenTextures is null || BindTexture is null || TexImage2D is null || DeleteTextures is null || GetIntegerv is null || GetError is null || BlitFramebuffer is null)
            return false;
        if (bgra.Length != width * height * 4) throw new ArgumentException($"{bgra.Length} bytes are not a {width} by {height} picture.", nameof(bgra));
        int multisampled;
        GetIntegerv(SampleBuffers, &multisampled);
        if (multisampled != 0) return false;

        // An error left by an earlier call would be taken for the copy's.
        GetError();
        uint texture;
        GenTextures(1, &texture);
        BindTexture(TextureTarget, texture);
        // An unsized format, so the driver stores the texels as they come, in the window's own order.
        fixed (byte* data = bgra) TexImage2D(TextureTarget, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, data);
        BindTexture(TextureTarget, 0);
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool copied = Rlgl.FramebufferComplete(framebuffer);
        if (copied)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            // A window resized since it opened keeps its first back buffer until its next frame.
            var screenHeight = Raylib.GetRenderHeight();
            BlitFramebuffer(0, 0, width, height, 0, screenHeight, width, screenHeight - height, ColourBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            copied = GetError() == 0;
        }
        // The driver keeps both until the copy is done.
        Rlgl.UnloadFramebuffer(framebuffer);
        DeleteTextures(1, &texture);
        return copied;
    }
}

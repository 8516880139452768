using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// Clears the window at the start of a frame. Depth and stencil are always cleared together:
/// clearing depth alone makes a software driver keep the stencil bits of every sample, a
/// read-modify-write of the whole buffer instead of a plain fill. Raylib's clear (colour and depth)
/// is the fallback where the GL library's own clear cannot be found.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)GlLibrary.Find("glClear");

    public static void Clear(Color colour)
    {
        if (GlClear is null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlClear(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Clears depth (and stencil, see above) within the scissor box set now; false where only Raylib's clear is at hand.</summary>
    public static bool ClearDepth()
    {
        if (GlClear is null) return false;
        GlClear(DepthBit | StencilBit);
        return true;
    }
}

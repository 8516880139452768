using System.Runtime.InteropServices;

namespace Tightline.Backend;

/// <summary>The system's OpenGL library, for the few calls Raylib does not pass on: the ones more than one place makes are here.</summary>
internal static unsafe class GlLibrary
{
    public const uint TextureTarget = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Nearest = 0x2600;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBit = 0x4000;

    // First: the entry points below are found in it.
    private static readonly nint Library = Load();

    public static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage2D");
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
    public static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");

    /// <summary>The entry point called <paramref name="name"/>, or 0 where the library or the call cannot be found.</summary>
    public static nint Find(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var entry) ? entry : 0;

    private static nint Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library)) return library;
        return 0;
    }
}

using System.Runtime.InteropServices;

namespace Tightline.Backend;

/// <summary>The system's OpenGL library, for the few calls Raylib does not pass on.</summary>
internal static class GlLibrary
{
    private static readonly nint Library = Load();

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

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// The left mouse button's presses and releases in the order they happened, not only its state at
/// each frame: a click whose press and release both arrive between two frames (a touchpad tap, a
/// remote desktop, a synthetic click) leaves the polled state as it was, and was lost. The window
/// library tells every edge to a callback that Raylib keeps to itself; on Linux, the library's own
/// call for setting that callback is found in Raylib's symbol table (<see cref="ElfSymbols"/>) and
/// ours is put in front of Raylib's, which still gets every edge. Where that cannot be done, the
/// polled state is all there is. Everything here runs on the window's thread.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int LeftButton = 0, Released = 0, Pressed = 1;

    // Enough for any frame; a frame never drained (drawing without input) cannot grow it without end.
    private const int MaxQueued = 64;

    private static readonly List<bool> Queued = [];
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> _setCallback;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static nint _window;

    /// <summary>Starts queueing the edges of the open window; false where that cannot be done.</summary>
    public static bool Install()
    {
        if (_window != 0) return true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, nameof(Raylib.InitWindow), out var initWindow)
            || ElfSymbols.Find(initWindow, nameof(Raylib.InitWindow), "glfwGetCurrentContext", "glfwSetMouseButtonCallback") is not { } glfw)
            return false;
        var window = ((delegate* unmanaged<nint>)glfw["glfwGetCurrentContext"])();
        if (window == 0) return false;
        _setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)glfw["glfwSetMouseButtonCallback"];
        var raylibCallback = _setCallback(window, &OnButton);
        if (raylibCallback is null)
        {
            // Raylib had set none: this is not the library it was built as; put things back.
            _setCallback(window, null);
            return false;
        }
        _raylibCallback = raylibCallback;
        _window = window;
        return true;
    }

    /// <summary>Gives the window back to Raylib alone, before it closes.</summary>
    public static void Uninstall()
    {
        if (_window == 0) return;
        _setCallback(_window, _raylibCallback);
        _window = 0;
        Queued.Clear();
    }

    /// <summary>Moves the edges queued since the last call into <paramref name="into"/>, oldest first; true for a press.</summary>
    public static void Drain(List<bool> into)
    {
        into.Clear();
        into.AddRange(Queued);
        Queued.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Released or Pressed && Queued.Count < MaxQueued) Queued.Add(action == Pressed);
        _raylibCallback(window, button, action, mods);
    }
}

namespace Tightline.Tests.Backend;

/// <summary>A test that needs a window: skipped where none can be opened (no display, no OpenGL 3.3).</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (SharedWindow.Problem is { } problem) Skip = problem;
    }
}

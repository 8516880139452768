namespace Tightline.Tests.Backend;

/// <summary>A table of cases that needs a window: skipped where none can be opened.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (SharedWindow.Problem is { } problem) Skip = problem;
    }
}

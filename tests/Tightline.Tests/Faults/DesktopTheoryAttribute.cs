namespace Tightline.Tests.Faults;

/// <summary>A table of cases that drives a real window with xdotool: skipped where that cannot be done.</summary>
internal sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (LiveGame.NoXdotool is { } problem) Skip = problem;
    }
}

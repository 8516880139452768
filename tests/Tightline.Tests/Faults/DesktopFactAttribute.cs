namespace Tightline.Tests.Faults;

/// <summary>A test that drives a real window as a player would, with xdotool: skipped where that cannot be done.</summary>
internal sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (LiveGame.NoXdotool is { } problem) Skip = problem;
    }
}

namespace Tightline.Tests.Faults;

/// <summary>A test of file permissions: skipped, with the reason, where no user they bind can run the game.</summary>
internal sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (GameProcess.NoUnprivilegedUser is { } problem) Skip = problem;
    }
}

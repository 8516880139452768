namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// A test of read-only files and folders: skipped, with the reason, where file modes do not bind
/// this process (Windows, or the superuser, as in CI). The game run as another user covers it there.
/// </summary>
internal sealed class PermissionsBindTheoryAttribute : TheoryAttribute
{
    public PermissionsBindTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are a Unix matter";
        else if (Environment.UserName == "root") Skip = "running as root, where file permissions do not bind";
    }
}

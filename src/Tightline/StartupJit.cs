using System.Runtime;
using Tightline.Platform.Storage;

namespace Tightline;

/// <summary>
/// Start-up compiles a few thousand methods on the way to the first frame. The runtime records
/// which in a profile in the user's state folder and, from the next run on, compiles them on
/// spare cores before the main thread needs them. Each kind of run keeps its own profile.
/// </summary>
internal static class StartupJit
{
    /// <summary>Far more than a profile of a few thousand methods takes.</summary>
    private const long ProfileBytes = 4 * 1024 * 1024;

    public static void Start(string[] args)
    {
        if (UserFolders.State() is not { } folder) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var kind = args is ["prefs", ..] ? "prefs" : args.Contains("--headless") ? "headless" : "window";
        var profile = $"startup-{kind}.jitprofile";
        try
        {
            // The runtime reads the profile on a worker and writes it at exit: a pipe at its path would block both.
            SideFile.Check(Path.Combine(folder, profile), ProfileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(profile);
    }
}

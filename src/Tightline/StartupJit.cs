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
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile($"startup-{kind}.jitprofile");
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Tightline;

/// <summary>The game's version as the build stamped it, and the system it runs on, for --version, the title, the log and crash reports.</summary>
internal static class GameVersion
{
    /// <summary>The release and, after a plus, the commit it was built from (e.g. 0.2.0+1a2b3c4d...); the release alone outside a git checkout.</summary>
    public static string Full { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release without the commit (0.2.0), for the window title.</summary>
    public static string Release => Full.Split('+')[0];

    /// <summary>The operating system, the processor and the runtime, in one line.</summary>
    public static string System =>
        $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}";
}

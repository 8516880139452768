using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tightline.Platform.Device;

/// <summary>
/// Opens an address with the system's opener: xdg-open on Linux and the BSDs, open on macOS, the
/// shell's protocol handler on Windows. The address is one argument of its own and no command
/// shell ever sees it, so nothing in it can be read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Action<ProcessStartInfo> _start;

    public SystemUrlOpener() : this(StartDetached)
    {
    }

    internal SystemUrlOpener(Action<ProcessStartInfo> start) => _start = start;

    public void Open(string address) => _start(StartInfoFor(address, CurrentPlatform()));

    internal static ProcessStartInfo StartInfoFor(string address, OSPlatform platform)
    {
        // Windows: ShellExecute with the address as the file runs its protocol handler; it is not cmd.exe.
        if (platform == OSPlatform.Windows) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static void StartDetached(ProcessStartInfo info)
    {
        // The opener may outlive the call (a browser it starts); the game does not wait for it.
        using var process = Process.Start(info);
    }
}

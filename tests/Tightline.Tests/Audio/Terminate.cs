using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tightline.Tests.Audio;

/// <summary>Ends a server the tests started, asking first: a server ended politely removes its sockets and lock files.</summary>
internal static partial class Terminate
{
    private const int SigTerm = 15;

    public static void Politely(Process server)
    {
        if (server.HasExited) return;
        _ = Kill(server.Id, SigTerm);
        if (!server.WaitForExit(2000)) server.Kill();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}

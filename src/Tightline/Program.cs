using System.Runtime.InteropServices;

namespace Tightline;

internal static partial class Program
{
    private const int ParentProcess = -1;

    private static int Main(string[] args)
    {
        // The Windows build has no console of its own; started from one, it writes to that one.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
        StartupMarks.Mark("main");
        FirstFrameExit.Prepare();
        StartupJit.Start(args);
        return Host.Run(args, Console.Out, Console.Error);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}

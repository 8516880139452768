using System.Runtime.InteropServices;

namespace Tightline.Bench;

/// <summary>
/// The processor time of the calling thread: a frame whose wall time far exceeds it waited, on the
/// software rasteriser's threads or for a core the machine's other load held.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static double Milliseconds
    {
        get
        {
            if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
            return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

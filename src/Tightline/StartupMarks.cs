using System.Diagnostics;
using System.Globalization;

namespace Tightline;

/// <summary>
/// Where start-up time goes: with TIGHTLINE_STARTUP_MARKS=1 each mark prints its name, the seconds
/// since the process started and the thread it ran on to stderr. Off, a mark costs one field read.
/// </summary>
internal static class StartupMarks
{
    public const string Variable = "TIGHTLINE_STARTUP_MARKS";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly DateTime ProcessStart = On ? StartTime() : default;

    public static void Mark(string name)
    {
        if (!On) return;
        var seconds = (DateTime.Now - ProcessStart).TotalSeconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {seconds:F3} s {name} (thread {Environment.CurrentManagedThreadId})"));
    }

    private static DateTime StartTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}

using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tightline;

/// <summary>
/// Tells the player that the game stopped on an error and where its report is: always on the
/// terminal, and in a plain message box of the system (Windows' own, macOS's through osascript,
/// Linux's through zenity or kdialog where one is installed), since a game started from its icon
/// has no terminal to read.
/// </summary>
internal static partial class CrashNotice
{
    /// <summary>Set to 1 to keep the message box away (tests, scripted runs on a desktop).</summary>
    public const string NoDialogVariable = "TIGHTLINE_NO_DIALOG";

    private const string Title = "Tightline stopped";

    public static string Message(string? reportPath) => reportPath is null
        ? "Tightline stopped because of an error, and its report could not be saved. The error is in the log file."
        : $"Tightline stopped because of an error. A report was saved to:\n{reportPath}\n\nPlease attach it (and your recording, if you made one) when you report the problem.";

    public static void Tell(string? reportPath, TextWriter stderr)
    {
        var message = Message(reportPath);
        stderr.WriteLine($"tightline: {message.Replace("\n\n", " ", StringComparison.Ordinal).Replace('\n', ' ')}");
        if (Environment.GetEnvironmentVariable(NoDialogVariable) == "1") return;
        try
        {
            ShowDialog(message);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The terminal has it.
        }
    }

    private static void ShowDialog(string message)
    {
        if (OperatingSystem.IsWindows())
        {
            _ = MessageBoxW(0, message, Title, MessageBoxIconError);
            return;
        }
        // Each piece of text is one argument of its own: nothing passes through a shell or a script's source.
        string[]? command = OperatingSystem.IsMacOS()
            ? ["/usr/bin/osascript", "-e", "on run argv", "-e", $"display alert \"{Title}\" message (item 1 of argv) as critical", "-e", "end run", message]
            : FindOnPath("zenity") is { } zenity ? [zenity, "--error", $"--title={Title}", "--no-markup", $"--text={message}"]
            : FindOnPath("kdialog") is { } kdialog ? [kdialog, "--title", Title, "--error", message]
            : null;
        if (command is null || !File.Exists(command[0])) return;
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var arg in command[1..]) start.ArgumentList.Add(arg);
        using var dialog = Process.Start(start);
        dialog?.WaitForExit();
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(Path.IsPathRooted)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private const uint MessageBoxIconError = 0x10;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}

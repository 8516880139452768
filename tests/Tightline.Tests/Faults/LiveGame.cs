using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Tightline.Tests.Faults;

/// <summary>What a test does to a game while it runs: waits for its trace, sends it signals, drives its window as a player would.</summary>
internal static partial class LiveGame
{
    public const int SigHup = 1, SigInt = 2, SigTerm = 15;

    /// <summary>How long the game may take to get somewhere before the test gives up on it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Null when xdotool can drive windows here; otherwise why not.</summary>
    public static string? NoXdotool { get; } = FindXdotool();

    /// <summary>Waits until the events of the trace at <paramref name="tracePath"/> satisfy <paramref name="done"/>, and returns them.</summary>
    public static List<JsonElement> WaitFor(Process game, string tracePath, Func<List<JsonElement>, bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var events = Trace(tracePath);
            if (done(events)) return events;
            if (game.HasExited) Assert.Fail($"the game ended first, with {events.Count} events traced");
            if (waited.Elapsed > Patience) Assert.Fail($"the game did not get there in {Patience}, with {events.Count} events traced");
            Thread.Sleep(50);
        }
    }

    /// <summary>Whether the trace has an event of kind <paramref name="ev"/> with a field of that value.</summary>
    public static bool Has(this List<JsonElement> events, string ev, string field, string value) =>
        events.Any(e => e.GetProperty("ev").GetString() == ev && e.TryGetProperty(field, out var v) && v.ToString() == value);

    public static void Signal(Process game, int signal) => Assert.True(kill(game.Id, signal) == 0, $"kill failed: {Marshal.GetLastPInvokeError()}");

    /// <summary>
    /// Whether this process ignores <paramref name="signal"/>, as a job started in the background
    /// of a script ignores SIGINT; a game started from here then ignores it too.
    /// </summary>
    public static bool Ignores(int signal)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    /// <summary>The game's window, once it has one.</summary>
    public static string Window(Process game)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var found = Run("search", "--all", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", $"^{System.Text.RegularExpressions.Regex.Escape($"Tightline {GameVersion.Release}")}$");
            if (found.Code == 0 && found.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var window, ..]) return window;
            if (waited.Elapsed > Patience) Assert.Fail("the game's window did not appear");
            Thread.Sleep(50);
        }
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        var run = Run(args);
        Assert.True(run.Code == 0, $"xdotool {string.Join(' ', args)}: {run.Err}");
        return run.Out;
    }

    /// <summary>The trace's whole lines so far, each one event.</summary>
    private static List<JsonElement> Trace(string path)
    {
        if (!File.Exists(path)) return [];
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var xdotool = Process.Start(start)!;
        var err = xdotool.StandardError.ReadToEndAsync();
        var output = xdotool.StandardOutput.ReadToEnd();
        xdotool.WaitForExit();
        return (xdotool.ExitCode, output, err.Result);
    }

    private static string? FindXdotool()
    {
        if (Tightline.Backend.DisplayCheck.Problem() is { } noDisplay) return noDisplay;
        try
        {
            return Run("version").Code == 0 ? null : "xdotool does not run here";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed (apt-get install xdotool)";
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}

using System.Globalization;
using System.Text;
using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>
/// What a crash report tells: when, which build on which system, how the game was started, the
/// error with its stack, the last lines of the debug log, the running scene and the trace of the
/// last seconds. Written as plain text to the crashes folder of the user's state folder, where only
/// the newest few are kept.
/// </summary>
internal sealed record CrashReport(Exception Error)
{
    /// <summary>How many reports are kept; older ones are removed as a new one is written.</summary>
    public const int Kept = 10;

    public const string FolderName = "crashes";

    private const string Prefix = "crash-";
    private const string Extension = ".txt";

    public DateTime Time { get; init; } = DateTime.UtcNow;

    public IReadOnlyList<string> Arguments { get; init; } = [];

    public int? Seed { get; init; }

    /// <summary>The recording the run was making, so the report can be replayed.</summary>
    public string? Recording { get; init; }

    /// <summary>The running scene at the crash; null when none had started.</summary>
    public Scene? Scene { get; init; }

    public IReadOnlyList<string> LogLines { get; init; } = [];

    public IReadOnlyList<string> TraceLines { get; init; } = [];

    public string Text()
    {
        var s = new StringBuilder();
        s.AppendLine("Tightline crash report");
        s.AppendLine(CultureInfo.InvariantCulture, $"Time: {Time:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Full}");
        s.AppendLine(CultureInfo.InvariantCulture, $"System: {GameVersion.System}");
        s.AppendLine(("Command line: tightline " + string.Join(" ", Arguments)).TrimEnd());
        if (Seed is { } seed) s.AppendLine(CultureInfo.InvariantCulture, $"Seed: {seed}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Recording: {Recording ?? "none (start the game with --record PATH to make one)"}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Scene: {SceneLine()}");
        s.AppendLine().AppendLine("Error:").AppendLine(Error.ToString());
        s.AppendLine().AppendLine(CultureInfo.InvariantCulture, $"Last {LogLines.Count} log lines:");
        foreach (var line in LogLines) s.AppendLine(line);
        s.AppendLine().AppendLine(CultureInfo.InvariantCulture, $"Trace of the last {Platform.Hosting.RecentTrace.KeptSeconds:0} seconds:");
        foreach (var line in TraceLines) s.AppendLine(line);
        return s.ToString();
    }

    private string SceneLine()
    {
        if (Scene is not { } scene) return "none had started";
        var roots = scene.Roots.Select(o => o.ActiveSelf ? o.Name : o.Name + " (hidden)");
        return $"{scene.Index}, objects: {string.Join(", ", roots)}";
    }

    /// <summary>Writes the report into <paramref name="folder"/> and removes all but the newest <see cref="Kept"/>; the report's path.</summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public string WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var stamp = Time.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, Prefix + stamp + Extension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{n}{Extension}");
        File.WriteAllText(path, Text());
        RemoveOld(folder);
        return path;
    }

    /// <summary>Removes all but the newest reports; only files named as this game names them.</summary>
    internal static void RemoveOld(string folder)
    {
        var reports = new DirectoryInfo(folder).GetFiles(Prefix + "*" + Extension)
            .Where(f => f.Name.Length > Prefix.Length + Extension.Length && char.IsAsciiDigit(f.Name[Prefix.Length]))
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Kept);
        foreach (var old in reports)
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept for now; the next report tries again.
            }
        }
    }
}

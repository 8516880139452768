using System.Globalization;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Device;

/// <summary>
/// The debug log: every "log" and "error" event, one line each, to the console and to tightline.log
/// in the user's state folder. A folder that cannot be written leaves the console alone to carry it.
/// </summary>
public sealed class DebugLogWriter : IDisposable
{
    public const string FileName = "tightline.log";

    /// <summary>A log that outgrows this is kept as one older file at the next start.</summary>
    private const long KeepBytes = 1 << 20;

    /// <summary>How many of the last lines are kept in memory for a crash report.</summary>
    public const int RecentLineCount = 200;

    private readonly EventLog _events;
    private readonly Queue<string> _recent = new(RecentLineCount);
    private readonly TextWriter _console;
    private readonly Lock _lock = new();
    private StreamWriter? _file;

    /// <param name="events">The engine's events to listen to.</param>
    /// <param name="console">Usually standard error.</param>
    /// <param name="folder">Where the log file goes; the user's state folder when null.</param>
    /// <param name="header">A line that opens this run's part of the file (the version and the system), so a log tells which build wrote it.</param>
    public DebugLogWriter(EventLog events, TextWriter console, string? folder = null, string? header = null)
    {
        _events = events;
        _console = console;
        folder ??= UserFolders.State();
        if (folder is null) _console.WriteLine("tightline: no log file: the home folder is not known.");
        else OpenFile(Path.Combine(folder, FileName));
        if (header is not null) WriteToFile(Stamped(header));
        _events.Emitted += OnEvent;
    }

    /// <summary>The log file in use, or null when only the console gets the log.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The last <see cref="RecentLineCount"/> lines of this run, oldest first, each with its time.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_lock) return [.. _recent];
    }

    public void Dispose()
    {
        _events.Emitted -= OnEvent;
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void OnEvent(GameEvent e)
    {
        if (e.Kind is not ("log" or "error")) return;
        var text = Convert.ToString(e["text"], CultureInfo.InvariantCulture) ?? "";
        var line = e.Kind == "error" ? "error: " + text : text;
        lock (_lock)
        {
            _console.WriteLine(line);
            var stamped = Stamped(line);
            if (_recent.Count == RecentLineCount) _recent.Dequeue();
            _recent.Enqueue(stamped);
            WriteToFile(stamped);
        }
    }

    private static string Stamped(string line) => $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {line}";

    private void WriteToFile(string stamped)
    {
        lock (_lock)
        {
            if (_file is null) return;
            try
            {
                _file.WriteLine(stamped);
            }
            catch (IOException ex)
            {
                _file.Dispose();
                _file = null;
                _console.WriteLine($"tightline: the log file stops here: {ex.Message}");
            }
        }
    }

    private void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Opening a pipe to append would wait for a reader; only a regular file (or none) is a log.
            SideFile.Check(path, long.MaxValue);
            var old = new FileInfo(path);
            if (old.Exists && old.Length > KeepBytes) File.Move(path, path + ".old", overwrite: true);
            // Shared, so a second copy of the game can log to the same file.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"tightline: no log file ({path}): {ex.Message}");
        }
    }
}

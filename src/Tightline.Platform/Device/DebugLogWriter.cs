using System.Globalization;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Device;

/// <summary>
/// The debug log: every log and error event, one line each, to the console and to tightline.log
/// in the user's state folder. A folder that cannot be written leaves the console alone to carry it.
/// A line is written without allocating, so the log costs a frame nothing.
/// </summary>
public sealed class DebugLogWriter : IDisposable
{
    public const string FileName = "tightline.log";

    /// <summary>How many of the last lines are kept in memory for a crash report.</summary>
    public const int RecentLineCount = 200;

    /// <summary>A log that outgrows this is kept as one older file at the next start.</summary>
    private const long KeepBytes = 1 << 20;

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const int StampLength = 24;
    private const string ErrorPrefix = "error: ";

    private readonly EventLog _events;
    private readonly TextWriter _console;
    private readonly Lock _lock = new();

    // The last lines as they came, made into text only when a crash report asks for them.
    private readonly Line[] _recent = new Line[RecentLineCount];
    private int _recentCount;
    private int _recentNext;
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
        if (header is not null) WriteToFile(new Line(DateTime.UtcNow, header, Error: false));
        _events.Emitted += OnEvent;
    }

    /// <summary>The log file in use, or null when only the console gets the log.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The last <see cref="RecentLineCount"/> lines of this run, oldest first, each with its time.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_lock)
        {
            var lines = new List<string>(_recentCount);
            for (var i = 0; i < _recentCount; i++)
            {
                var line = _recent[(_recentNext - _recentCount + i + RecentLineCount) % RecentLineCount];
                lines.Add($"{line.Time.ToString(StampFormat, CultureInfo.InvariantCulture)} {(line.Error ? ErrorPrefix : "")}{line.Text}");
            }
            return lines;
        }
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
        if (e.Kind is not (GameEventKind.Log or GameEventKind.Error)) return;
        var line = new Line(DateTime.UtcNow, e.Text, e.Kind == GameEventKind.Error);
        lock (_lock)
        {
            if (line.Error) _console.Write(ErrorPrefix);
            _console.WriteLine(line.Text);
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentLineCount;
            _recentCount = Math.Min(_recentCount + 1, RecentLineCount);
            WriteToFile(line);
        }
    }

    private void WriteToFile(Line line)
    {
        lock (_lock)
        {
            if (_file is null) return;
            try
            {
                // The line is put together in the writer's buffer and written in one go, so two
                // copies of the game sharing the file never split each other's lines.
                Span<char> stamp = stackalloc char[StampLength];
                line.Time.TryFormat(stamp, out var length, StampFormat, CultureInfo.InvariantCulture);
                _file.Write(stamp[..length]);
                _file.Write(' ');
                if (line.Error) _file.Write(ErrorPrefix);
                _file.WriteLine(line.Text);
                _file.Flush();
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
            _file = new StreamWriter(stream);
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"tightline: no log file ({path}): {ex.Message}");
        }
    }

    private readonly record struct Line(DateTime Time, string Text, bool Error);
}

using System.Globalization;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Device;

/// <summary>
/// The debug log: every log and error event, one line each, to the console and to tightline.log
/// in the user's state folder. A folder that cannot be written leaves the console alone to carry it.
/// </summary>
public sealed class DebugLogWriter : IDisposable
{
    public const string FileName = "tightline.log";

    /// <summary>A log that outgrows this is kept as one older file at the next start.</summary>
    private const long KeepBytes = 1 << 20;

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const int StampLength = 24;
    private const string ErrorPrefix = "error: ";

    private readonly EventLog _events;
    private readonly TextWriter _console;
    private readonly Lock _lock = new();
    private StreamWriter? _file;

    /// <param name="events">The engine's events to listen to.</param>
    /// <param name="console">Usually standard error.</param>
    /// <param name="folder">Where the log file goes; the user's state folder when null.</param>
    public DebugLogWriter(EventLog events, TextWriter console, string? folder = null)
    {
        _events = events;
        _console = console;
        folder ??= UserFolders.State();
        if (folder is null) _console.WriteLine("tightline: no log file: the home folder is not known.");
        else OpenFile(Path.Combine(folder, FileName));
        _events.Emitted += OnEvent;
    }

    /// <summary>The log file in use, or null when only the console gets the log.</summary>
    public string? FilePath { get; private set; }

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
        var error = e.Kind == GameEventKind.Error;
        var text = e.Text;
        lock (_lock)
        {
            if (error) _console.Write(ErrorPrefix);
            _console.WriteLine(text);
            if (_file is null) return;
            try
            {
                // The line is put together in the writer's buffer and written in one go, so two
                // copies of the game sharing the file never split each other's lines.
                Span<char> stamp = stackalloc char[StampLength];
                DateTime.UtcNow.TryFormat(stamp, out var length, StampFormat, CultureInfo.InvariantCulture);
                _file.Write(stamp[..length]);
                _file.Write(' ');
                if (error) _file.Write(ErrorPrefix);
                _file.WriteLine(text);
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
}

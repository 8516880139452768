using System.Globalization;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Storage;

/// <summary>
/// The persistent settings: integers, floats and strings under string keys, read with a default.
/// Reads come from a view kept in memory, never from the disk: the file's table as last read (at
/// open, and again at every scene start, which is how one copy of the game sees what another has
/// changed) with this copy's changes not committed yet laid over it. A change updates the view at
/// once and goes to the store's writer thread, which commits it behind the frame, in order, each in
/// its own transaction (WAL journal, synchronous FULL, so a committed change survives a crash or a
/// power cut), re-evaluated on the file's values of that moment, so two copies never lose each
/// other's updates. A change that cannot be made is kept and tried again; <see cref="Problem"/>
/// says why for the player, and <see cref="Flush"/> waits for the writer. A value of another type
/// than the one asked for reads as the default. Nothing here throws to game code.
/// </summary>
public sealed class SettingsStore : IDisposable, ISettingsReader, IEngineService
{
    private const string MemoryPath = ":memory:";

    /// <summary>How long a scene start waits for the writer's fresh copy of the file before it takes the last one.</summary>
    private static readonly TimeSpan RefreshWait = TimeSpan.FromMilliseconds(10);

    private readonly Lock _lock = new();
    private readonly StoreWriter? _writer;
    private readonly bool _readOnly;
    private bool _closed;
    private Dictionary<string, StoreEntry> _view;
    private StoreTables _tables = StoreTables.Empty;
    private long _readTicket;
    private long _lateRead;
    private EventLog? _events;
    private bool _recoveryLogged;

    private SettingsStore(SqliteConnection connection, string path, StoreOpened opened, bool readOnly = false)
    {
        Path = path;
        Recovery = opened.Recovery;
        UpgradedFrom = opened.UpgradedFrom;
        NewerVersion = opened.NewerVersion;
        _readOnly = readOnly;
        try
        {
            if (!readOnly)
            {
                _writer = new StoreWriter(connection, path);
                var latest = _writer.Latest;
                _view = new Dictionary<string, StoreEntry>(latest.Rows, StringComparer.Ordinal);
                _tables = latest.Tables;
                return;
            }
            // Read once, and the file let go: a store open to read holds nothing of it.
            using (connection)
            using (var selectAll = connection.CreateCommand())
            {
                selectAll.CommandText = StoreRows.SelectAll;
                _view = StoreRows.Read(selectAll);
                // The rows of a newer layout may not be what this game reads; its settings still are.
                if (NewerVersion is null) _tables = StoreRows.ReadTables(connection);
            }
        }
        catch (SqliteException e)
        {
            var words = StoreErrors.Plainly(e, connection);
            connection.Dispose();
            throw new StoreOpenException($"The settings store {path} cannot be read: {words}", e);
        }
    }

    private SettingsStore()
    {
        Path = MemoryPath;
        _view = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
    }

    /// <summary>The store's file (":memory:" for a store that is never saved).</summary>
    public string Path { get; }

    /// <summary>Set when the file found at open was damaged and moved aside or repaired; the game tells the player.</summary>
    public StoreRecovery? Recovery { get; }

    /// <summary>The layout version the file had when this open brought it up to date, keeping everything; null when it was already.</summary>
    public int? UpgradedFrom { get; }

    /// <summary>
    /// For a store open only to read: the layout version of a file written by a newer game, whose
    /// settings are read and whose tables of rows are not; null for a file of this game's layout.
    /// </summary>
    public long? NewerVersion { get; }

    /// <summary>
    /// Where writes are announced as pref events and problems as log lines, on the thread that
    /// makes the changes and calls <see cref="AnnounceProblems"/>. A recovery at open is logged
    /// once, when the first event log is attached, so attach it after the log's listeners.
    /// </summary>
    public EventLog? Events
    {
        get => _events;
        set
        {
            _events = value;
            if (value is null || _recoveryLogged) return;
            _recoveryLogged = true;
            if (UpgradedFrom is { } from)
                value.Emit(GameEvent.Log($"Settings: {Path} was brought up from layout version {from} to {StoreSchema.Version}; every setting was kept."));
            if (Recovery is not null) value.Emit(GameEvent.Log(Recovery.Explanation));
        }
    }

    /// <summary>
    /// Registered with an engine, the store announces on the engine's events and keeps in step with
    /// its frames and scenes (<see cref="StoreFrames"/>).
    /// </summary>
    void IEngineService.Attach(Engine engine)
    {
        Events = engine.Events;
        engine.AddSystem(new StoreFrames(this));
    }

    /// <summary>
    /// Why changes have not been saved for a while (they are kept and tried again), as last
    /// announced by <see cref="AnnounceProblems"/>; null while saving goes well.
    /// </summary>
    public SaveProblem? Problem { get; private set; }

    /// <summary>How the writer waits and tries again (for tests).</summary>
    internal StoreRetry Retry
    {
        get => _writer?.Retry ?? new StoreRetry();
        set
        {
            if (_writer is not null) _writer.Retry = value;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (the user's data folder when null), creating it and
    /// its folder if need be. A store of ours that SQLite finds damaged is moved aside with its -wal
    /// and -shm files and a fresh store started; one whose tables differ from ours is repaired in
    /// place, keeping its settings (see <see cref="Recovery"/>). Anything else is never touched.
    /// </summary>
    /// <exception cref="StoreOpenException">
    /// The place cannot be read or written, or holds something that is not a store of ours; the message says why.
    /// </exception>
    public static SettingsStore Open(string? path = null)
    {
        var file = StorePaths.Resolve(path);
        CreateFolder(file);
        var (connection, opened) = StoreOpening.ForWrites(file);
        return new SettingsStore(connection, file, opened);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> only to read it: no file is made, moved or changed,
    /// and writes fail. A store of an older layout is read as it is; one of a newer layout has its
    /// settings read (see <see cref="NewerVersion"/>).
    /// </summary>
    /// <exception cref="StoreOpenException">There is no store there, or it is damaged or not ours; the message says why.</exception>
    public static SettingsStore OpenReadOnly(string? path = null)
    {
        var file = StorePaths.Resolve(path);
        var (connection, newer) = StoreOpening.ForReading(file);
        return new SettingsStore(connection, file, new StoreOpened(null, null, newer), readOnly: true);
    }

    /// <summary>A store that lives in memory only, for tests and tools.</summary>
    public static SettingsStore OpenInMemory() => new();

    // ---- reads, from the view ----

    public StoreEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _view.GetValueOrDefault(key);
    }

    /// <summary>Every entry, ordered by key.</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (_lock) return [.. _view.Values.OrderBy(e => e.Key, StringComparer.Ordinal)];
    }

    /// <summary>
    /// The rows of the table of rows <paramref name="table"/>, in the order they were added: the file's
    /// as last read with this copy's changes laid over them (a row on its way has no key yet). The
    /// list is never changed afterwards. Throws for a table the store does not have.
    /// </summary>
    public IReadOnlyList<StoreRow> Rows(string table)
    {
        StoreSchema.RowTable(table);
        lock (_lock) return _tables.Rows(table);
    }

    // ---- changes: in the view at once, in the file behind the frame ----

    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(v => v.SetInt(key, value));
        return Writable;
    }

    /// <summary>Stores a float so that it reads back bit for bit; a non-finite value is refused with a log line.</summary>
    public bool SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (float.IsFinite(value)) return Change(v => v.SetFloat(key, value)) && Writable;
        Log($"Settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\"; only finite numbers are kept.");
        return false;
    }

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(v => v.SetString(key, value));
        return Writable;
    }

    /// <summary>Removes one key; true when the store no longer holds it.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(v => v.Delete(key));
        return Writable;
    }

    /// <summary>Removes every key in one change; <paramref name="removed"/> is how many there were.</summary>
    public bool DeleteAll(out int removed)
    {
        removed = Change(v => v.DeleteAll());
        return Writable;
    }

    /// <summary>
    /// One atomic read-modify-write: <paramref name="change"/> runs now on the view, which takes its
    /// writes, and again in the change's transaction on the file's values (see <see cref="StoreValues"/>
    /// for what it may touch). Its writes are announced as pref events now. The answer is that of
    /// the run on the view. A store open only to read, or closed, keeps none of it and says so in the log.
    /// </summary>
    public T Change<T>(Func<StoreValues, T> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        StoreValues values;
        T answer;
        lock (_lock)
        {
            values = new StoreValues(_view);
            answer = change(values);
            if (Writable)
            {
                values.ApplyTo(_view);
                _tables = _tables.With(values.RowWrites, null);
                // Queued even when it wrote nothing here: on the file's values it may have something to do.
                _writer?.Enqueue(v => change(v), [.. values.Changed.Keys], values.What);
            }
        }
        if (!Writable)
        {
            if (values.Changed.Count > 0 || values.RowWrites.Count > 0)
                Log($"Settings: {Path} is {(_readOnly ? "open only to read" : "closed")}; {values.What} not written.");
            return answer;
        }
        foreach (var (key, value) in values.Writes) _events?.Emit(GameEvent.Pref(key, EventValue.Of(value)));
        return answer;
    }

    /// <summary>As <see cref="Change{T}(Func{StoreValues, T})"/>, for a change with no answer.</summary>
    public void Change(Action<StoreValues> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Change(v =>
        {
            change(v);
            return true;
        });
    }

    // ---- the writer ----

    /// <summary>A scene is on its way: the writer reads the file meanwhile, for <see cref="Refresh"/>.</summary>
    public void PrepareRefresh()
    {
        if (_writer is not null) _readTicket = _writer.AskForRead();
    }

    /// <summary>
    /// At a scene start: the view becomes the file as the writer last read it (what other copies of
    /// the game changed comes in here) with this copy's changes not committed yet laid over it.
    /// Waits a few milliseconds at most for the read <see cref="PrepareRefresh"/> asked for; a read
    /// that comes later is laid in by <see cref="CatchUp"/> as soon as it is there.
    /// </summary>
    public void Refresh() => Refresh(RefreshWait);

    /// <summary>As <see cref="Refresh()"/>, waiting at most <paramref name="wait"/> for the fresh read (tools and tests).</summary>
    public void Refresh(TimeSpan wait)
    {
        if (_writer is null) return;
        if (_readTicket == 0) PrepareRefresh();
        _lateRead = _writer.WaitForRead(_readTicket, wait) ? 0 : _readTicket;
        _readTicket = 0;
        TakeView();
    }

    /// <summary>Once a frame: a scene start's read that came too late for it is laid in now, so a busy disk only delays what another copy changed.</summary>
    public void CatchUp()
    {
        if (_lateRead == 0 || _writer is null || !_writer.WaitForRead(_lateRead, TimeSpan.Zero)) return;
        _lateRead = 0;
        TakeView();
    }

    private void TakeView()
    {
        lock (_lock)
        {
            var (file, pending) = _writer!.Take();
            var view = new Dictionary<string, StoreEntry>(file.Rows, StringComparer.Ordinal);
            var tables = file.Tables;
            foreach (var waiting in pending)
            {
                var values = new StoreValues(view);
                waiting.Change(values);
                values.ApplyTo(view);
                tables = tables.With(values.RowWrites, null);
            }
            _view = view;
            _tables = tables;
        }
    }

    /// <summary>
    /// On the thread that owns <see cref="Events"/>, once a frame: the writer's news (a problem that
    /// has lasted, its end, a change it had to drop) become log lines, and <see cref="Problem"/> follows.
    /// </summary>
    public void AnnounceProblems()
    {
        if (_writer is null) return;
        // The problem first: the writer leaves its news before it sets one, so the two agree.
        var problem = _writer.Problem;
        while (_writer.TryTakeNews(out var line)) Log(line);
        Problem = problem;
    }

    /// <summary>Tries what waits now and waits at most <paramref name="timeout"/> for every change to be committed; true when none waits.</summary>
    public bool Flush(TimeSpan timeout) => _writer?.Flush(timeout) ?? true;

    /// <summary>Waits up to half a minute for every change to be committed (for tools and tests).</summary>
    public bool Flush() => Flush(TimeSpan.FromSeconds(30));

    /// <summary>The keys of the changes not committed yet, in order; empty when all are saved.</summary>
    public IReadOnlyList<string> Unsaved() => _writer?.UnsavedKeys ?? [];

    /// <summary>Why the latest attempt to save failed, however briefly; null when none waits.</summary>
    public SaveProblem? LastFailure => _writer?.LastFailure;

    /// <summary>
    /// Waits at most <paramref name="wait"/> for every change to be committed, tries once more what
    /// still waits, and closes the file; true when nothing is left unsaved. Later calls only answer.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        lock (_lock) _closed = true;
        return _writer?.Close(wait) ?? true;
    }

    /// <summary>Closes the file once the changes on their way are saved, waiting a couple of seconds at most.</summary>
    public void Dispose()
    {
        lock (_lock) _closed = true;
        _writer?.Dispose();
    }

    // ---- inside ----

    private bool Writable => !_readOnly && !_closed;

    private void Log(string text) => _events?.Emit(GameEvent.Log(text));

    private static void CreateFolder(string file)
    {
        var folder = System.IO.Path.GetDirectoryName(file)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"Cannot make the folder {folder} for the settings store: {e.Message}", e);
        }
    }
}

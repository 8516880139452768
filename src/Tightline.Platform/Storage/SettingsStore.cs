using System.Globalization;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Storage;

/// <summary>
/// The persistent settings: integers, floats and strings under string keys, read with a default.
/// Every write is one committed transaction in a WAL journal with synchronous FULL, so a write that
/// returned survives a crash or a power cut, and two running copies of the game share the file
/// safely. A value of another type than the one asked for reads as the default. Failures never
/// throw to game code: a write that cannot be made is refused with a log line and returns false.
/// </summary>
public sealed class SettingsStore : IDisposable, IEngineService
{
    private const string MemoryPath = ":memory:";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _list;
    private readonly Lock _lock = new();
    private EventLog? _events;
    private bool _recoveryLogged;

    private SettingsStore(SqliteConnection connection, string path, StoreRecovery? recovery)
    {
        _connection = connection;
        Path = path;
        Recovery = recovery;
        _select = Command("SELECT value, typeof(value) FROM prefs WHERE key = $key", "$key");
        _upsert = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", "$key", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _list = Command("SELECT key, value, typeof(value) FROM prefs ORDER BY key");
    }

    /// <summary>The store's file (":memory:" for a store that is never saved).</summary>
    public string Path { get; }

    /// <summary>Set when the file found at open was damaged and moved aside or repaired; the game tells the player.</summary>
    public StoreRecovery? Recovery { get; }

    /// <summary>
    /// Where writes are announced as "pref" events and problems as "log" lines. A recovery at open is
    /// logged once, when the first event log is attached, so attach it after the log's listeners.
    /// </summary>
    public EventLog? Events
    {
        get => _events;
        set
        {
            _events = value;
            if (value is null || Recovery is null || _recoveryLogged) return;
            _recoveryLogged = true;
            value.Emit("log", ("text", Recovery.Explanation));
        }
    }

    /// <summary>Registered with an engine, the store announces on the engine's events.</summary>
    void IEngineService.Attach(Engine engine) => Events = engine.Events;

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
        var (connection, recovery) = StoreOpening.ForWrites(file);
        return new SettingsStore(connection, file, recovery);
    }

    /// <summary>Opens the store at <paramref name="path"/> only to read it: no file is made, moved or changed, and writes fail.</summary>
    /// <exception cref="StoreOpenException">There is no store there, or it is damaged or not ours; the message says why.</exception>
    public static SettingsStore OpenReadOnly(string? path = null)
    {
        var file = StorePaths.Resolve(path);
        return new SettingsStore(StoreOpening.ForReading(file), file, null);
    }

    /// <summary>A store that lives in memory only, for tests and tools.</summary>
    public static SettingsStore OpenInMemory()
    {
        var connection = StoreFile.Connect(MemoryPath, SqliteOpenMode.Memory);
        StoreFile.Execute(connection, StoreSchema.Create);
        return new SettingsStore(connection, MemoryPath, null);
    }

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0) => Find(key) is { Kind: StoreValueKind.Int, Value: int v } ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Find(key) is { Kind: StoreValueKind.Float, Value: float v } ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key) is { Kind: StoreValueKind.String, Value: string v } ? v : defaultValue;

    public bool HasKey(string key) => Find(key) is not null;

    /// <summary>The entry under <paramref name="key"/>, or null when there is none (or it cannot be read).</summary>
    public StoreEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return Guard(() =>
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                return reader.Read() ? ReadEntry(key, reader, 0) : null;
            }, null, $"read \"{key}\"");
        }
    }

    /// <summary>Every entry, ordered by key.</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (_lock)
        {
            return Guard<IReadOnlyList<StoreEntry>>(() =>
            {
                using var reader = _list.ExecuteReader();
                var entries = new List<StoreEntry>();
                while (reader.Read())
                {
                    var key = reader.GetString(0);
                    if (ReadEntry(key, reader, 1) is { } entry) entries.Add(entry);
                }
                return entries;
            }, [], "list the settings");
        }
    }

    // ---- writes: each one committed before it returns ----

    public bool SetInt(string key, int value) => Write(key, value);

    /// <summary>Stores a float so that it reads back bit for bit; a non-finite value is refused with a log line.</summary>
    public bool SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) return Write(key, value);
        ArgumentNullException.ThrowIfNull(key);
        Log($"Settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\"; only finite numbers are kept.");
        return false;
    }

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Write(key, value);
    }

    /// <summary>Removes one key; true when the store no longer holds it.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            var done = Guard(() =>
            {
                _delete.Parameters[0].Value = key;
                return _delete.ExecuteNonQuery() > 0;
            }, (bool?)null, $"delete \"{key}\"");
            if (done == true) Announce(key, null);
            return done is not null;
        }
    }

    /// <summary>Removes every key in one transaction; <paramref name="removed"/> is how many there were.</summary>
    public bool DeleteAll(out int removed)
    {
        lock (_lock)
        {
            var keys = Guard(() =>
            {
                using var transaction = _connection.BeginTransaction(deferred: false);
                var found = new List<string>();
                using (var command = _connection.CreateCommand())
                {
                    command.Transaction = transaction;
                    command.CommandText = "DELETE FROM prefs RETURNING key";
                    using var reader = command.ExecuteReader();
                    while (reader.Read()) found.Add(reader.GetString(0));
                }
                transaction.Commit();
                return found;
            }, null, "delete every setting");
            removed = keys?.Count ?? 0;
            if (keys is null) return false;
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys) Announce(key, null);
            return true;
        }
    }

    public void Dispose()
    {
        _select.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _list.Dispose();
        _connection.Dispose();
    }

    // ---- inside ----

    private bool Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            var done = Guard(() =>
            {
                _upsert.Parameters[0].Value = key;
                // A float goes in as the double it widens to exactly, and narrows back to itself.
                _upsert.Parameters[1].Value = value is float f ? (double)f : value;
                _upsert.ExecuteNonQuery();
                return true;
            }, false, $"write \"{key}\"");
            if (done) Announce(key, value);
            return done;
        }
    }

    private static StoreEntry? ReadEntry(string key, SqliteDataReader reader, int column) => reader.GetString(column + 1) switch
    {
        "integer" when reader.GetInt64(column) is >= int.MinValue and <= int.MaxValue => new StoreEntry(key, StoreValueKind.Int, (int)reader.GetInt64(column)),
        "real" when float.IsFinite((float)reader.GetDouble(column)) => new StoreEntry(key, StoreValueKind.Float, (float)reader.GetDouble(column)),
        "text" => new StoreEntry(key, StoreValueKind.String, reader.GetString(column)),
        _ => null,
    };

    private T Guard<T>(Func<T> action, T fallback, string what)
    {
        try
        {
            return action();
        }
        catch (SqliteException e)
        {
            Log($"Settings: could not {what} in {Path}: {e.Message}");
            return fallback;
        }
    }

    private void Announce(string key, object? value) => _events?.Emit("pref", ("key", key), ("value", value));

    private void Log(string text) => _events?.Emit("log", ("text", text));

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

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

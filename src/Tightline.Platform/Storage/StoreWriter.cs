using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tightline.Platform.Storage;

/// <summary>
/// The one thread that writes a store's file, so no frame ever waits on the disk. Changes are
/// applied in the order they came, each in its own BEGIN IMMEDIATE transaction and on the file's
/// values of that moment. A change that fails (the file locked by another program, the disk full)
/// stays first in line and is tried again after a growing pause, so nothing overtakes it. After
/// every commit, and whenever asked, it keeps a copy of the whole table, from which the store shows
/// at a scene start what other copies of the game have changed.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;

    /// <summary>How long closing waits for the changes still on their way: a copy of the game may hold the lock for a moment.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _list;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Thread _thread;

    // Under _gate: the queue, the latest copy of the file, the reads asked for, and how writing goes.
    private readonly List<PendingChange> _pending = [];
    private readonly List<string> _news = [];
    private StoreSnapshot _latest;
    private long _lastSequence;
    private long _readsAsked;
    private long _readsDone;
    private int _failures;
    private SaveProblem? _lastFailure;
    private long _retryAt;
    private bool _stopping;

    public StoreWriter(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _list = Command(StoreRows.SelectAll);
        _upsert = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", "$key", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _latest = new StoreSnapshot(ReadRows(), 0);
        _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
        _thread.Start();
    }

    public string Path { get; }

    /// <summary>How it waits and tries again; read at every attempt.</summary>
    public StoreRetry Retry { get; set; } = new();

    /// <summary>The file as last read, with the number of the last change it holds.</summary>
    public StoreSnapshot Latest
    {
        get
        {
            lock (_gate) return _latest;
        }
    }

    /// <summary>The latest copy of the file and the changes not in it yet, in order, taken together.</summary>
    public (StoreSnapshot File, PendingChange[] Pending) Take()
    {
        lock (_gate) return (_latest, [.. _pending]);
    }

    /// <summary>The failure of the latest attempt while changes wait, once it has failed often enough to tell the player; else null.</summary>
    public SaveProblem? Problem
    {
        get
        {
            lock (_gate) return _pending.Count > 0 && _failures >= Retry.NoticeAfter ? _lastFailure : null;
        }
    }

    /// <summary>Why the latest attempt failed, however often; null when it did not.</summary>
    public SaveProblem? LastFailure
    {
        get
        {
            lock (_gate) return _pending.Count > 0 ? _lastFailure : null;
        }
    }

    /// <summary>The keys of the changes not saved yet, in order.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            lock (_gate) return [.. _pending.SelectMany(c => c.Keys).Distinct()];
        }
    }

    /// <summary>Lines for the log that the writer noted since the last call; the caller emits them on the game's thread.</summary>
    public string[] TakeNews()
    {
        lock (_gate)
        {
            if (_news.Count == 0) return [];
            string[] news = [.. _news];
            _news.Clear();
            return news;
        }
    }

    public void Enqueue(Action<StoreValues> change, IReadOnlyList<string> keys)
    {
        lock (_gate)
        {
            _pending.Add(new PendingChange(++_lastSequence, change, keys));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Asks for a fresh copy of the file; the answer is the ticket to wait for it with.</summary>
    public long AskForRead()
    {
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
            return ++_readsAsked;
        }
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the read of <paramref name="ticket"/>; true when it was made.</summary>
    public bool WaitForRead(long ticket, TimeSpan timeout) => WaitUntil(() => _readsDone >= ticket, timeout, retryNow: false);

    /// <summary>Tries the waiting changes now and waits at most <paramref name="timeout"/> for all to be committed.</summary>
    public bool Flush(TimeSpan timeout) => WaitUntil(() => _pending.Count == 0, timeout, retryNow: true);

    /// <summary>
    /// Waits at most <paramref name="wait"/> for what waits to be committed, then stops the thread:
    /// what still waits is tried once more, in order, until one fails. Then the file is closed; the
    /// answer is whether everything was saved. A second call only answers.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        Flush(wait);
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        bool saved;
        lock (_gate) saved = _pending.Count == 0;
        if (_connection.State == System.Data.ConnectionState.Closed) return saved;
        // What could not be written stays in the journal: folding the journal into the file now could
        // only half happen on a full disk, and leave a file that reads whole only with its journal.
        if (!saved) StoreFile.CheckpointOnClose(_connection, false);
        _list.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
        return saved;
    }

    public void Dispose() => Close(CloseWait);

    private bool WaitUntil(Func<bool> done, TimeSpan timeout, bool retryNow)
    {
        var deadline = After(timeout);
        lock (_gate)
        {
            if (retryNow)
            {
                _retryAt = 0;
                Monitor.PulseAll(_gate);
            }
            while (!done())
            {
                var left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || !_thread.IsAlive) return done();
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            PendingChange? next = null;
            long read = 0;
            lock (_gate)
            {
                while (true)
                {
                    if (_readsAsked > _readsDone)
                    {
                        read = _readsAsked;
                        break;
                    }
                    var wait = _pending.Count == 0 ? Timeout.Infinite : TimeLeft(_retryAt);
                    if (_pending.Count > 0 && (wait == 0 || _stopping))
                    {
                        next = _pending[0];
                        break;
                    }
                    if (_stopping) return;
                    Monitor.Wait(_gate, wait);
                }
            }
            if (read > 0) Read(read);
            else if (!Commit(next!) && _stopping) return;
        }
    }

    private void Read(long ticket)
    {
        Dictionary<string, StoreEntry>? rows;
        try
        {
            rows = ReadRows();
        }
        catch (SqliteException)
        {
            // The copy from the last commit stays; the next scene start asks again.
            rows = null;
        }
        lock (_gate)
        {
            if (rows is not null) _latest = new StoreSnapshot(rows, _latest.Sequence);
            _readsDone = Math.Max(_readsDone, ticket);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>One attempt at the first change in line; false when it failed and waits for the next.</summary>
    private bool Commit(PendingChange change)
    {
        Dictionary<string, StoreEntry> rows;
        var handle = _connection.Handle!;
        try
        {
            raw.sqlite3_busy_timeout(handle, (int)Retry.LockWait.TotalMilliseconds);
            Check(raw.sqlite3_exec(handle, "BEGIN IMMEDIATE"));
            rows = ReadRows();
            var values = new StoreValues(rows);
            change.Change(values);
            foreach (var (key, entry) in values.Changed) Write(key, entry);
            Check(raw.sqlite3_exec(handle, "COMMIT"));
            values.ApplyTo(rows);
        }
        catch (SqliteException e)
        {
            var problem = Classify(e, SqliteErrno.Last(handle));
            RollBack();
            Failed(problem);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // It ran on the game's view without a fault; on the file's values it cannot, so it never will.
            RollBack();
            Done(change, null, $"Settings: a change of {string.Join(", ", change.Keys)} could not be made in {Path} and was dropped: {e.Message}");
            return true;
        }
        Done(change, rows, null);
        return true;
    }

    /// <summary>The first change in line is committed (with the file's rows after it) or dropped (with why).</summary>
    private void Done(PendingChange change, Dictionary<string, StoreEntry>? rows, string? dropped)
    {
        lock (_gate)
        {
            _pending.RemoveAt(0);
            _latest = new StoreSnapshot(rows ?? _latest.Rows, change.Sequence);
            if (rows is not null && _failures >= Retry.NoticeAfter) _news.Add($"Settings: progress is saved again in {Path}.");
            if (dropped is not null) _news.Add(dropped);
            _failures = 0;
            _lastFailure = null;
            Monitor.PulseAll(_gate);
        }
    }

    private void Failed(SaveProblem problem)
    {
        lock (_gate)
        {
            _failures++;
            _lastFailure = problem;
            if (_failures == Retry.NoticeAfter)
                _news.Add($"Settings: cannot save progress in {Path}: {problem.Reason} ({problem.Detail}); {_pending.Count} change(s) are kept and tried again.");
            _retryAt = After(Retry.PauseAfter(_failures));
            Monitor.PulseAll(_gate);
        }
    }

    private void RollBack()
    {
        var handle = _connection.Handle!;
        // A full disk or an I/O error may have ended the transaction already.
        if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
    }

    private void Write(string key, StoreEntry? entry)
    {
        if (entry is null)
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            return;
        }
        _upsert.Parameters[0].Value = key;
        // A float goes in as the double it widens to exactly, and narrows back to itself.
        _upsert.Parameters[1].Value = entry.Value is float f ? (double)f : entry.Value;
        _upsert.ExecuteNonQuery();
    }

    private Dictionary<string, StoreEntry> ReadRows() => StoreRows.Read(_list);

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    private static SaveProblem Classify(SqliteException e, int errno) => new(e.SqliteErrorCode switch
    {
        SqliteBusy or SqliteLocked => SaveProblemKind.Locked,
        SqliteFull => SaveProblemKind.DiskFull,
        SqliteIoError when SqliteErrno.IsOutOfRoom(errno) => SaveProblemKind.DiskFull,
        _ => SaveProblemKind.Unwritable,
    }, e.Message);

    private static long After(TimeSpan span) => Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);

    private static int TimeLeft(long at)
    {
        var left = at - Stopwatch.GetTimestamp();
        return left <= 0 ? 0 : (int)Math.Ceiling(left * 1000.0 / Stopwatch.Frequency);
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}

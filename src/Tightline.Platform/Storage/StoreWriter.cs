using System.Collections.Concurrent;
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
/// at a scene start what other copies of the game have changed. The game's side hands changes
/// over without a lock the writer holds, so a writer thread the system has paused never holds a
/// frame up.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    /// <summary>How long closing waits for the changes still on their way: a copy of the game may hold the lock for a moment.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly ConcurrentQueue<PendingChange> _incoming = new();
    private readonly ConcurrentQueue<string> _news = new();
    private readonly ManualResetEventSlim _wake = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _list;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Dictionary<StoreRowWrite, SqliteCommand> _rowCommands = new(RowCommandKey.Comparer);
    private readonly Thread _thread;

    // Under _gate: the changes taken from the incoming queue and not committed yet, the latest copy
    // of the file, the reads asked for, and how writing goes.
    private readonly List<PendingChange> _pending = [];
    private StoreSnapshot _latest;
    private long _lastSequence;
    private long _readsAsked;
    private long _readsDone;
    private int _failures;
    private SaveProblem? _lastFailure;
    private long _retryAt;
    private bool _stopping;
    private volatile SaveProblem? _problem;

    public StoreWriter(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _list = Command(StoreRows.SelectAll);
        _upsert = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", "$key", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _latest = new StoreSnapshot(ReadRows(), StoreRows.ReadTables(_connection), 0);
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
        // The writer moves changes from the incoming queue under the gate, so each is seen once.
        lock (_gate) return (_latest, [.. _pending, .. _incoming]);
    }

    /// <summary>The failure of the latest attempt while changes wait, once it has failed often enough to tell the player; else null.</summary>
    public SaveProblem? Problem => _problem;

    /// <summary>Why the latest attempt failed, however often; null when it did not.</summary>
    public SaveProblem? LastFailure
    {
        get
        {
            lock (_gate) return Waiting ? _lastFailure : null;
        }
    }

    /// <summary>The keys of the changes not saved yet, in order.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            lock (_gate) return [.. _pending.Concat(_incoming).SelectMany(c => c.Keys).Distinct()];
        }
    }

    /// <summary>A line for the log that the writer noted, one at a time; the caller emits it on the game's thread.</summary>
    public bool TryTakeNews(out string line) => _news.TryDequeue(out line!);

    /// <summary>Hands a change over to the writer; called by one thread at a time.</summary>
    public void Enqueue(Action<StoreValues> change, IReadOnlyList<string> keys, string what)
    {
        _incoming.Enqueue(new PendingChange(Interlocked.Increment(ref _lastSequence), change, keys, what));
        _wake.Set();
    }

    /// <summary>Asks for a fresh copy of the file; the answer is the ticket to wait for it with.</summary>
    public long AskForRead()
    {
        long ticket;
        lock (_gate) ticket = ++_readsAsked;
        _wake.Set();
        return ticket;
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the read of <paramref name="ticket"/>; true when it was made.</summary>
    public bool WaitForRead(long ticket, TimeSpan timeout) => WaitUntil(() => _readsDone >= ticket, timeout, retryNow: false);

    /// <summary>Tries the waiting changes now and waits at most <paramref name="timeout"/> for all to be committed.</summary>
    public bool Flush(TimeSpan timeout) => WaitUntil(() => !Waiting, timeout, retryNow: true);

    /// <summary>
    /// Waits at most <paramref name="wait"/> for what waits to be committed, then stops the thread:
    /// what still waits is tried once more, in order, until one fails. Then the file is closed; the
    /// answer is whether everything was saved. A second call only answers.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        Flush(wait);
        lock (_gate) _stopping = true;
        _wake.Set();
        _thread.Join();
        bool saved;
        lock (_gate) saved = !Waiting;
        if (_connection.State == System.Data.ConnectionState.Closed) return saved;
        // What could not be written stays in the journal: folding the journal into the file now could
        // only half happen on a full disk, and leave a file that reads whole only with its journal.
        if (!saved) StoreFile.CheckpointOnClose(_connection, false);
        _list.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        foreach (var command in _rowCommands.Values) command.Dispose();
        _connection.Dispose();
        return saved;
    }

    public void Dispose() => Close(CloseWait);

    private bool WaitUntil(Func<bool> done, TimeSpan timeout, bool retryNow)
    {
        var deadline = After(timeout);
        if (retryNow)
        {
            lock (_gate) _retryAt = 0;
            _wake.Set();
        }
        lock (_gate)
        {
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
            // Reset before looking for work: a hand-over after the look sets it again.
            _wake.Reset();
            PendingChange? next = null;
            long read = 0;
            int wait;
            lock (_gate)
            {
                while (_incoming.TryDequeue(out var change)) _pending.Add(change);
                wait = _pending.Count == 0 ? Timeout.Infinite : TimeLeft(_retryAt);
                if (_readsAsked > _readsDone) read = _readsAsked;
                else if (_pending.Count > 0 && (wait == 0 || _stopping)) next = _pending[0];
                else if (_stopping) return;
            }
            if (read > 0) Read(read);
            else if (next is not null)
            {
                if (!Commit(next) && _stopping) return;
            }
            else _wake.Wait(wait);
        }
    }

    private void Read(long ticket)
    {
        Dictionary<string, StoreEntry>? rows;
        StoreTables? tables;
        try
        {
            rows = ReadRows();
            tables = StoreRows.ReadTables(_connection);
        }
        catch (SqliteException)
        {
            // The copy from the last commit stays; the next scene start asks again.
            rows = null;
            tables = null;
        }
        lock (_gate)
        {
            if (rows is not null) _latest = new StoreSnapshot(rows, tables!, _latest.Sequence);
            _readsDone = Math.Max(_readsDone, ticket);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>One attempt at the first change in line; false when it failed and waits for the next.</summary>
    private bool Commit(PendingChange change)
    {
        Dictionary<string, StoreEntry> rows;
        StoreTables tables;
        var handle = _connection.Handle!;
        try
        {
            raw.sqlite3_busy_timeout(handle, (int)Retry.LockWait.TotalMilliseconds);
            Check(raw.sqlite3_exec(handle, "BEGIN IMMEDIATE"));
            rows = ReadRows();
            var values = new StoreValues(rows);
            change.Change(values);
            foreach (var (key, entry) in values.Changed) Write(key, entry);
            var ids = new List<long>();
            foreach (var write in values.RowWrites) Write(write, ids);
            Check(raw.sqlite3_exec(handle, "COMMIT"));
            values.ApplyTo(rows);
            tables = Latest.Tables.With(values.RowWrites, ids);
        }
        catch (SqliteException e) when (StoreErrors.IsRefused(e))
        {
            // A row the table's checks refuse is refused every time: it must not hold up what comes after it.
            StoreFile.RollBackIfOpen(_connection);
            Done(change, null, null, $"Settings: a change of {change.What} was refused by {Path} and dropped: {e.Message}");
            return true;
        }
        catch (SqliteException e)
        {
            var problem = StoreErrors.Problem(e, SqliteErrno.Last(handle));
            StoreFile.RollBackIfOpen(_connection);
            Failed(problem);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // It ran on the game's view without a fault; on the file's values it cannot, so it never will.
            StoreFile.RollBackIfOpen(_connection);
            Done(change, null, null, $"Settings: a change of {change.What} could not be made in {Path} and was dropped: {e.Message}");
            return true;
        }
        Done(change, rows, tables, null);
        return true;
    }

    /// <summary>The first change in line is committed (with the file's settings and rows after it) or dropped (with why).</summary>
    private void Done(PendingChange change, Dictionary<string, StoreEntry>? rows, StoreTables? tables, string? dropped)
    {
        lock (_gate)
        {
            _pending.RemoveAt(0);
            _latest = new StoreSnapshot(rows ?? _latest.Rows, tables ?? _latest.Tables, change.Sequence);
            if (rows is not null && _failures >= Retry.NoticeAfter) _news.Enqueue($"Settings: progress is saved again in {Path}.");
            if (dropped is not null) _news.Enqueue(dropped);
            _failures = 0;
            _lastFailure = null;
            _problem = null;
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
            {
                var kept = _pending.Count == 1 ? "the change is" : $"{_pending.Count} changes are";
                _news.Enqueue($"Settings: cannot save progress in {Path}: {problem.Reason} ({problem.Detail}); {kept} kept and tried again.");
            }
            // After its news: whoever sees the problem finds the log line about it too.
            if (_failures >= Retry.NoticeAfter) _problem = problem;
            _retryAt = After(Retry.PauseAfter(_failures));
            Monitor.PulseAll(_gate);
        }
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

    /// <summary>Makes one change to a table of rows; an added row's key goes to <paramref name="ids"/>.</summary>
    private void Write(StoreRowWrite write, List<long> ids)
    {
        if (!_rowCommands.TryGetValue(write, out var command))
        {
            command = Command(RowSql(write), [.. ParameterNames(write)]);
            _rowCommands[write] = command;
        }
        var i = 0;
        switch (write)
        {
            case StoreRowAppend append:
                foreach (var value in append.Values) command.Parameters[i++].Value = value;
                ids.Add((long)command.ExecuteScalar()!);
                break;
            case StoreRowUpdate update:
                foreach (var (_, value) in update.Set.Concat(update.Match)) command.Parameters[i++].Value = value;
                command.ExecuteNonQuery();
                break;
        }
    }

    // The names in the SQL are the store's own tables and columns, never the caller's text; the values are bound.
    private static string RowSql(StoreRowWrite write)
    {
        var columns = write.Table.ColumnNames;
        return write switch
        {
            StoreRowAppend => $"INSERT INTO {write.Table.Name} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select((_, i) => $"$v{i}"))}) RETURNING {StoreTable.IdColumn}",
            StoreRowUpdate u => $"UPDATE {write.Table.Name} SET {string.Join(", ", u.Set.Select((s, i) => $"{columns[s.Column]} = $s{i}"))} WHERE {string.Join(" AND ", u.Match.Select((m, i) => $"{columns[m.Column]} = $m{i}"))}",
            _ => throw new ArgumentOutOfRangeException(nameof(write)),
        };
    }

    private static IEnumerable<string> ParameterNames(StoreRowWrite write) => write switch
    {
        StoreRowAppend a => a.Values.Select((_, i) => $"$v{i}"),
        StoreRowUpdate u => u.Set.Select((_, i) => $"$s{i}").Concat(u.Match.Select((_, i) => $"$m{i}")),
        _ => [],
    };

    private Dictionary<string, StoreEntry> ReadRows() => StoreRows.Read(_list);

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    /// <summary>Changes wait, taken by the writer or not yet; under the gate.</summary>
    private bool Waiting => _pending.Count > 0 || !_incoming.IsEmpty;

    private static long After(TimeSpan span) => Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);

    private static int TimeLeft(long at)
    {
        var left = at - Stopwatch.GetTimestamp();
        return left <= 0 ? 0 : (int)Math.Ceiling(left * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Row writes of one shape (the table, and for an update its columns) share one prepared command.</summary>
    private sealed class RowCommandKey : IEqualityComparer<StoreRowWrite>
    {
        public static readonly RowCommandKey Comparer = new();

        public bool Equals(StoreRowWrite? x, StoreRowWrite? y) => x is not null && y is not null && Shape(x) == Shape(y);

        public int GetHashCode(StoreRowWrite obj) => Shape(obj).GetHashCode(StringComparison.Ordinal);

        private static string Shape(StoreRowWrite write) => write switch
        {
            StoreRowUpdate u => $"{u.Table.Name} set {string.Join(',', u.Set.Select(s => s.Column))} where {string.Join(',', u.Match.Select(m => m.Column))}",
            _ => $"{write.Table.Name} append",
        };
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tightline.Platform.Storage;

/// <summary>
/// The store's file on disk: connecting, making a fresh one, and moving a damaged one aside.
/// A file is never overwritten in place.
/// </summary>
internal static class StoreFile
{
    private const int BusyTimeoutSeconds = 5;

    /// <summary>A write-ahead log holds its header, then its frames.</summary>
    private const int WalHeaderBytes = 32;

    /// <summary>How long opening waits for another program's write lock before it starts without it.</summary>
    private static readonly TimeSpan LockGlance = TimeSpan.FromMilliseconds(100);

    public static bool HasCompanions(string path) => StorePaths.JournalSuffixes.Any(s => File.Exists(path + s));

    /// <summary>Opens a connection that waits out another copy of the game's writes; throws <see cref="SqliteException"/>.</summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWrite)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection per store; a pooled one would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A read-only connection that takes no locks and never reads or makes journals, so it cannot
    /// change any file: for looking at a file before it is known to be ours, and for reading a store
    /// that no copy of the game has open.
    /// </summary>
    public static SqliteConnection ConnectImmutable(string path) => Connect($"{new Uri(path).AbsoluteUri}?immutable=1", SqliteOpenMode.ReadOnly);

    /// <summary>
    /// Whether a write-ahead log beside the store may hold pages the file lacks: then only SQLite
    /// reading the two together says what the store holds, never the file alone.
    /// </summary>
    public static bool LogHoldsFrames(string path)
    {
        var log = new FileInfo(path + "-wal");
        return log.Exists && log.Length > WalHeaderBytes;
    }

    /// <summary>
    /// The store as SQLite reads it with its write-ahead log, for a log that has no shared-memory
    /// file beside it (so no copy of the game has it open): the two are copied to a folder of our
    /// own, read there into memory and the copies removed, so nothing beside the store is made.
    /// Throws <see cref="SqliteException"/>, or <see cref="IOException"/> when a file cannot be copied.
    /// </summary>
    public static SqliteConnection ConnectToCopy(string path)
    {
        var folder = Directory.CreateTempSubdirectory("tightline-read-").FullName;
        try
        {
            var copy = Path.Combine(folder, Path.GetFileName(path));
            File.Copy(path, copy);
            File.Copy(path + "-wal", copy + "-wal");
            using var source = Connect(copy);
            var memory = new SqliteConnection("Data Source=:memory:;Pooling=False");
            try
            {
                memory.Open();
                source.BackupDatabase(memory);
                return memory;
            }
            catch
            {
                memory.Dispose();
                throw;
            }
        }
        finally
        {
            TryDelete(folder);
        }
    }

    /// <summary>
    /// Whether the connection folds its write-ahead log into the file when it closes. Off while a
    /// file is being checked, so a damaged store is moved aside exactly as it was found.
    /// </summary>
    public static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>
    /// Sets the journal and durability rules and makes sure the store can be written at all. Another
    /// program holding the write lock is no reason not to play: reads go on beside it in WAL mode,
    /// and the store's writer keeps the changes and tries again until the lock goes, as it does for
    /// any later lock. Such a lock is waited for a moment only; the answer is whether it was free.
    /// </summary>
    public static bool PrepareForWrites(string path, SqliteConnection connection)
    {
        try
        {
            // Checked and sound: from now on closing may fold the log into the file as usual.
            CheckpointOnClose(connection, true);
            // A file without write permission opens read-only without a word.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new StoreOpenException($"The settings store {path} cannot be written: the file or its folder is read-only.");
            var logged = Scalar(connection, "PRAGMA journal_mode = WAL") is "wal";
            Execute(connection, "PRAGMA synchronous = FULL");
            // The write lock needs the journal files, which a read-only folder cannot hold; find out now.
            // Straight to SQLite, whose own wait is the glance: a command would go on trying for its whole timeout.
            var handle = connection.Handle!;
            raw.sqlite3_busy_timeout(handle, (int)LockGlance.TotalMilliseconds);
            var rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
            raw.sqlite3_busy_timeout(handle, BusyTimeoutSeconds * 1000);
            if (rc == raw.SQLITE_OK) Execute(connection, "ROLLBACK");
            // Held by another program: the journal files are there, so writing will work once it lets go.
            else if (!(logged && rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)) SqliteException.ThrowExceptionForRC(rc, handle);
            return rc == raw.SQLITE_OK;
        }
        catch (SqliteException e)
        {
            throw new StoreOpenException($"The settings store {path} cannot be written: {StoreErrors.Plainly(e, connection)}", e);
        }
    }

    /// <summary>A name beside the store for a copy of it, timestamped and not yet taken, with room for its -wal and -shm.</summary>
    public static string FreeNameBeside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var stem = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}.damaged-{stamp}");
        var extension = Path.GetExtension(path);
        var target = stem + extension;
        for (var n = 1; File.Exists(target) || HasCompanions(target); n++) target = $"{stem}-{n}{extension}";
        return target;
    }

    /// <summary>Moves the store and its -wal and -shm files aside under a timestamped name.</summary>
    public static StoreRecovery MoveAside(string path, string reason)
    {
        var target = FreeNameBeside(path);
        try
        {
            // Journals first: a fresh store must never meet the old store's write-ahead log.
            foreach (var suffix in StorePaths.JournalSuffixes.Append(""))
            {
                if (!File.Exists(path + suffix)) continue;
                try
                {
                    File.Move(path + suffix, target + suffix);
                }
                catch (FileNotFoundException)
                {
                    // A journal that its writer removed as it closed.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"The settings store {path} {reason}, and it could not be moved aside: {e.Message}", e);
        }
        return new StoreRecovery(path, target, reason, null);
    }

    /// <summary>
    /// Builds a fresh store beside <paramref name="path"/> and renames it into place once it is whole
    /// on disk, so another copy of the game never sees a half-made file (which would look damaged to
    /// it) and a full disk leaves nothing behind. The store's own name is never replaced.
    /// </summary>
    public static void CreateFresh(string path)
    {
        var temp = $"{path}.new-{Guid.NewGuid():N}";
        try
        {
            // Made with a rollback journal, so the one commit is the whole file: there is no log to fold in afterwards.
            using (var connection = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                try
                {
                    Execute(connection, "PRAGMA synchronous = FULL");
                    using var transaction = connection.BeginTransaction();
                    Execute(connection, StoreSchema.Create, transaction: transaction);
                    transaction.Commit();
                }
                catch (SqliteException e)
                {
                    throw Unmade(path, e, connection);
                }
            }
            try
            {
                File.Move(temp, path);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another copy of the game made the store first; use theirs.
            }
        }
        catch (SqliteException e)
        {
            throw Unmade(path, e, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"Cannot create the settings store {path}: {e.Message}", e);
        }
        finally
        {
            foreach (var suffix in StorePaths.JournalSuffixes.Append("-journal").Append("")) TryDelete(temp + suffix);
        }
    }

    private static StoreOpenException Unmade(string path, SqliteException e, SqliteConnection? connection) =>
        new($"Cannot create the settings store {path}: {StoreErrors.Plainly(e, connection)}", e);

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>The rows of a query, each as its columns' values (null for SQL NULL).</summary>
    public static List<object?[]> Rows(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Ends the transaction a failure left open, if it did: a full disk or an I/O error may have ended it already.</summary>
    public static void RollBackIfOpen(SqliteConnection connection)
    {
        var handle = connection.Handle!;
        if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
    }

    /// <summary>Removes a file, or a folder with all in it; what cannot be removed is left.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file harms nothing.
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}

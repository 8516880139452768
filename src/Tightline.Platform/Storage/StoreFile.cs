using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tightline.Platform.Storage;

/// <summary>
/// The store's file on disk: making a fresh one, checking an existing one, and moving a damaged
/// one aside. A file is never overwritten in place.
/// </summary>
internal static class StoreFile
{
    private const int BusyTimeoutSeconds = 5;
    private const int SqlitePermission = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Companions = ["-wal", "-shm"];

    public static bool HasCompanions(string path) => Companions.Any(s => File.Exists(path + s));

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
    /// Whether the connection folds its write-ahead log into the file when it closes. Off while a
    /// file is being checked, so a damaged store is moved aside exactly as it was found.
    /// </summary>
    public static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>What is wrong with an existing store file, or null when it is a sound store of ours.</summary>
    public static string? Diagnose(string path, SqliteConnection connection)
    {
        try
        {
            // Checked before any read: opening an empty file would delete a -wal beside it.
            if (new FileInfo(path).Length == 0) return "is an empty file";
            var check = Query(connection, "PRAGMA quick_check");
            if (check is not ["ok"]) return $"failed its integrity check ({check.FirstOrDefault() ?? "no answer"})";
            var ours = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture) == StoreSchema.ApplicationId
                && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name IN ('meta', 'prefs')"), CultureInfo.InvariantCulture) == 2;
            if (!ours) return "is not a settings store of this game";
            var version = Scalar(connection, "SELECT value FROM meta WHERE name = $name", ("$name", StoreSchema.VersionName));
            if (version is not long v) return "has no store version";
            if (v > StoreSchema.Version)
                throw new StoreOpenException($"The settings store {path} was written by a newer version of the game (store version {v}; this one reads {StoreSchema.Version}).");
            return v == StoreSchema.Version ? null : $"has an unknown store version ({v})";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return $"is not a readable database ({e.Message})";
        }
        catch (SqliteException e)
        {
            throw new StoreOpenException($"The settings store {path} cannot be opened: {Plainly(e)}", e);
        }
    }

    /// <summary>Sets the journal and durability rules and makes sure the store can be written at all.</summary>
    public static void PrepareForWrites(string path, SqliteConnection connection)
    {
        try
        {
            // Checked and sound: from now on closing may fold the log into the file as usual.
            CheckpointOnClose(connection, true);
            // A file without write permission opens read-only without a word.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new StoreOpenException($"The settings store {path} cannot be written: the file or its folder is read-only.");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            // The write lock needs the journal files, which a read-only folder cannot hold; find out now.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
        }
        catch (SqliteException e)
        {
            throw new StoreOpenException($"The settings store {path} cannot be written: {Plainly(e)}", e);
        }
    }

    /// <summary>Moves the store and its -wal and -shm files aside under a timestamped name.</summary>
    public static StoreRecovery MoveAside(string path, string reason)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var stem = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}.damaged-{stamp}");
        var extension = Path.GetExtension(path);
        var target = stem + extension;
        for (var n = 1; File.Exists(target) || HasCompanions(target); n++) target = $"{stem}-{n}{extension}";
        try
        {
            // Journals first: a fresh store must never meet the old store's write-ahead log.
            foreach (var suffix in Companions.Append(""))
            {
                if (!File.Exists(path + suffix)) continue;
                try
                {
                    File.Move(path + suffix, target + suffix);
                }
                catch (FileNotFoundException)
                {
                    // Another copy of the game moved it first.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"The settings store {path} {reason}, and it could not be moved aside: {e.Message}", e);
        }
        return new StoreRecovery(path, target, reason);
    }

    /// <summary>
    /// Builds a fresh store beside <paramref name="path"/> and renames it into place, so another copy
    /// of the game never sees a half-made file (which would look damaged to it).
    /// </summary>
    public static void CreateFresh(string path)
    {
        var temp = $"{path}.new-{Guid.NewGuid():N}";
        try
        {
            using (var connection = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(connection, "PRAGMA journal_mode = WAL");
                using var transaction = connection.BeginTransaction();
                Execute(connection, StoreSchema.Create, transaction: transaction);
                transaction.Commit();
            }
            try
            {
                File.Move(temp, path);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another copy of the game made the store first; use theirs.
                File.Delete(temp);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCannotOpen)
        {
            throw new StoreOpenException($"Cannot create the settings store {path}: its folder is read-only.", e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"Cannot create the settings store {path}: {e.Message}", e);
        }
        finally
        {
            foreach (var suffix in Companions.Append("")) TryDelete(temp + suffix);
        }
    }

    /// <summary>The usual causes in words a player can act on, with SQLite's own message after.</summary>
    private static string Plainly(SqliteException e) => e.SqliteErrorCode switch
    {
        SqlitePermission or SqliteReadOnly or SqliteCannotOpen => $"the file or its folder is read-only ({e.Message})",
        SqliteBusy or SqliteLocked => $"another program keeps it locked ({e.Message})",
        _ => e.Message,
    };

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar();
    }

    private static List<string> Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file harms nothing.
        }
    }
}

using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>What a store file is in.</summary>
internal enum StoreCondition
{
    /// <summary>No file; <see cref="StoreInspection.Problem"/> says so when journals were left without it.</summary>
    Missing,

    /// <summary>SQLite reads it whole and it is ours; its tables may still need mending.</summary>
    Sound,

    /// <summary>Ours, but SQLite cannot read it whole (or it is empty): to be moved aside.</summary>
    Damaged,

    /// <summary>Moved or replaced while it was looked at, by another copy of the game recovering it: to be looked at again.</summary>
    Changed,
}

/// <summary>
/// Looks at the file at the store's path and says what it is in. Anything that is not recognisably
/// a store of ours (not a regular file, another program's database, any other file) is refused with
/// a <see cref="StoreOpenException"/>, before SQLite opens it in a way that could change it.
/// </summary>
internal sealed class StoreInspection : IDisposable
{
    /// <summary>How much of the start of an unreadable file is searched for our table definitions: the largest first page there is.</summary>
    private const int FirstPageMost = 65536;

    private const int ApplicationIdOffset = 68;

    private StoreInspection(StoreCondition condition, string? problem)
    {
        Condition = condition;
        Problem = problem;
    }

    public StoreCondition Condition { get; }

    /// <summary>What is wrong: the damage, the journals left behind, or for a sound store what its tables lack.</summary>
    public string? Problem { get; }

    /// <summary>For a sound store, its open connection (for writes, one that does not fold its log in on closing).</summary>
    public SqliteConnection? Connection { get; private set; }

    /// <summary>For a sound store whose tables are ours: its version row is missing or not a number, and needs putting back.</summary>
    public bool VersionRowMissing { get; private init; }

    /// <summary>For a sound store exactly as an older layout of ours made it: that layout's version, to be brought up to date.</summary>
    public long? OlderVersion { get; private init; }

    /// <summary>For a store looked at only to read: the version of a newer layout than this game's, whose settings may still be read.</summary>
    public long? NewerVersion { get; private init; }

    /// <summary>Hands the connection on; this inspection no longer closes it.</summary>
    public SqliteConnection TakeConnection()
    {
        var connection = Connection ?? throw new InvalidOperationException("Only a sound store has a connection.");
        Connection = null;
        return connection;
    }

    public void Dispose() => Connection?.Dispose();

    /// <param name="readOnly">Open without taking locks or making journals: nothing on disk may change.</param>
    public static StoreInspection Inspect(string file, bool readOnly)
    {
        foreach (var journal in StorePaths.JournalSuffixes.Select(s => file + s))
            if (StorePaths.KindAt(journal) is not (FileKind.Missing or FileKind.Regular) and var odd)
                throw Refused(file, $"has {journal} beside it, which is {FileStatus.Describe(odd)}");
        var kind = StorePaths.KindAt(file);
        if (kind == FileKind.Missing) return Missing(file);
        if (kind != FileKind.Regular) throw Refused(file, $"is {FileStatus.Describe(kind)}");
        // A file moved or replaced while it is looked at was recovered by another copy of the game: look again.
        var identity = StorePaths.IdentityAt(file);
        bool Replaced() => StorePaths.IdentityAt(file) != identity;
        long length;
        try
        {
            length = new FileInfo(file).Length;
        }
        catch (FileNotFoundException)
        {
            return Changed;
        }
        // Checked before any read: opening an empty file would delete a -wal beside it.
        if (length == 0) return new StoreInspection(StoreCondition.Damaged, "is an empty file");
        SqliteConnection? connection = null;
        try
        {
            if (Header(file, Replaced) is { } found) return found;
            connection = ConnectForChecking(file, readOnly, out var unlogged);
            var inspection = Diagnose(file, connection, readOnly);
            if (inspection.Condition != StoreCondition.Sound) return inspection;
            if (unlogged && !readOnly)
            {
                // Checked without journals; sound, it is opened for writes now.
                connection.Dispose();
                connection = StoreFile.Connect(file);
            }
            inspection.Connection = connection;
            connection = null;
            return inspection;
        }
        catch (SqliteException) when (Replaced())
        {
            return Changed;
        }
        catch (SqliteException e)
        {
            throw new StoreOpenException($"The settings store {file} cannot be opened: {StoreErrors.Plainly(e, connection)}", e);
        }
        catch (IOException) when (Replaced() || !File.Exists(file + "-wal"))
        {
            // The log being copied was folded in by a copy of the game that has just closed.
            return Changed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"The settings store {file} cannot be read: {e.Message}", e);
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private static StoreInspection Changed => new(StoreCondition.Changed, null);

    private static StoreInspection Missing(string file) =>
        new(StoreCondition.Missing, StoreFile.HasCompanions(file) ? "was missing but its journal files were left behind" : null);

    /// <summary>
    /// Whether the file is ours, from its header alone, read through SQLite without locks so no other
    /// connection of this process loses its own. Null for ours (to be judged whole by SQLite, with its
    /// log); otherwise the damaged store of ours whose header SQLite rejects, or a refusal for any other
    /// file. Other failures are thrown, as the checks after it throw theirs.
    /// </summary>
    private static StoreInspection? Header(string file, Func<bool> replaced)
    {
        try
        {
            using var probe = StoreFile.ConnectImmutable(file);
            var id = Convert.ToInt64(StoreFile.Scalar(probe, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            return id == StoreSchema.ApplicationId ? null : throw Refused(file, "is another program's database");
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            return BearsOurName(file) switch
            {
                // The file alone may be caught halfway through folding its log in (a crash, a power cut, another
                // copy of the game checkpointing now); SQLite reads it with the log, and only that judges it.
                true when StoreFile.LogHoldsFrames(file) => null,
                true => new StoreInspection(StoreCondition.Damaged, $"is not a readable database ({e.Message})"),
                _ when replaced() => Changed,
                false => throw Refused(file, "is not a database"),
                null => throw new StoreOpenException($"The settings store {file} cannot be read.", e),
            };
        }
    }

    /// <summary>
    /// A file SQLite cannot read is a damaged store of ours when its header still carries our
    /// application id, or its first page still holds the definitions of both our tables. Null when
    /// it cannot be read at all.
    /// </summary>
    private static bool? BearsOurName(string file)
    {
        byte[] start;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            start = new byte[Math.Min(stream.Length, FirstPageMost)];
            stream.ReadExactly(start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var id = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(id, StoreSchema.ApplicationId);
        if (start.Length >= ApplicationIdOffset + id.Length && start.AsSpan(ApplicationIdOffset, id.Length).SequenceEqual(id)) return true;
        // The tables every layout has: a store of any version still shows them.
        return StoreSchema.TablesOf(1).All(t => start.AsSpan().IndexOf(Encoding.UTF8.GetBytes(t.Definition)) >= 0);
    }

    /// <summary>
    /// The connection a file is checked on. Where no copy of the game has left a write-ahead log, one
    /// without locks or journals, so a file then refused or moved aside is exactly as it was found (a
    /// plain connection would leave journals behind, even a read-only one); else one that reads the
    /// log, and for writes does not fold it in on closing. <paramref name="unlogged"/> says which.
    /// To read only, a log without its shared-memory file is read from a copy: SQLite would make that
    /// file beside the store to read it.
    /// </summary>
    private static SqliteConnection ConnectForChecking(string file, bool readOnly, out bool unlogged)
    {
        unlogged = readOnly ? !StorePaths.JournalSuffixes.All(s => File.Exists(file + s)) : !File.Exists(file + "-wal");
        if (unlogged) return readOnly && StoreFile.LogHoldsFrames(file) ? StoreFile.ConnectToCopy(file) : StoreFile.ConnectImmutable(file);
        var connection = StoreFile.Connect(file, readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite);
        try
        {
            if (!readOnly) StoreFile.CheckpointOnClose(connection, false);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static StoreInspection Diagnose(string file, SqliteConnection connection, bool readOnly)
    {
        try
        {
            // A row outside the checks (written with them off) is no damage: the reads skip it as they skip every odd value.
            StoreFile.Execute(connection, "PRAGMA ignore_check_constraints = ON");
            var check = StoreFile.Rows(connection, "PRAGMA quick_check").Select(r => Convert.ToString(r[0], CultureInfo.InvariantCulture)).ToList();
            StoreFile.Execute(connection, "PRAGMA ignore_check_constraints = OFF");
            if (check is not ["ok"]) return new StoreInspection(StoreCondition.Damaged, $"failed its integrity check ({string.Join("; ", check.Take(3))})");
            if (Convert.ToInt64(StoreFile.Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture) != StoreSchema.ApplicationId)
                throw Refused(file, "is another program's database");

            var version = StoreLayout.Version(connection);
            if (version > StoreSchema.Version)
            {
                // Its layout is not ours to judge or mend: reading its settings is all that is safe.
                if (readOnly) return new StoreInspection(StoreCondition.Sound, null) { NewerVersion = version };
                throw new StoreOpenException(
                    $"The settings store {file} was written by a newer version of the game (store layout {version}; this version reads up to {StoreSchema.Version}). " +
                    "It was left as it is: play it with the newer version, or give --store another path.");
            }
            var held = version ?? StoreLayout.LayoutHeld(connection);
            var layout = StoreLayout.Problem(connection, held ?? StoreSchema.Version);
            return new StoreInspection(StoreCondition.Sound, layout)
            {
                VersionRowMissing = layout is null && version is null,
                OlderVersion = layout is null && held < StoreSchema.Version ? held : null,
            };
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            return new StoreInspection(StoreCondition.Damaged, $"is not a readable database ({e.Message})");
        }
    }

    private static StoreOpenException Refused(string file, string what) =>
        new($"The settings store {file} {what}, not a settings store of this game; it was left as it is. Move it away or give --store another path.");
}

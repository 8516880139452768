using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>
/// Opens the store's file as <see cref="SettingsStore"/> needs it: for writes, mending what can be
/// mended and moving aside only a store of ours that SQLite finds damaged; for reading, changing
/// nothing at all.
/// </summary>
internal static class StoreOpening
{
    /// <summary>How often the file may turn out to have changed under us (other copies recovering it) before we give up.</summary>
    private const int Attempts = 8;

    /// <summary>
    /// Opens <paramref name="file"/> (from <see cref="StorePaths.Resolve"/>) for reads and writes, making
    /// it if need be; with what was done to a damaged store, if anything.
    /// </summary>
    public static (SqliteConnection Connection, StoreOpened Opened) ForWrites(string file)
    {
        StoreRecovery? movedAside = null;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            using var inspection = StoreInspection.Inspect(file, readOnly: false);
            switch (inspection.Condition)
            {
                case StoreCondition.Sound:
                    var connection = inspection.TakeConnection();
                    try
                    {
                        var lockFree = StoreFile.PrepareForWrites(file, connection);
                        var (repaired, upgradedFrom) = Mend(file, connection, inspection, lockFree);
                        return (connection, new StoreOpened(repaired ?? movedAside, upgradedFrom, null));
                    }
                    catch
                    {
                        connection.Dispose();
                        throw;
                    }
                case StoreCondition.Missing when inspection.Problem is null:
                    StoreFile.CreateFresh(file);
                    break;
                case StoreCondition.Changed:
                    break;
                default:
                    if (movedAside is not null) throw new StoreOpenException($"The settings store {file} {inspection.Problem}, even when made afresh.");
                    movedAside = MoveAsideOnce(file);
                    break;
            }
        }
        throw KeptChanging(file);
    }

    /// <summary>
    /// Opens <paramref name="file"/> to read it, or says why it cannot be read; no file is made, moved
    /// or changed. With the layout version of a store written by a newer game, if it is one.
    /// </summary>
    public static (SqliteConnection Connection, long? NewerVersion) ForReading(string file)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var inspection = StoreInspection.Inspect(file, readOnly: true);
            if (inspection.Condition != StoreCondition.Changed) return (Readable(file, inspection), inspection.NewerVersion);
            if (attempt == Attempts) throw KeptChanging(file);
        }
    }

    private static SqliteConnection Readable(string file, StoreInspection inspection) =>
        inspection switch
        {
            { Condition: StoreCondition.Sound, Problem: null } => inspection.TakeConnection(),
            { Condition: StoreCondition.Sound } => throw new StoreOpenException(
                $"The settings store {file} {inspection.Problem}; it was left as it is. The game repairs it when it next starts."),
            { Condition: StoreCondition.Damaged } => throw new StoreOpenException(
                $"The settings store {file} {inspection.Problem}; it was left as it is. The game moves it aside and starts afresh when it next starts."),
            { Problem: { } problem } => throw new StoreOpenException($"The settings store {file} {problem}; nothing was changed."),
            _ => throw new StoreOpenException($"There is no settings store at {file} (the game makes one when it first starts)."),
        };

    private static StoreOpenException KeptChanging(string file) => new($"The settings store {file} kept changing while it was being opened; it was left as it is.");

    /// <summary>
    /// Moves the damaged store aside while holding the recovery lock, after looking again: another
    /// copy of the game may have recovered it already, and its fresh store must stay. Null when so.
    /// </summary>
    private static StoreRecovery? MoveAsideOnce(string file)
    {
        using var held = RecoveryLock.Take(file);
        using var again = StoreInspection.Inspect(file, readOnly: false);
        return again is { Condition: StoreCondition.Damaged } or { Condition: StoreCondition.Missing, Problem: not null }
            ? StoreFile.MoveAside(file, again.Problem!)
            : null;
    }

    /// <summary>
    /// Rebuilds tables that are not as this game makes them, keeping a copy as found; brings a store
    /// of an older layout up to date; puts a lost version row back (no setting is lost with either,
    /// so neither is a recovery to tell of, and while another program holds the write lock a lost
    /// row waits for a later start). With the recovery and the layout upgraded from, if any.
    /// </summary>
    private static (StoreRecovery? Recovery, int? UpgradedFrom) Mend(string file, SqliteConnection connection, StoreInspection inspection, bool lockFree)
    {
        if (inspection.Problem is { } layout)
        {
            // Every write to such tables would fail or go astray, so play waits for the repair, and the repair for the lock.
            if (!lockFree)
                throw new StoreOpenException($"The settings store {file} {layout}, and it cannot be repaired while another program keeps it locked; it was left as it is. Close that program and start the game again.");
            var copy = StoreFile.FreeNameBeside(file);
            try
            {
                StoreFile.Execute(connection, "VACUUM INTO $copy", null, ("$copy", copy));
                var kept = StoreLayout.Rebuild(connection);
                if (kept is null) StoreFile.TryDelete(copy);
                return (kept is { } n ? new StoreRecovery(file, copy, layout, n) : null, null);
            }
            catch (SqliteException e)
            {
                StoreFile.TryDelete(copy);
                throw new StoreOpenException($"The settings store {file} {layout}, and it could not be repaired: {StoreErrors.Plainly(e, connection)}", e);
            }
        }
        if (inspection.OlderVersion is { } older)
        {
            // The journal's writes need the new tables, so play waits for the upgrade, and the upgrade for the lock.
            if (!lockFree)
                throw new StoreOpenException($"The settings store {file} is of an older layout (version {older}), and it cannot be brought up to date while another program keeps it locked; it was left as it is. Close that program and start the game again.");
            try
            {
                return (null, StoreLayout.Upgrade(connection));
            }
            catch (SqliteException e)
            {
                throw new StoreOpenException(
                    $"The settings store {file} is of an older layout (version {older}) and could not be brought up to date; it was left as it is: {StoreErrors.Plainly(e, connection)}", e);
            }
        }
        if (inspection.VersionRowMissing && lockFree)
        {
            try
            {
                StoreLayout.PutVersionBack(connection);
            }
            catch (SqliteException e)
            {
                throw new StoreOpenException($"The settings store {file} has lost its version row, and it could not be put back: {StoreErrors.Plainly(e, connection)}", e);
            }
        }
        return (null, null);
    }
}

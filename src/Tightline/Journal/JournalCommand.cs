using System.Globalization;
using Tightline.Game.Journal;
using Tightline.Platform.Storage;

namespace Tightline.Journal;

/// <summary>
/// `tightline journal list | export --csv PATH`, each with --store PATH: the catch journal read from
/// outside the game. The store is only read: a missing, damaged or older store is reported or read
/// as it is, never made, moved or changed; one written by a newer game is not read.
/// </summary>
internal static class JournalCommand
{
    public const int Success = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;

    private static readonly string[] Columns = ["id", "caught_at", "species", "size", "level", "rod", "outcome", "fight_seconds"];

    /// <param name="args">The arguments after the word "journal".</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (JournalArguments.Parse(args, out var problem) is not { } parsed)
        {
            error.WriteLine($"tightline journal: {problem}");
            error.WriteLine(JournalArguments.Usage);
            return BadArguments;
        }
        if (parsed.Command == "help")
        {
            output.WriteLine(JournalArguments.Usage);
            return Success;
        }

        IReadOnlyList<CatchRecord> catches;
        string path;
        try
        {
            using var store = SettingsStore.OpenReadOnly(parsed.StorePath);
            path = store.Path;
            if (store.NewerVersion is { } newer)
            {
                error.WriteLine($"tightline journal: the settings store {store.Path} was written by a newer version of the game (store layout {newer}); " +
                    "its journal is read by that version only. Nothing was changed.");
                return BadArguments;
            }
            catches = CatchJournal.Catches(store);
        }
        catch (StoreOpenException e)
        {
            error.WriteLine($"tightline journal: {e.Message}");
            return BadArguments;
        }
        return parsed.Command == "list" ? List(catches, path, output) : Export(catches, parsed.CsvPath!, output, error);
    }

    private static int List(IReadOnlyList<CatchRecord> catches, string path, TextWriter output)
    {
        if (catches.Count == 0)
        {
            output.WriteLine($"No fish landed yet in {path}.");
            return Success;
        }
        var rows = catches.Select(c => new[]
        {
            Number(c.Id ?? 0), c.CaughtAt, c.Species, c.Size.ToString("0.0", CultureInfo.InvariantCulture), Number(c.Level), Number(c.Rod),
            CatchJournal.Text(c.Outcome), c.FightSeconds.ToString("0.00", CultureInfo.InvariantCulture),
        }).Prepend(Columns).ToList();
        var widths = Enumerable.Range(0, Columns.Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
        foreach (var row in rows) output.WriteLine(string.Join("  ", row.Select((cell, i) => cell.PadRight(widths[i]))).TrimEnd());
        output.WriteLine($"{catches.Count} fish landed.");
        return Success;
    }

    /// <summary>Writes the file beside its place and moves it there once whole, so a failure leaves no half-written file.</summary>
    private static int Export(IReadOnlyList<CatchRecord> catches, string csvPath, TextWriter output, TextWriter error)
    {
        var target = Path.GetFullPath(csvPath);
        if (Directory.Exists(target))
        {
            error.WriteLine($"tightline journal: {target} is a folder; give --csv the path of a file.");
            return Failed;
        }
        var temp = $"{target}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllText(temp, JournalCsv.Of(catches));
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tightline journal: cannot write {target}: {e.Message}");
            TryDelete(temp);
            return Failed;
        }
        output.WriteLine($"Wrote {catches.Count} {(catches.Count == 1 ? "catch" : "catches")} to {target}.");
        return Success;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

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

using System.Globalization;
using Tightline.Cli;
using Tightline.Game.Journal;
using Tightline.Platform.Hosting;
using Tightline.Platform.Storage;

namespace Tightline.Journal;

/// <summary>
/// `tightline journal list | export --csv PATH`, each with --store PATH: the catch journal read from
/// outside the game. The store is only read: a missing, damaged or older store is reported or read
/// as it is, never made, moved or changed; one written by a newer game is not read.
/// </summary>
internal static class JournalCommand
{
    public static readonly Subcommand Command = new("journal", JournalArguments.Usage, Run);

    private static readonly string[] Columns = ["id", "caught_at", "species", "size", "level", "rod", "outcome", "fight_seconds"];

    /// <param name="args">The arguments after the word "journal".</param>
    private static ExitCode Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = JournalArguments.Parse(args);
        if (parsed.Command == "help")
        {
            output.WriteLine(JournalArguments.Usage);
            return ExitCode.Normal;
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
                return ExitCode.BadArguments;
            }
            catches = CatchJournal.Catches(store);
        }
        catch (StoreOpenException e)
        {
            error.WriteLine($"tightline journal: {e.Message}");
            return ExitCode.BadArguments;
        }
        return parsed.Command == "list" ? List(catches, path, output) : Export(catches, parsed.CsvPath!, output, error);
    }

    private static ExitCode List(IReadOnlyList<CatchRecord> catches, string path, TextWriter output)
    {
        if (catches.Count == 0)
        {
            output.WriteLine($"No fish landed yet in {path}.");
            return ExitCode.Normal;
        }
        var rows = catches.Select(c => new[]
        {
            Number(c.Id ?? 0), c.CaughtAt, c.Species, c.Size.ToString("0.0", CultureInfo.InvariantCulture), Number(c.Level), Number(c.Rod),
            CatchJournal.Text(c.Outcome), c.FightSeconds.ToString("0.00", CultureInfo.InvariantCulture),
        }).Prepend(Columns).ToList();
        var widths = Enumerable.Range(0, Columns.Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
        foreach (var row in rows) output.WriteLine(string.Join("  ", row.Select((cell, i) => cell.PadRight(widths[i]))).TrimEnd());
        output.WriteLine($"{catches.Count} fish landed.");
        return ExitCode.Normal;
    }

    /// <summary>Writes the file beside its place and moves it there once whole, so a failure leaves no half-written file.</summary>
    private static ExitCode Export(IReadOnlyList<CatchRecord> catches, string csvPath, TextWriter output, TextWriter error)
    {
        var target = Path.GetFullPath(csvPath);
        if (Directory.Exists(target))
        {
            error.WriteLine($"tightline journal: {target} is a folder; give --csv the path of a file.");
            return ExitCode.Failed;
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
            return ExitCode.Failed;
        }
        output.WriteLine($"Wrote {catches.Count} {(catches.Count == 1 ? "catch" : "catches")} to {target}.");
        return ExitCode.Normal;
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

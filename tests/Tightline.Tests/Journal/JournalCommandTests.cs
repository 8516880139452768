/*
 * Calls the journal command in-process on a store in a temporary folder and checks its exit code,
 * output and error text. Land writes the catches first and closes the store, then Run invokes the
 * command with that store's path and captures both streams. Beyond the output format, the tests
 * hold the command to leaving the store as it was: folder snapshots or listings taken around a run
 * must show no created, changed or leftover file.
 */
using Tightline.Game.Journal;
using Tightline.Journal;

namespace Tightline.Tests.Journal;

/// <summary>`tightline journal`: the catches as a table and as CSV, from a store it only reads.</summary>
public sealed class JournalCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("progress.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stores the catches one after another with fixed level, rod and fight time, so that tests
    /// vary species, size and outcome alone. The store is closed on return, before the command
    /// opens it.
    /// </summary>
    private void Land(params (string Species, double Size, CatchOutcome Outcome)[] catches)
    {
        using var store = SettingsStore.Open(StorePath);
        var n = 0;
        foreach (var (species, size, outcome) in catches)
        {
            // The first catch is dated 2025-06-01, the second 2025-06-02 and so on. The zero
            // before the day is literal, so more than nine catches in one call would give a
            // malformed date.
            var at = $"2025-06-0{++n}T10:00:00.0000000Z";
            store.Change(v => CatchJournal.Landed(v, new CatchRecord(null, species, size, 3, 1, outcome, 42.5, at)));
        }
    }

    [Fact]
    public void ListPrintsTheCatchesAsATableInTheOrderTheyWereLanded()
    {
        Land(("Lake Bass", 14.2, CatchOutcome.Kept), ("Whiskered Catfish", 31, CatchOutcome.Left));

        var (code, output, error) = Run("list");

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(
            """
            id  caught_at                     species            size  level  rod  outcome  fight_seconds
            1   2025-06-01T10:00:00.0000000Z  Lake Bass          14.2  3      1    kept     42.50
            2   2025-06-02T10:00:00.0000000Z  Whiskered Catfish  31.0  3      1    left     42.50
            2 fish landed.

            """.ReplaceLineEndings(), output);
    }

    [Fact]
    public void ExportWritesCsvThatASpreadsheetReadsAsDataAndNeverAsAFormula()
    {
        // One row for each way of writing a field: plain text, text with a comma and quotes, and
        // text that starts with an equals sign.
        Land(("Lake Bass", 14.25, CatchOutcome.Sold), ("Perch, \"golden\"", 9, CatchOutcome.Kept), ("=HYPERLINK(\"http://x\")", 1, CatchOutcome.Kept));
        var csv = _folder.File("catches.csv");
        // The file already exists, so the export has to replace it whole; the exact comparison
        // below would show any old text left behind.
        File.WriteAllText(csv, "an older export");

        var (code, output, error) = Run("export", "--csv", csv);

        Assert.Equal((0, ""), (code, error));
        Assert.Equal($"Wrote 3 catches to {csv}.\n".ReplaceLineEndings(), output);
        // Sizes keep their own decimals here, 14.25 and 9, where the table shows one decimal. The
        // third species gets a leading apostrophe, which makes a spreadsheet take it as text, and
        // is then quoted with its inner quotes doubled. Rows end in CRLF on every platform.
        Assert.Equal(
            "id,species,size,level,rod,outcome,fight_seconds,caught_at\r\n" +
            "1,Lake Bass,14.25,3,1,sold,42.5,2025-06-01T10:00:00.0000000Z\r\n" +
            "2,\"Perch, \"\"golden\"\"\",9,3,1,kept,42.5,2025-06-02T10:00:00.0000000Z\r\n" +
            "3,\"'=HYPERLINK(\"\"http://x\"\")\",1,3,1,kept,42.5,2025-06-03T10:00:00.0000000Z\r\n",
            File.ReadAllText(csv));
        // The full listing shows that neither a temporary export file nor a side file of the
        // database stays behind.
        Assert.Equal(["catches.csv", "progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a piece of the expected message.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["frob"], 2, "unknown command 'frob'" },
        { [], 2, "no command given" },
        { ["export"], 2, "export needs --csv PATH" },
        { ["list", "--csv", "x.csv"], 2, "--csv is only for export" },
        { ["list", "--store"], 2, "--store needs a value" },
        { ["list", "--color"], 2, "unknown option '--color'" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadArgumentsAreNamedWithTheUsage(string[] args, int expected, string problem)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(expected, code);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Contains("usage: tightline journal", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Listing must not create the missing store, as opening one for writing in Land does. The
    /// second half then makes a real store and raises its layout number beyond what the game reads.
    /// </summary>
    [Fact]
    public void AStoreThatIsMissingOrFromANewerGameIsReportedAndLeftAlone()
    {
        var (code, _, error) = Run("list");
        Assert.Equal(2, code);
        Assert.Contains("There is no settings store", error, StringComparison.Ordinal);
        Assert.False(File.Exists(StorePath));

        Land(("Lake Bass", 14.2, CatchOutcome.Kept));
        StoreFiles.Sql(StorePath, "UPDATE meta SET value = 3");
        // Taken after the layout was changed, so it is the state the refused export must leave;
        // out.csv appearing would also break the match.
        var before = StoreFiles.Snapshot(_folder.Path);
        (code, _, error) = Run("export", "--csv", _folder.File("out.csv"));
        Assert.Equal(2, code);
        Assert.Contains("newer version of the game (store layout 3)", error, StringComparison.Ordinal);
        Assert.Equal(before, StoreFiles.Snapshot(_folder.Path));
    }

    [Fact]
    public void AVersionOneStoreIsReadAsItIsAndAnExportIntoAFolderIsRefused()
    {
        File.Copy(StoreFiles.VersionOne, StorePath);
        var before = StoreFiles.Snapshot(_folder.Path);

        Assert.Equal((0, $"No fish landed yet in {StorePath}.\n".ReplaceLineEndings(), ""), Run("list"));
        Assert.Equal(before, StoreFiles.Snapshot(_folder.Path));
        // The target is the folder itself. This failure gives exit code 1, unlike the 2 for bad
        // arguments and unusable stores.
        var (code, _, error) = Run("export", "--csv", _folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("is a folder", error, StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Adds the test's store unless the arguments name the option themselves. The case that
        // ends in a bare --store must stay without a value, and an empty list still has no command
        // once the option is added.
        string[] withStore = args.Contains("--store") ? args : [.. args, "--store", StorePath];
        var code = (int)JournalCommand.Command.Invoke(withStore, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

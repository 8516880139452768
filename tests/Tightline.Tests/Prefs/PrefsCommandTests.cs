/*
 * Runs the prefs command in process and checks its exit code, output and error text against a
 * settings store in a temporary folder. The tests go through Run, which points the command at that
 * store unless the arguments name one. xUnit makes a new instance for each test case, so no case
 * sees another's folder, and Dispose deletes it afterwards. The codes expected are 0 for success,
 * 1 for a key that is not set and 2 for bad arguments or a store that cannot be used. Where a
 * command must leave files alone, a snapshot taken beforehand is compared with one taken after it.
 */
using Tightline.Platform.Storage;
using Tightline.Prefs;

namespace Tightline.Tests.Prefs;

public sealed class PrefsCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tightline-prefs-").FullName;

    /// <summary>
    /// Only a path: nothing exists there until a command or a test writes it.
    /// </summary>
    private string StorePath => Path.Combine(_folder, "progress.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void SetGetListAndResetRoundTripThroughTheStore()
    {
        Assert.Equal((0, "cash = 7 (int)\n", ""), Run("set", "cash", "7", "--type", "int"));
        Assert.Equal((0, "TotalScore = 0.1 (float)\n", ""), Run("set", "--type", "float", "TotalScore", "0.1"));
        // The value starts with a dash but must not be read as an option.
        Assert.Equal((0, "temp = -1.5 (float)\n", ""), Run("set", "temp", "-1.5", "--type", "float"));
        // After "--" everything is positional, so "--odd value" can be a value. --store is given
        // here, before "--", because Run would append it at the end, where it would no longer
        // count as an option.
        Assert.Equal((0, "note = --odd value (string)\n", ""), Run("set", "--type", "string", "--store", StorePath, "--", "note", "--odd value"));

        Assert.Equal((0, "7\n", ""), Run("get", "cash"));
        Assert.Equal((0, "0.1\n", ""), Run("get", "TotalScore"));
        // The order is ordinal by key, not the order of setting: capital "T" sorts before small
        // "c", so TotalScore comes before cash.
        Assert.Equal((0, "TotalScore\tfloat\t0.1\ncash\tint\t7\nnote\tstring\t--odd value\ntemp\tfloat\t-1.5\n", ""), Run("list"));
        using (var store = SettingsStore.Open(StorePath))
        {
            // The 5 differs from the stored 7, so it cannot be mistaken for the saved value.
            Assert.Equal(7, store.GetInt("cash", 5));
            // Comparing bits allows no rounding: the text 0.1 must come back as exactly the float
            // 0.1f.
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(store.GetFloat("TotalScore")));
        }

        Assert.Equal((0, $"Deleted 4 settings from {StorePath}.\n", ""), Run("reset"));
        Assert.Equal((0, "", ""), Run("list"));
        // An empty list is a success, but getting a missing key exits with 1 and explains itself
        // on the error writer only.
        var (code, output, error) = Run("get", "cash");
        Assert.Equal((1, ""), (code, output));
        Assert.Contains("'cash' is not set", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives the start of the expected message, then the arguments. The number cases
    /// cover both syntax and range: 99999999999 is above the int maximum of 2147483647, and 1e39 is
    /// above the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("no command given")]
    [InlineData("unknown command 'frob'", "frob")]
    [InlineData("get needs a KEY", "get")]
    [InlineData("set needs a KEY and a VALUE", "set", "cash")]
    [InlineData("set needs --type", "set", "cash", "7")]
    [InlineData("unknown type 'long'", "set", "cash", "7", "--type", "long")]
    [InlineData("'seven' is not a whole number", "set", "cash", "seven", "--type", "int")]
    [InlineData("'1.5' is not a whole number", "set", "cash", "1.5", "--type", "int")]
    [InlineData("'99999999999' is not a whole number", "set", "cash", "99999999999", "--type", "int")]
    [InlineData("' 7' is not a whole number", "set", "cash", " 7", "--type", "int")]
    [InlineData("'NaN' is not a finite number", "set", "TotalScore", "NaN", "--type", "float")]
    [InlineData("'-Infinity' is not a finite number", "set", "TotalScore", "-Infinity", "--type", "float")]
    [InlineData("'1e39' is not a finite number", "set", "TotalScore", "1e39", "--type", "float")]
    [InlineData("'2,5' is not a finite number", "set", "TotalScore", "2,5", "--type", "float")]
    [InlineData("unexpected 'extra' after list", "list", "extra")]
    [InlineData("unexpected '8' after set cash 7", "set", "cash", "7", "8", "--type", "int")]
    [InlineData("--type is only for set", "get", "cash", "--type", "int")]
    [InlineData("--type is given twice", "set", "cash", "7", "--type", "int", "--type", "int")]
    [InlineData("--store needs a value", "list", "--store")]
    [InlineData("unknown option '--verbose'", "list", "--verbose")]
    [InlineData("the KEY is empty", "get", "")]
    public void BadArgumentsExitWithTwoNamingTheProblemAndTouchNoStore(string problem, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"tightline prefs: {problem}", error, StringComparison.Ordinal);
        Assert.Contains("usage: tightline prefs list", error, StringComparison.Ordinal);
        // Arguments must be checked before the store is opened, since even a valid "set" with one
        // extra word may not create the file.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void AStoreThatCannotBeMadeIsAClearErrorWithExitTwo()
    {
        // A plain file stands where the store's folder would have to be, so creating that folder
        // fails.
        File.WriteAllText(Path.Combine(_folder, "file"), "");
        var path = Path.Combine(_folder, "file", "progress.db");
        var (code, output, error) = Run("set", "cash", "6", "--type", "int", "--store", path);
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith($"tightline prefs: Cannot make the folder {Path.Combine(_folder, "file")}", error, StringComparison.Ordinal);
        // " at " would be the mark of a .NET stack trace in the message.
        Assert.DoesNotContain(" at ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedStoreIsMovedAsideByAWriteAndTheCommandCarriesOn()
    {
        StoreFiles.Damage(StorePath, "header overwritten");
        var (code, output, error) = Run("set", "cash", "6", "--type", "int");
        // The write succeeds in the fresh store, so the code is 0 and the notice about the move
        // goes to the error writer, leaving the output as usual.
        Assert.Equal((0, "cash = 6 (int)\n"), (code, output));
        Assert.Matches(@"^tightline prefs: The settings store .*progress\.db is not a readable database .*moved aside to .*progress\.damaged-.*\.db and a fresh store was started\.\n$", error);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty file")]
    [InlineData("truncated store")]
    [InlineData("text file")]
    [InlineData("foreign database")]
    [InlineData("FIFO")]
    public void ListAndGetOnlyReadAndSayWhyAStoreCannotBeRead(string found)
    {
        // In the "missing" case the "saves" folder does not exist either.
        var path = Path.Combine(_folder, "saves", "progress.db");
        if (found != "missing")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (StoreFiles.Damages.Contains(found)) StoreFiles.Damage(path, found);
            else StoreFiles.MakeForeign(path, found);
        }
        // Taken after the set-up and compared after each command, so a change made by "list" is
        // caught before "get" runs.
        var before = StoreFiles.Snapshot(_folder);

        foreach (var args in new[] { new[] { "list" }, ["get", "cash"] })
        {
            var (code, output, error) = Run([.. args, "--store", path]);
            Assert.Equal((2, ""), (code, output));
            Assert.StartsWith($"tightline prefs: ", error, StringComparison.Ordinal);
            Assert.Contains(path, error, StringComparison.Ordinal);
            Assert.Equal(before, StoreFiles.Snapshot(_folder));
        }
    }

    [Theory]
    [InlineData("text file")]
    [InlineData("foreign database")]
    [InlineData("directory")]
    public void AWriteToWhatIsNotAStoreIsRefusedAndLeavesItAlone(string kind)
    {
        StoreFiles.MakeForeign(StorePath, kind);
        var before = StoreFiles.Snapshot(_folder);
        var (code, output, error) = Run("set", "cash", "6", "--type", "int");
        Assert.Equal((2, ""), (code, output));
        // The space after the path makes sure the message names this very file, not a longer name
        // that begins the same way.
        Assert.Contains($"{StorePath} ", error, StringComparison.Ordinal);
        Assert.Contains("left as it is", error, StringComparison.Ordinal);
        Assert.Equal(before, StoreFiles.Snapshot(_folder));
    }

    [Fact]
    public void AStoreFromANewerGameCanBeListedButNotChanged()
    {
        Run("set", "cash", "7", "--type", "int");
        // The store is first made by a real "set", then its meta value is raised to 3 and a table
        // added, which makes the command treat it as newer.
        StoreFiles.Sql(StorePath, "UPDATE meta SET value = 3; CREATE TABLE tackle (id INTEGER PRIMARY KEY);");
        var before = StoreFiles.Snapshot(_folder);

        Assert.Equal((0, "cash\tint\t7\n", ""), Run("list"));
        var (code, _, error) = Run("set", "cash", "8", "--type", "int");
        Assert.Equal(2, code);
        Assert.Contains("newer version of the game", error, StringComparison.Ordinal);
        // Covers both commands: neither the list nor the refused set may alter the store.
        Assert.Equal(before, StoreFiles.Snapshot(_folder));
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: tightline prefs list", output, StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        // The store goes last, so a test that passes "--" must bring its own --store. "list
        // --store" already contains the option and stays without a value.
        var withStore = args.Contains("--store") ? args : [.. args, "--store", StorePath];
        // A fixed line ending keeps the expected strings the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = (int)PrefsCommand.Command.Invoke(withStore, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

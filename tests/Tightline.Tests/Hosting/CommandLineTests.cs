/*
 * Checks how the host answers its command line: what it refuses, with which exit code and message,
 * and what accepted options change in the run. Apart from the one test that calls the parser
 * directly, they go through HostRun, which runs the host in-process with string writers, so the
 * exit code, both outputs and the engine can be read afterwards. HostRun appends a --store inside
 * its scratch folder unless the arguments already hold one, and deletes that folder on disposal.
 * Code 2 here means refused arguments or an unusable file, and 0 a normal end.
 */
using Tightline.Ads;
using Tightline.Cli;
using Tightline.Platform.Ads;
using Tightline.Platform.Audio;

namespace Tightline.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// The appended --store is part of several cases: "--headless --seed" really reaches the host
    /// as "--headless --seed --store path", so --seed is followed by another option and not by the
    /// end of the list. A single dash still counts as a value, which is why -1 is reported as a bad
    /// number and not as a missing one.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'fast'", "fast")]
    [InlineData("unexpected argument '--headless'", "--", "--headless")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--help is given twice", "--help", "-h")]
    [InlineData("--seed needs a value", "--headless", "--seed")]
    [InlineData("--store needs a value", "--store", "--headless")]
    [InlineData("--store needs a value", "--store", "")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--scene needs a whole number of 0 or more, not '-1'", "--scene", "-1")]
    [InlineData("--max-seconds needs a finite number of seconds above 0, not '1,5'", "--max-seconds", "1,5")]
    [InlineData("--max-seconds needs a finite number of seconds above 0, not 'NaN'", "--max-seconds", "NaN")]
    [InlineData("--max-seconds needs a finite number of seconds above 0, not 'Infinity'", "--max-seconds", "Infinity")]
    [InlineData("--max-seconds needs a finite number of seconds above 0, not '0'", "--max-seconds", "0")]
    [InlineData("there is no scene 7", "--headless", "--scene", "7")]
    [InlineData("there is no scene 99", "--headless", "--showcase")]
    [InlineData("--showcase and --scene cannot be used together", "--showcase", "--scene", "1")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "out.png")]
    [InlineData("--record needs a window; it cannot be used with --headless", "--headless", "--record", "play.jsonl")]
    [InlineData("--ads: primary must be fill, nofill or fail, not 'maybe'", "--ads", "primary=maybe")]
    [InlineData("--ads: length must be a number of seconds, 0 or more, not 'NaN'", "--ads", "length=NaN")]
    [InlineData("--ads: unknown key 'third' (keys: primary, fallback, length)", "--ads", "third=on")]
    [InlineData("--ads: 'primary' is given twice", "--ads", "primary=fill,primary=fail")]
    [InlineData("--volume: master needs a number from 0 to 1, not '1.5'", "--volume", "master=1.5")]
    [InlineData("--volume: music needs a number from 0 to 1, not 'NaN'", "--volume", "music=NaN")]
    [InlineData("--volume: unknown key 'ambience' (keys: master, music, effects)", "--volume", "ambience=0")]
    public void BadArgumentsExit2WithAMessageSayingWhatIsWrong(string expected, params string[] args)
    {
        // Run returns the same HostRun it was called on, so this using still removes the scratch
        // folder.
        using var run = new HostRun().Run(args);

        // The whole error text is compared, so a second complaint or a missing pointer to --help
        // fails the case too.
        Assert.Equal((2, $"tightline: {expected}\nRun with --help to see the options.\n"), (run.Code, run.Err));
    }

    /// <summary>The arguments are sound but what they name cannot be used: the options would not help.</summary>
    [Theory]
    [InlineData("cannot read the script '/nonexistent/script.jsonl': ", "--headless", "--script", "/nonexistent/script.jsonl")]
    [InlineData("cannot write the trace '/nonexistent/dir/trace.jsonl': ", "--headless", "--trace", "/nonexistent/dir/trace.jsonl")]
    public void AFileThatCannotBeUsedExits2NamingItWithoutPointingToTheOptions(string expected, params string[] args)
    {
        using var run = new HostRun().Run(args);

        Assert.Equal(2, run.Code);
        // Only the start is compared; the reason that follows the colon is left open.
        Assert.StartsWith($"tightline: {expected}", run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("--help", run.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndCommit()
    {
        using var run = new HostRun().Run("--version");

        Assert.Equal(0, run.Code);
        Assert.Equal(GameVersion.Full, run.Out.Trim());
        // The commit part is optional: 1.2.3 and 1.2.3+abc1234 both match, but a commit of six
        // digits or with capitals does not.
        Assert.Matches(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7,40})?$", run.Out.Trim());
    }

    [Fact]
    public void AStoreThatCannotBeOpenedExits2NamingIt()
    {
        using var run = new HostRun();
        // A plain file now stands where the store's folder would have to be, so making the folder
        // fails whatever rights the test runs with.
        File.WriteAllText(run.ScriptPath, "");
        var store = Path.Combine(run.ScriptPath, "progress.db");
        // Giving --store keeps HostRun from adding its own, and --max-seconds bounds the run
        // should the store open after all.
        run.Run("--headless", "--max-seconds", "1", "--store", store);

        Assert.Equal(2, run.Code);
        Assert.Contains($"tightline: Cannot make the folder {run.ScriptPath}", run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("--help", run.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void PrefsHandsTheRestOfTheArgumentsToTheSettingsCommand()
    {
        using var run = new HostRun();
        // HostRun appends the same scratch store to both commands, so the value passes from set to
        // get only through that file. Out is replaced by each run, so the 12 read below was
        // printed by get.
        run.Run("prefs", "set", "cash", "12", "--type", "int");
        Assert.Equal(0, run.Code);
        run.Run("prefs", "get", "cash");
        Assert.Equal(0, run.Code);
        Assert.Equal("12", run.Out.Trim());
    }

    [Fact]
    public void AdsListParsesIntoItsOptions()
    {
        // The keys come in another order than the fields of AdOptions, so each value must be
        // placed by its key and not by its position.
        var o = CommandLine.Parse(["--ads", "fallback=NotReady,length=2.5,primary=nofill"]);
        Assert.Equal(new AdOptions(PrimaryAdFill.NoFill, FallbackAdResult.NotReady, 2.5), o.Ads);
    }

    [Fact]
    public void VolumesFromTheCommandLineAreTheEnginesFromItsStart()
    {
        using var run = new HostRun().Run("--headless", "--max-seconds", "0.1", "--volume", "music=0,master=0.5");

        Assert.Equal(0, run.Code);
        var output = AudioOutput.Of(run.Engine!);
        // Effects is not in the list and keeps 1. It reads 1 and not 0.5, so a category's volume
        // is reported without the master multiplied in.
        Assert.Equal((0.5f, 0f, 1f), (output.MasterVolume, output.Volume(AudioCategory.Music), output.Volume(AudioCategory.Effects)));
    }

    [Fact]
    public void MaxSecondsEndsAHeadlessRunNormallyAtThatTime()
    {
        using var run = new HostRun().Run("--headless", "--max-seconds", "2", "--seed", "7", "--ads", "primary=fail");

        Assert.Equal(0, run.Code);
        // Headless frames last 1/60 s, so 2 s are 120 frames; the time below is compared to nine
        // decimals to leave room for rounding.
        Assert.Equal(120, run.Engine!.Time.FrameCount);
        Assert.Equal(2.0, run.Engine.Time.RealTime, 9);
    }

    [Fact]
    public void HelpListsTheOptionsAndExits0()
    {
        using var run = new HostRun().Run("--help");

        // The --store that HostRun appends does not keep help from being printed.
        Assert.Equal(0, run.Code);
        foreach (var option in new[] { "--headless", "--store", "--seed", "--scene", "--script", "--trace", "--max-seconds", "--screenshot", "--ads", "--volume", "--showcase" })
            Assert.Contains(option, run.Out);
    }
}

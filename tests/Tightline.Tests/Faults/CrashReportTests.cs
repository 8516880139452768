/*
 * Runs a test program whose game fails as a separate process, because the exit code and error
 * output are part of what is checked. The scratch folder is filled with old reports first;
 * afterwards the test looks at which files remain, what the new report says and whether the store
 * opens without recovery.
 */
using Tightline.Platform.Storage;
using Tightline.Tests.Backend;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Faults;

/// <summary>An unhandled error in a window run leaves a report the player is told about, and the store closed.</summary>
public class CrashReportTests
{
    [WindowFact]
    public void AWindowRunThatCrashesWritesAReportKeepsTheNewestTenAndClosesTheStore()
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        var crashes = Path.Combine(folder, "tightline", CrashReport.FolderName);
        Directory.CreateDirectory(crashes);
        // One more than the limit, so with the new report two must go. The remainder keeps the
        // first number at a fixed width, and the second keeps names apart: 0 and 10 share the
        // first.
        for (var i = 0; i < CrashReport.Kept + 1; i++) File.WriteAllText(Path.Combine(crashes, $"crash-2020010{i % 10}-0000{i:00}-000.txt"), "old");
        // Its name does not fit the report pattern, so the clean-up must leave it alone.
        File.WriteAllText(Path.Combine(crashes, "notes.txt"), "the player's own");
        var recording = Path.Combine(folder, "play.jsonl");

        // Both XDG folders point into the scratch folder, so the run meets the reports prepared
        // above.
        var run = GameProcess.RunTestProgram([TestProgram.BrokenGame, "--store", scratch.StorePath, "--record", recording],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder, [CrashNotice.NoDialogVariable] = "1" });

        Assert.Equal(4, run.Code);
        var reports = Directory.GetFiles(crashes, "crash-*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReport.Kept, reports.Count);
        Assert.True(File.Exists(Path.Combine(crashes, "notes.txt")));
        // Ordinal order puts the newest name last, after the old ones. An old file picked by
        // mistake would hold just "old" and fail the checks below.
        var report = File.ReadAllText(reports[^1]);
        Assert.Contains(reports[^1], run.Err, StringComparison.Ordinal);
        Assert.Contains($"Version: {GameVersion.Full}", report, StringComparison.Ordinal);
        Assert.Contains("System: ", report, StringComparison.Ordinal);
        Assert.Contains($"Recording: {recording}", report, StringComparison.Ordinal);
        Assert.Contains($"System.InvalidOperationException: {TestProgram.BuildFailure}", report, StringComparison.Ordinal);
        Assert.Contains("   at ", report, StringComparison.Ordinal);
        // Earlier log lines may come first, but the last words must be a whole line after a time
        // ending in Z.
        Assert.Matches($@"Last \d+ log lines:\n(.*\n)*\S+Z {TestProgram.LastWords}\n", report);
        Assert.Matches($@"Trace of the last 10 seconds:\n(.*\n)*.*""ev"":""log"",""text"":""{TestProgram.LastWords}""", report);
        // Closed the normal way: the journal is folded back into the file and removed.
        Assert.False(File.Exists(scratch.StorePath + "-wal"));
        // Opened only after the journal check, as opening the store may create a journal again.
        using var store = SettingsStore.Open(scratch.StorePath);
        Assert.Null(store.Recovery);
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class KilledWriterTests
{
    private const int Rounds = 30;

    [Fact]
    public void AWriterKilledInTheMiddleOfItsWritesLosesNoCommittedWriteAndLeavesASoundStore()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var rng = new Random(8);
        var rows = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Killed once it has reported some writes: its next write is under way by then.
            var lastPrinted = RunAndKill(path, afterLines: rng.Next(1, 120));

            Assert.Equal("ok", QuickCheck(path));
            using var store = SettingsStore.Open(path);
            Assert.Null(store.Recovery);
            var stored = store.GetInt(StoreWriterProgram.Key, -1);
            // The write under way when it died may have committed too, but never more than that.
            Assert.InRange(stored, lastPrinted, lastPrinted + 1);
            // Each change's row is there exactly when its setting is: both or neither.
            rows += stored;
            var written = store.Rows(StoreWriterProgram.Table);
            Assert.Equal(rows, written.Count);
            Assert.Equal(stored, written[^1].Integer("level"));
            // Each round starts counting again over what the last one left.
            Assert.True(store.DeleteKey(StoreWriterProgram.Key));
        }
    }

    /// <summary>Starts the writer, reads <paramref name="afterLines"/> of its reports, kills it with SIGKILL and returns the last value it reported.</summary>
    private static int RunAndKill(string path, int afterLines)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(StoreWriterProgram).Assembly.Location, StoreWriterProgram.Mode, path }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var last = 0;
        try
        {
            for (var i = 0; i < afterLines; i++)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"The writer stopped by itself: {child.StandardError.ReadToEnd()}");
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // Process.Kill sends SIGKILL on Unix: no handler, no clean-up, no checkpoint.
            child.Kill();
            child.WaitForExit();
        }
        // Anything it reported after the lines read was committed too.
        while (child.StandardOutput.ReadLine() is { } more) last = int.Parse(more, CultureInfo.InvariantCulture);
        return last;
    }

    private static string QuickCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadWrite;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        return (string)command.ExecuteScalar()!;
    }
}

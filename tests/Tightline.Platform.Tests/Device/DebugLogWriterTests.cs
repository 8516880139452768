/*
 * Checks that DebugLogWriter carries the engine's log and error events to a console writer and a
 * file. The writer listens to the engine's events from construction until it is disposed. Lines in
 * the file begin with a UTC time, those on the console do not. It also keeps a limited run of
 * recent lines in memory, and goes on with the console alone if the file can't be opened.
 */
using Tightline.Platform.Device;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Storage;

namespace Tightline.Platform.Tests.Device;

public class DebugLogWriterTests
{
    [Fact]
    public void LogAndErrorLinesGoToTheConsoleAndTheFile()
    {
        using var temp = new TempFolder();
        var engine = new Engine(1);
        var console = new StringWriter();
        // Two levels that the test does not create, so the writer has to make the folders itself.
        var folder = Path.Combine(temp.Path, "state", "tightline");
        using (new DebugLogWriter(engine.Events, console, folder))
        {
            engine.Log("selected rod 3");
            // A preference event is neither a log line nor an error, so it must stay out of the
            // file.
            engine.Events.Emit(GameEvent.Pref("cash", 5));
            engine.ReportError(new InvalidOperationException("boom"));
        }
        // Logged after disposal, and so missing from the file.
        engine.Log("after the writer closed");

        var consoleLines = console.ToString().Split(Environment.NewLine);
        Assert.Equal("selected rod 3", consoleLines[0]);
        Assert.StartsWith("error: System.InvalidOperationException: boom", consoleLines[1], StringComparison.Ordinal);
        var file = File.ReadAllText(Path.Combine(folder, DebugLogWriter.FileName));
        // Without a header the first log line opens the file, so the pattern is anchored at its
        // start.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z selected rod 3\n", file);
        Assert.Contains("Z error: System.InvalidOperationException: boom", file, StringComparison.Ordinal);
        Assert.DoesNotContain("cash", file, StringComparison.Ordinal);
        Assert.DoesNotContain("after", file, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileOpensWithTheHeaderAndTheLastLinesAreKeptForACrashReport()
    {
        using var temp = new TempFolder();
        var engine = new Engine(1);
        using var writer = new DebugLogWriter(engine.Events, TextWriter.Null, temp.Path, header: "Tightline 9.9.9 on a test");
        for (var i = 0; i < DebugLogWriter.RecentLineCount + 5; i++) engine.Log($"line {i}");

        var recent = writer.RecentLines();
        Assert.Equal(DebugLogWriter.RecentLineCount, recent.Count);
        Assert.EndsWith(" line 5", recent[0], StringComparison.Ordinal);
        Assert.EndsWith($" line {DebugLogWriter.RecentLineCount + 4}", recent[^1], StringComparison.Ordinal);
        // The writer is still open here, so the header must already have been written through to
        // the file.
        var first = File.ReadLines(writer.FilePath!).First();
        Assert.EndsWith("Z Tightline 9.9.9 on a test", first, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLeavesTheConsoleToCarryTheLog()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        var engine = new Engine(1);
        var console = new StringWriter();
        // A folder can't be created beneath a regular file, which makes opening the log fail.
        using var writer = new DebugLogWriter(engine.Events, console, Path.Combine(temp.File("file"), "tightline"));
        engine.Log("still here");
        Assert.Null(writer.FilePath);
        // The notice is cut at the first " (", so the rest of its text is not compared.
        Assert.Equal(["tightline: no log file", "still here"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(" (")[0]));
    }
}

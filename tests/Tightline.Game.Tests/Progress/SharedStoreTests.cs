/*
 * Runs several copies of the game against one database file and checks that the totals add up as
 * if they had played in turn. Each copy opens its own store on the path and plays ProgressCopy,
 * first as threads of this process and then as child processes running ProgressCopyProgram. A
 * store is prepared and closed before the copies start, and a fresh one is opened after they end
 * to check the result. The last test shows when a running game picks up a change made by another
 * store.
 */
using System.Diagnostics;
using System.Globalization;
using Tightline.Game.Tests.Menus;

namespace Tightline.Game.Tests.Progress;

/// <summary>Several copies of the game on one store, selling, wearing, repairing and keeping at once: no copy loses another's progress.</summary>
public class SharedStoreTests
{
    /// <summary>
    /// Each copy earns 10 sales of 3 less a repair of 2, so 28: four copies end at 5 + 112 = 117
    /// cash and eight at 229. Rod 0 loses 10 per copy, and since wear stops at zero, the check
    /// holds for at most ten copies.
    /// </summary>
    private const int Sales = 10;

    [Fact]
    public void CopiesOnThreadsOfOneProcessLoseNothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path)) ProgressCopy.Prepare(store);
        const int Copies = 4;
        // Holds the threads until all four have opened their stores, so that their changes
        // overlap.
        using var start = new Barrier(Copies);
        var copies = Enumerable.Range(0, Copies).Select(_ => new Thread(() =>
        {
            using var store = SettingsStore.Open(path);
            var progress = ProgressCopy.On(store);
            start.SignalAndWait();
            ProgressCopy.Play(progress, Sales);
        })).ToList();
        copies.ForEach(t => t.Start());
        copies.ForEach(t => t.Join());

        using var result = SettingsStore.Open(path);
        ProgressCopy.Check(result, Copies, Sales);
    }

    [Fact]
    public void CopiesInSeveralProcessesLoseNothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path)) ProgressCopy.Prepare(store);
        const int Copies = 8;
        var children = Enumerable.Range(0, Copies).Select(_ => Start(path)).ToList();
        try
        {
            // All open and waiting, then all at once.
            foreach (var child in children) Assert.Equal("ready", child.StandardOutput.ReadLine());
            foreach (var child in children) child.StandardInput.WriteLine("go");
            foreach (var child in children)
            {
                child.WaitForExit();
                // The child returns 0 only if its final flush succeeded; 1 means that flush
                // failed, 2 wrong arguments and 3 that "go" never came.
                Assert.True(child.ExitCode == 0, child.StandardError.ReadToEnd());
            }
        }
        finally
        {
            // If an assertion failed early, some children may still be waiting for "go", so they
            // are killed here.
            foreach (var child in children)
            {
                if (!child.HasExited) child.Kill();
                child.Dispose();
            }
        }

        using var result = SettingsStore.Open(path);
        ProgressCopy.Check(result, Copies, Sales);
    }

    [Fact]
    public void AnotherCopysChangesShowAtASceneStart()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var store = SettingsStore.Open(path);
        var g = new MenuGame(store: store).Start(0);
        using (var other = SettingsStore.Open(path))
        {
            other.SetInt("cash", 20);
            Assert.True(other.Flush());
        }
        // A plain frame must not pick up the change: the text keeps the default 5 until a scene
        // starts.
        g.Step();
        Assert.Equal("$5", g.TextOf("cashText"));

        // A scene start waits for the file only briefly: on a busy machine the change may come a scene later.
        Eventually.True(() =>
        {
            g.Engine.Scenes.Load(1);
            g.Step(2);
            return g.TextOf("cashText") == "$20";
        }, "the other copy's cash at a scene start");
    }

    private static Process Start(string path)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Runs this test assembly through the host program of the current process, with the three
        // arguments that ProgressCopyProgram.Main matches.
        foreach (var arg in new[] { "exec", typeof(ProgressCopyProgram).Assembly.Location, ProgressCopyProgram.Mode, path, Sales.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var child = Process.Start(start)!;
        // The child blocks until it reads "go", so the line must leave the writer's buffer at
        // once.
        child.StandardInput.AutoFlush = true;
        return child;
    }
}

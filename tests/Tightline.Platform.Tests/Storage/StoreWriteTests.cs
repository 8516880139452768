/*
 * Exercises the write-behind side of SettingsStore: a change shows in that store's reads at once,
 * while a writer commits it to the file later. Flush waits for that commit, and Refresh and
 * CatchUp bring in what another store on the same path has committed. FileLock plays the other
 * program and a second store plays the other copy of the game. What reached the disk is proved by
 * opening the file again, and Record captures the events a store raises.
 */
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>Changes go behind the frame: the view has them at once, the writer commits them in order, and what cannot be saved waits and is told.</summary>
public class StoreWriteTests
{
    /// <summary>How long a test lets the writer take to read the file afresh: a busy machine can take more than a scene start waits.</summary>
    internal static readonly TimeSpan TestWait = TimeSpan.FromSeconds(10);

    /// <summary>Waits and retries short enough for a test.</summary>
    internal static readonly StoreRetry Quick = new()
    {
        LockWait = TimeSpan.FromMilliseconds(5),
        FirstPause = TimeSpan.FromMilliseconds(5),
        LongestPause = TimeSpan.FromMilliseconds(20),
        NoticeAfter = 2,
    };

    /// <summary>
    /// With false the file is new and the lock is taken after opening, so cash reads as the default
    /// 5 and nothing is stored. With true the file already holds 40 and is locked before the store
    /// opens it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreLockedByAnotherProgramHoldsNoChangeUpAndSavesItOnceTheLockGoes(bool lockedAtOpen)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        FileLock? locked = null;
        if (lockedAtOpen)
        {
            StoreFiles.Store(path, cash: 40);
            locked = new FileLock(path);
        }
        // Locked from the start, it opens all the same: reads go on beside the lock.
        using var store = SettingsStore.Open(path);
        Assert.Equal(lockedAtOpen ? 40 : 5, store.GetInt("cash", 5));
        store.Retry = Quick;
        var (events, threads) = Record(store);
        locked ??= new FileLock(path);

        // The lock is held on this very thread: a change that waited for it would never come back in time.
        Assert.True(store.SetInt("cash", 12));
        store.Change(v => v.SetInt("cash", v.GetInt("cash") + 1));
        Assert.Equal(13, store.GetInt("cash"));
        Assert.Equal(lockedAtOpen ? 40 : null, locked.Stored("cash"));
        // A zero wait only asks whether anything is still unsaved, so it comes back false at once
        // instead of hanging on the lock.
        Assert.False(store.Flush(TimeSpan.Zero));

        // The writer meets the lock in its own time, so the test polls. Repeated calls to
        // AnnounceProblems must still leave a single log event, which is checked below.
        Eventually.True(() =>
        {
            store.AnnounceProblems();
            return store.Problem is not null;
        }, "the locked file is reported");
        Assert.Equal(SaveProblemKind.Locked, store.Problem!.Kind);
        Assert.Equal("Your progress cannot be saved: the file is locked by another program.", store.Problem.Notice);
        Assert.Equal(["cash"], store.Unsaved());
        var report = Assert.Single(events, e => e.Kind == GameEventKind.Log);
        Assert.Contains(path, (string)report["text"]!, StringComparison.Ordinal);
        Assert.Contains("locked by another program", (string)report["text"]!, StringComparison.Ordinal);

        locked.Dispose();
        Assert.True(store.Flush());
        store.AnnounceProblems();
        Assert.Null(store.Problem);
        Assert.Contains(events, e => e.Kind == GameEventKind.Log && ((string)e["text"]!).Contains("saved again", StringComparison.Ordinal));
        // Each change raised its own event with the value it set, although neither could be saved
        // then, and the later commit raised no more.
        Assert.Equal([("cash", (object?)12), ("cash", 13)], events.Where(e => e.Kind == GameEventKind.Pref).Select(e => ((string)e["key"]!, e["value"])));
        // Events belong to the game's thread; the writer only leaves news for it.
        Assert.Equal([Environment.CurrentManagedThreadId], threads.Distinct());
        using var reopened = SettingsStore.Open(path);
        Assert.Equal(13, reopened.GetInt("cash"));
    }

    [Fact]
    public void AnotherCopysChangesComeInAtARefreshWithThisCopysWaitingChangesLaidOverThem()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var first = SettingsStore.Open(path);
        using var second = SettingsStore.Open(path);
        second.Retry = Quick;
        first.SetInt("cash", 40);
        first.SetInt("levelsUnlocked", 3);
        Assert.True(first.Flush());

        Assert.Equal(5, second.GetInt("cash", 5));
        using (new FileLock(path))
        {
            // Changes are replayed, not just their results: the function gives 5 + 4 = 9 now and
            // runs again over the refreshed 40 to give 44. It must therefore read through its
            // argument and bear being run more than once.
            second.Change(v => v.SetInt("cash", v.GetInt("cash", 5) + 4));
            second.SetInt("selectedRod", 2);
            Assert.Equal(9, second.GetInt("cash"));
            second.Refresh(TestWait);
            Assert.Equal(44, second.GetInt("cash"));
            Assert.Equal(3, second.GetInt("levelsUnlocked"));
            Assert.Equal(2, second.GetInt("selectedRod"));
        }
        Assert.True(second.Flush());
        first.Refresh(TestWait);
        Assert.Equal(44, first.GetInt("cash"));
        Assert.Equal(2, first.GetInt("selectedRod"));
        second.Refresh(TestWait);
        Assert.Equal(44, second.GetInt("cash"));
    }

    [Fact]
    public void AFreshReadThatCameTooLateForTheSceneStartIsLaidInOnALaterFrame()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using var first = SettingsStore.Open(path);
        using var second = SettingsStore.Open(path);
        first.SetInt("cash", 40);
        Assert.True(first.Flush());
        second.SetInt("selectedRod", 2);

        // A scene start that cannot wait at all keeps what it had ...
        second.Refresh(TimeSpan.Zero);
        // ... and the frames after it take the read in once it is there, this copy's change still on top.
        var cameIn = SpinWait.SpinUntil(() =>
        {
            // Each spin plays one frame, and cash keeps reading as the default 5 until the pass in
            // which CatchUp finds the read finished.
            second.CatchUp();
            return second.GetInt("cash", 5) == 40;
        }, TestWait);

        Assert.True(cameIn);
        Assert.Equal(2, second.GetInt("selectedRod"));
    }

    [Fact]
    public void ThreadsChangingOneStoreAtOnceLoseNothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        const int Threads = 8;
        const int Changes = 50;
        using (var store = SettingsStore.Open(path))
        {
            // Each change reads and writes in one function, so the store has to run them one at a
            // time: two threads both reading 7 would both write 8, and the total would fall short
            // of 8 × 50 = 400.
            Parallel.For(0, Threads, _ =>
            {
                for (var i = 0; i < Changes; i++) store.Change(v => v.SetInt("cash", v.GetInt("cash") + 1));
            });
            Assert.Equal(Threads * Changes, store.GetInt("cash"));
        }
        using var reopened = SettingsStore.Open(path);
        Assert.Equal(Threads * Changes, reopened.GetInt("cash"));
    }

    [Fact]
    public void ClosingTheStoreSavesWhatWaitsAndKeepsTheFileSound()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SettingsStore.Open(path))
        {
            // Keys k0 to k199 are set and k7 goes again, which leaves 199; with no Flush, leaving
            // the block is what gets them to the file.
            for (var i = 0; i < 200; i++) store.SetInt($"k{i}", i);
            store.DeleteKey("k7");
        }
        using var reopened = SettingsStore.Open(path);
        Assert.Null(reopened.Recovery);
        Assert.Equal(199, reopened.Entries().Count);
        Assert.Equal(199, reopened.GetInt("k199"));
        Assert.False(reopened.HasKey("k7"));
    }

    [Fact]
    public void AStoreOpenOnlyToReadRefusesChangesAndSaysSo()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var game = SettingsStore.Open(path)) game.SetInt("cash", 40);
        using var reader = SettingsStore.OpenReadOnly(path);
        var (events, _) = Record(reader);

        // The refused change is dropped, not queued: the value stays 40, and a flush with no wait
        // succeeds as nothing is pending. The refusal raises one log event and no event for the
        // key.
        Assert.False(reader.SetInt("cash", 41));
        Assert.Equal(40, reader.GetInt("cash"));
        Assert.True(reader.Flush(TimeSpan.Zero));
        Assert.Equal(GameEventKind.Log, Assert.Single(events).Kind);
        using var again = SettingsStore.Open(path);
        Assert.Equal(40, again.GetInt("cash"));
    }

    /// <summary>
    /// Gives the store a fresh event log and returns lists that fill as it emits, so call it before
    /// the changes to be seen. The two lists run in step: the thread at an index raised the event
    /// at that index.
    /// </summary>
    private static (List<GameEvent> Events, List<int> Threads) Record(SettingsStore store)
    {
        var events = new List<GameEvent>();
        var threads = new List<int>();
        store.Events = new EventLog();
        store.Events.Emitted += e =>
        {
            events.Add(e);
            threads.Add(Environment.CurrentManagedThreadId);
        };
        return (events, threads);
    }
}

namespace Tightline.Platform.Storage;

/// <summary>
/// Held while one copy of the game moves a damaged store aside and starts a fresh one, so copies
/// started together never move each other's fresh store aside. A file of its own beside the store
/// (an open file on the store itself would drop SQLite's locks when it closes); it is made only
/// when a store needs recovering, and left in place, since removing a lock file races with the next.
/// </summary>
internal sealed class RecoveryLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(15);

    private readonly FileStream _file;

    private RecoveryLock(FileStream file) => _file = file;

    /// <summary>Waits until no other copy holds the lock of <paramref name="store"/>, then holds it.</summary>
    /// <exception cref="StoreOpenException">The lock cannot be made, or another copy keeps it too long.</exception>
    public static RecoveryLock Take(string store)
    {
        var path = store + ".lock";
        var kind = StorePaths.KindAt(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new StoreOpenException($"The settings store {store} needs recovering, but {path} is {FileStatus.Describe(kind)}; both were left as they are.");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock on the open file, on Unix as on Windows.
                return new RecoveryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (UnauthorizedAccessException e)
            {
                throw new StoreOpenException($"The settings store {store} needs recovering, but {path} cannot be made: {e.Message}", e);
            }
            catch (IOException) when (waited.Elapsed < Patience)
            {
                Thread.Sleep(Pause);
            }
            catch (IOException e)
            {
                throw new StoreOpenException($"The settings store {store} needs recovering, and another copy of the game has kept {path} locked for {Patience.TotalSeconds:0} s: {e.Message}", e);
            }
        }
    }

    public void Dispose() => _file.Dispose();
}

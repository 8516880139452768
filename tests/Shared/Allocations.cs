namespace Tightline.Testing;

/// <summary>
/// Counts what the test's thread allocates. When a collection the thread did not start retires the
/// thread's allocation buffer (a background collection, which other tests' allocations start at
/// any moment, does so while the thread runs on), the runtime counts the buffer's unused rest as
/// allocated by the thread. A count that begins with a collection of its own starts from no buffer,
/// and code that allocates nothing takes none, so only what the measured code allocates shows.
/// </summary>
internal static class Allocations
{
    /// <summary>The bytes the thread allocates while <paramref name="pass"/> runs.</summary>
    public static long Of(Action pass)
    {
        var before = Start();
        pass();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The thread's allocated bytes so far, read with its buffer handed back; for a count that ends inside a frame.</summary>
    public static long Start()
    {
        GC.Collect(0);
        return GC.GetAllocatedBytesForCurrentThread();
    }
}

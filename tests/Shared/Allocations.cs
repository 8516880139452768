namespace Tightline.Testing;

/// <summary>
/// Counts what the test's thread allocates. A collection, which other tests' allocations start at
/// any moment, counts the unused rest of the thread's allocation buffer as allocated by it then: a
/// count that begins with a collection of its own starts from no buffer, and only what the measured
/// code allocates shows.
/// </summary>
internal static class Allocations
{
    /// <summary>Hands the thread's allocation buffer back, so a collection later on cannot count it.</summary>
    public static void HandBackBuffer() => GC.Collect(0);

    /// <summary>The thread's allocated bytes so far, read with its buffer handed back.</summary>
    public static long Start()
    {
        HandBackBuffer();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}

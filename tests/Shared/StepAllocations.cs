namespace Tightline.Testing;

/// <summary>
/// Counts what the thread allocates step by step over a run of frames, physics steps or mixed
/// blocks, for the benchmarks. Each run begins with the thread's allocation buffer handed back (see
/// <see cref="Allocations"/>), so steps that allocate nothing count nothing, whatever collections
/// other threads start meanwhile.
/// </summary>
internal sealed class StepAllocations
{
    private long _before;

    /// <summary>Bytes allocated by the steps counted so far.</summary>
    public long Bytes { get; private set; }

    /// <summary>How many of the steps counted so far allocated.</summary>
    public int AllocatingSteps { get; private set; }

    /// <summary>What the last step allocated.</summary>
    public long LastStep { get; private set; }

    /// <summary>A new count, its run begun; nothing may allocate on the thread between this and the first step.</summary>
    public static StepAllocations Begin()
    {
        var count = new StepAllocations();
        count.Resume();
        return count;
    }

    /// <summary>Begins a further run of steps (code between the runs may have allocated).</summary>
    public void Resume() => Allocations.Start();

    public void StepStarts() => _before = GC.GetAllocatedBytesForCurrentThread();

    public void StepEnds()
    {
        LastStep = GC.GetAllocatedBytesForCurrentThread() - _before;
        Bytes += LastStep;
        if (LastStep != 0) AllocatingSteps++;
    }

    /// <summary>Leaves the last step out of the count: it turned out not to be one of the steps measured.</summary>
    public void DropLastStep()
    {
        Bytes -= LastStep;
        if (LastStep != 0) AllocatingSteps--;
        LastStep = 0;
    }
}

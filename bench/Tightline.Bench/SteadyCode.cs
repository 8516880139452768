using System.Runtime;

namespace Tightline.Bench;

/// <summary>
/// A bench's warm-up: the runtime first runs a method unoptimised, counts its calls only
/// once no new method has been compiled for a tenth of a second, and optimises it on a background
/// thread, so a few hundred fast frames would be measured half-compiled. A real run plays for
/// minutes; this steps frames, pausing between rounds, until a round compiles nothing new.
/// </summary>
internal static class SteadyCode
{
    private const int FramesPerRound = 100;
    private const int MaxRounds = 20;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    /// <summary>Runs <paramref name="frame"/> while it returns true, round after round, until the compiled code stops changing.</summary>
    public static void Settle(Func<bool> frame)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var round = 0; round < MaxRounds; round++)
        {
            for (var i = 0; i < FramesPerRound; i++)
                if (!frame()) return;
            Thread.Sleep(Pause);
            var now = JitInfo.GetCompiledMethodCount();
            if (now == compiled && round > 0) return;
            compiled = now;
        }
    }
}

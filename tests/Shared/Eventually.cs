using System.Diagnostics;

namespace Tightline.Testing;

/// <summary>Waits for what another thread does (the store's writer) to show: checked often, failed after a generous bound.</summary>
internal static class Eventually
{
    public static void True(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"{what} did not come about within {seconds} s.");
            Thread.Sleep(2);
        }
    }
}

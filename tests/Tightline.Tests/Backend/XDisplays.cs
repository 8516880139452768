namespace Tightline.Tests.Backend;

/// <summary>X display numbers on this machine, as their servers leave them in the temporary folder.</summary>
internal static class XDisplays
{
    /// <summary>Whether a server holds display <paramref name="number"/>, or has left its lock behind.</summary>
    public static bool IsTaken(int number) => File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock");

    /// <summary>A display no server answers on: above the numbers the tests and CI start theirs on, and not taken.</summary>
    public static string Unserved() => ":" + Enumerable.Range(5000, 1000).First(n => !IsTaken(n));
}

using System.Globalization;

namespace Tightline.Game.Tests.Progress;

/// <summary>
/// The test assembly run as a program: <c>progress-copy PATH SALES</c> is one copy of the game on
/// the store at PATH. It says "ready" once it has opened the store, plays <see cref="ProgressCopy"/>
/// when it reads "go", and ends once all it changed is committed.
/// </summary>
internal static class ProgressCopyProgram
{
    public const string Mode = "progress-copy";

    private static int Main(string[] args)
    {
        if (args is not [Mode, var path, var sales]) return 2;
        using var store = SettingsStore.Open(path);
        var progress = ProgressCopy.On(store);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() != "go") return 3;
        ProgressCopy.Play(progress, int.Parse(sales, CultureInfo.InvariantCulture));
        return store.Flush() ? 0 : 1;
    }
}

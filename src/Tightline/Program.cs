namespace Tightline;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupJit.Start(args);
        return Host.Run(args, Console.Out, Console.Error);
    }
}

namespace Tightline;

internal static class Program
{
    private static int Main(string[] args) => Host.Run(args, Console.Out, Console.Error);
}

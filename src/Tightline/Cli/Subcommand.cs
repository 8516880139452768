using Tightline.Platform.Hosting;

namespace Tightline.Cli;

/// <summary>
/// A command of its own after the word <see cref="Name"/> (<c>tightline prefs ...</c>). Its
/// argument errors are reported the one way: what is wrong, then its usage, with exit code 2.
/// </summary>
/// <param name="Run">Does the command with the arguments after its name; throws <see cref="UsageException"/> for bad ones.</param>
internal sealed record Subcommand(string Name, string Usage, Func<IReadOnlyList<string>, TextWriter, TextWriter, ExitCode> Run)
{
    public ExitCode Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        try
        {
            return Run(args, output, error);
        }
        catch (UsageException e)
        {
            error.WriteLine($"tightline {Name}: {e.Message}");
            error.WriteLine(Usage);
            return ExitCode.BadArguments;
        }
    }
}

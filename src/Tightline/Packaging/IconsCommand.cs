using Tightline.Cli;
using Tightline.Platform.Hosting;

namespace Tightline.Packaging;

/// <summary><c>tightline icons DIR</c>: the icon's files for the packages.</summary>
internal static class IconsCommand
{
    public const string Usage = "usage: tightline icons DIR     write the icon as PNGs, .ico and .icns into DIR";

    public static readonly Subcommand Command = new("icons", Usage, Run);

    private static ExitCode Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? folder = null;
        var reader = new ArgumentReader(args);
        while (reader.Next(out var arg, out var isOption))
        {
            if (arg == "--help")
            {
                output.WriteLine(Usage);
                return ExitCode.Normal;
            }
            if (isOption) throw ArgumentReader.Unknown(arg);
            if (folder is not null) throw new UsageException($"unexpected '{arg}' after the folder");
            folder = arg;
        }
        if (string.IsNullOrEmpty(folder)) throw new UsageException("icons needs one folder to write into");
        try
        {
            foreach (var path in IconFiles.Write(folder)) output.WriteLine(path);
            return ExitCode.Normal;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tightline icons: cannot write the icons into '{folder}': {e.Message}");
            return ExitCode.BadArguments;
        }
    }
}

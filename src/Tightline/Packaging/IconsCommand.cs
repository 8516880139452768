/*
 * Writes the icon's files into the one folder named on the command line and prints their paths.
 * Bad arguments leave as a UsageException for the caller, while a failed write is reported here.
 */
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
        // A null split prints the usage and counts as success, not as bad arguments.
        if (ArgumentReader.Split(args) is not { Words: var words })
        {
            output.WriteLine(Usage);
            return ExitCode.Normal;
        }
        if (words is not [var folder] || folder.Length == 0) throw new UsageException("give one folder to write into");
        try
        {
            // Write returns its list only after the last file is saved, so a failure midway prints
            // no paths, though earlier files may stay in the folder.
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

namespace Tightline.Journal;

/// <summary>The words after "journal": list, or export with --csv PATH; both with --store PATH.</summary>
internal sealed record JournalArguments(string Command, string? CsvPath, string? StorePath)
{
    public const string Usage = """
        usage: tightline journal list [--store PATH]
               tightline journal export --csv PATH [--store PATH]

        list prints every landed fish as a table; export writes them to PATH as CSV, for a spreadsheet.
        Both only read the store. Exit codes: 0 done, 1 the file could not be written, 2 bad arguments or a store that cannot be read.
        """;

    /// <summary>The arguments, or null with <paramref name="problem"/> naming what is wrong.</summary>
    public static JournalArguments? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        var words = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h") return new JournalArguments("help", null, null);
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }
            if (arg is not ("--store" or "--csv")) return Fail(out problem, $"unknown option {arg}");
            if (i + 1 >= args.Count || args[i + 1].Length == 0) return Fail(out problem, $"{arg} needs a path");
            if (!options.TryAdd(arg, args[++i])) return Fail(out problem, $"{arg} is given twice");
        }

        var store = options.GetValueOrDefault("--store");
        var csv = options.GetValueOrDefault("--csv");
        return words switch
        {
            [] => Fail(out problem, "no command given (list or export)"),
            ["help"] => new JournalArguments("help", null, null),
            ["list"] when csv is null => new JournalArguments("list", null, store),
            ["list"] => Fail(out problem, "--csv is only for export"),
            ["export"] when csv is not null => new JournalArguments("export", csv, store),
            ["export"] => Fail(out problem, "export needs --csv PATH"),
            ["list" or "export", var extra, ..] => Fail(out problem, $"unexpected '{extra}' after {words[0]}"),
            [var other, ..] => Fail(out problem, $"unknown command '{other}' (list or export)"),
        };
    }

    private static JournalArguments? Fail(out string? problem, string text)
    {
        problem = text;
        return null;
    }
}

/*
 * Turns the words after "journal" into a record that JournalCommand.Run acts on. Parse has
 * ArgumentReader.Split separate the option values from the words, then matches the words, so an
 * export record carries a CsvPath and a list record has null there.
 */
using Tightline.Cli;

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

    /// <summary>
    /// Stands for both a null split and the lone word help; Run prints Usage for it before any
    /// store is opened.
    /// </summary>
    private static readonly JournalArguments Help = new("help", null, null);

    /// <exception cref="UsageException">The arguments cannot be used; the message says why.</exception>
    public static JournalArguments Parse(IReadOnlyList<string> args)
    {
        if (ArgumentReader.Split(args, "--store", "--csv") is not { } split) return Help;
        var (words, values) = split;
        var store = values.GetValueOrDefault("--store");
        var csv = values.GetValueOrDefault("--csv");

        // Arms are tried from the top, so the second "list" arm is reached only when --csv was
        // given, and the second "export" arm only when it was not. Extra words fall past both:
        // "list a b" reports 'a' after list.
        return words switch
        {
            [] => throw new UsageException("no command given (list or export)"),
            ["help"] => Help,
            ["list"] when csv is null => new JournalArguments("list", null, store),
            ["list"] => throw new UsageException("--csv is only for export"),
            ["export"] when csv is not null => new JournalArguments("export", csv, store),
            ["export"] => throw new UsageException("export needs --csv PATH"),
            ["list" or "export", var extra, ..] => throw new UsageException($"unexpected '{extra}' after {words[0]}"),
            [var other, ..] => throw new UsageException($"unknown command '{other}' (list or export)"),
        };
    }
}

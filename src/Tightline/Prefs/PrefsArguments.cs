using Tightline.Platform.Storage;

namespace Tightline.Prefs;

/// <summary>The words after "prefs": a command, its key and value, and the options --store and --type.</summary>
internal sealed record PrefsArguments(string Command, string? Key, object? Value, StoreValueKind? Kind, string? StorePath)
{
    public const string Usage = """
        usage: tightline prefs list [--store PATH]
               tightline prefs get KEY [--store PATH]
               tightline prefs set KEY VALUE --type int|float|string [--store PATH]
               tightline prefs reset [--store PATH]

        list and get only read: a missing or damaged store is reported, never made or moved.
        Exit codes: 0 done, 1 the key is not set or the write failed, 2 bad arguments or a store that cannot be opened.
        """;

    private static readonly Dictionary<string, int> PositionalCounts = new()
    {
        ["list"] = 0,
        ["get"] = 1,
        ["set"] = 2,
        ["reset"] = 0,
        ["help"] = 0,
    };

    /// <summary>The arguments, or null with <paramref name="problem"/> naming what is wrong.</summary>
    public static PrefsArguments? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        var words = new List<string>();
        string? store = null, type = null;
        var optionsEnded = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (optionsEnded || !arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
            {
                words.Add(arg);
                continue;
            }
            switch (arg)
            {
                case "--":
                    optionsEnded = true;
                    break;
                case "--help" or "-h":
                    return new PrefsArguments("help", null, null, null, null);
                case "--store" or "--type":
                    if (i + 1 >= args.Count) return Fail(out problem, $"{arg} needs a value");
                    if ((arg == "--store" ? store : type) is not null) return Fail(out problem, $"{arg} is given twice");
                    if (arg == "--store") store = args[++i];
                    else type = args[++i];
                    break;
                default:
                    return Fail(out problem, $"unknown option {arg}");
            }
        }

        if (words.Count == 0) return Fail(out problem, "no command given (list, get, set or reset)");
        var command = words[0];
        if (!PositionalCounts.TryGetValue(command, out var wanted)) return Fail(out problem, $"unknown command '{command}' (list, get, set or reset)");
        if (command == "help") return new PrefsArguments(command, null, null, null, null);
        var rest = words.Count - 1;
        if (rest < wanted) return Fail(out problem, command == "get" ? "get needs a KEY" : "set needs a KEY and a VALUE");
        if (rest > wanted) return Fail(out problem, $"unexpected '{words[wanted + 1]}' after {command}{(wanted > 0 ? " " + string.Join(' ', words.Skip(1).Take(wanted)) : "")}");
        if (store is "") return Fail(out problem, "--store needs a path");
        var key = wanted > 0 ? words[1] : null;
        if (key is "") return Fail(out problem, "the KEY is empty");

        if (command != "set")
            return type is null ? new PrefsArguments(command, key, null, null, store) : Fail(out problem, "--type is only for set");
        if (type is null) return Fail(out problem, $"set needs --type ({PrefsTypes.Names})");
        if (PrefsTypes.Parse(type) is not { } kind) return Fail(out problem, $"unknown type '{type}' (use {PrefsTypes.Names})");
        var value = PrefsTypes.ParseValue(words[2], kind, out problem);
        return value is null ? null : new PrefsArguments(command, key, value, kind, store);
    }

    private static PrefsArguments? Fail(out string? problem, string text)
    {
        problem = text;
        return null;
    }
}

/*
 * Turns the words after "prefs" into a checked record, which PrefsCommand then acts on without
 * checking it again. Parse settles the command first, then the number of words, then the key, and
 * last the type and value, so each step can index the words that earlier ones proved present. Key
 * stays null for list and reset; Value and Kind are filled only for set.
 */
using Tightline.Cli;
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

    private static readonly PrefsArguments Help = new("help", null, null, null, null);

    /// <summary>
    /// How many words must follow each command. Parse also uses the keys as the list of known
    /// commands.
    /// </summary>
    private static readonly Dictionary<string, int> PositionalCounts = new()
    {
        ["list"] = 0,
        ["get"] = 1,
        ["set"] = 2,
        ["reset"] = 0,
        ["help"] = 0,
    };

    /// <exception cref="UsageException">The arguments cannot be used; the message says why.</exception>
    public static PrefsArguments Parse(IReadOnlyList<string> args)
    {
        if (ArgumentReader.Split(args, "--store", "--type") is not { } split) return Help;
        var (words, values) = split;
        var store = values.GetValueOrDefault("--store");
        var type = values.GetValueOrDefault("--type");

        if (words.Count == 0) throw new UsageException("no command given (list, get, set or reset)");
        var command = words[0];
        if (!PositionalCounts.TryGetValue(command, out var wanted)) throw new UsageException($"unknown command '{command}' (list, get, set or reset)");
        // Returns before the count is checked, so extra words after help are ignored.
        if (command == "help") return Help;
        var rest = words.Count - 1;
        // Only get and set want any words, so no other command can fall short here.
        if (rest < wanted) throw new UsageException(command == "get" ? "get needs a KEY" : "set needs a KEY and a VALUE");
        // words[0] is the command, so the first extra word sits at wanted + 1: "get a b" gives
        // "unexpected 'b' after get a".
        if (rest > wanted) throw new UsageException($"unexpected '{words[wanted + 1]}' after {command}{(wanted > 0 ? " " + string.Join(' ', words.Skip(1).Take(wanted)) : "")}");
        var key = wanted > 0 ? words[1] : null;
        if (key is "") throw new UsageException("the KEY is empty");

        if (command != "set")
            return type is null ? new PrefsArguments(command, key, null, null, store) : throw new UsageException("--type is only for set");
        if (type is null) throw new UsageException($"set needs --type ({PrefsTypes.Names})");
        if (PrefsTypes.Parse(type) is not { } kind) throw new UsageException($"unknown type '{type}' (use {PrefsTypes.Names})");
        // ParseValue gives null only together with a problem. The boxed value's own type matters
        // later: "0.5" with float becomes a float, and PrefsCommand picks the setter by it.
        var value = PrefsTypes.ParseValue(words[2], kind, out var problem) ?? throw new UsageException(problem!);
        return new PrefsArguments(command, key, value, kind, store);
    }
}

namespace Tightline.Cli;

/// <summary>
/// Reads a command line the one way every command of the game reads it: an option is <c>--name</c>
/// (<c>-h</c> is <c>--help</c>), given once at the most; its value is the next argument, which may be
/// neither empty nor an option; <c>--</c> ends the options, so the words after it may start with dashes.
/// Whatever cannot be used is refused with a <see cref="UsageException"/>.
/// </summary>
internal sealed class ArgumentReader(IReadOnlyList<string> args)
{
    private readonly HashSet<string> _seen = [];
    private int _next;
    private bool _optionsEnded;

    /// <summary>Options seen so far.</summary>
    public IReadOnlySet<string> Seen => _seen;

    /// <summary>
    /// The next argument; <paramref name="isOption"/> says whether it is an option. False when
    /// there are no more.
    /// </summary>
    public bool Next(out string arg, out bool isOption)
    {
        while (_next < args.Count)
        {
            arg = args[_next++];
            if (!_optionsEnded && arg == "--")
            {
                _optionsEnded = true;
                continue;
            }
            isOption = !_optionsEnded && (arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h");
            if (!isOption) return true;
            if (arg == "-h") arg = "--help";
            if (!_seen.Add(arg)) throw new UsageException($"{arg} is given twice");
            return true;
        }
        arg = "";
        isOption = false;
        return false;
    }

    /// <summary>The value of the option just read.</summary>
    public string Value(string option)
    {
        if (_next >= args.Count || args[_next].Length == 0 || args[_next].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value");
        return args[_next++];
    }

    public static UsageException Unknown(string option) => new($"unknown option '{option}'");

    /// <summary>
    /// A subcommand's arguments: its words, and the value of each of <paramref name="options"/> that is
    /// given; null when --help is asked for.
    /// </summary>
    public static (List<string> Words, Dictionary<string, string> Values)? Split(IReadOnlyList<string> args, params string[] options)
    {
        var words = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new ArgumentReader(args);
        while (reader.Next(out var arg, out var isOption))
        {
            if (!isOption) words.Add(arg);
            else if (arg == "--help") return null;
            else if (options.Contains(arg)) values[arg] = reader.Value(arg);
            else throw Unknown(arg);
        }
        return (words, values);
    }
}

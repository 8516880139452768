using Tightline.Cli;

namespace Tightline.Config;

/// <summary>
/// What a settings file's faults do, in the one place it is decided:
/// <list type="bullet">
/// <item><see cref="Strict"/> for a file that decides how a run behaves (the ad networks' answers):
/// a run played on a misread setting would mislead whoever asked for it, so the run does not start
/// and the message names the file and the key.</item>
/// <item><see cref="Lenient"/> for a file that only remembers or customises (the web addresses, the
/// window's placement): what it cannot use keeps its default, and the log says so.</item>
/// </list>
/// A missing file is no fault under either: every value keeps its default.
/// </summary>
internal sealed class ConfigRule
{
    public static readonly ConfigRule Strict = new(null, "");

    private readonly Action<string>? _log;
    private readonly string _fallback;

    private ConfigRule(Action<string>? log, string fallback)
    {
        _log = log;
        _fallback = fallback;
    }

    /// <param name="fallback">What the game does instead, to end the log line ("using the built-in addresses").</param>
    public static ConfigRule Lenient(Action<string> log, string fallback) => new(log, fallback);

    /// <summary>Deals with a fault as the rule says; <paramref name="instead"/> says what happens instead when not the file's usual fallback.</summary>
    /// <exception cref="UsageException">Under the strict rule, always.</exception>
    public void Refuse(string problem, string? instead = null)
    {
        if (_log is null) throw new UsageException(problem);
        _log($"{problem}; {instead ?? _fallback}.");
    }
}

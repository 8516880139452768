using System.Globalization;

namespace Tightline.Tests.Fishing;

/// <summary>
/// Builds the script lines of a fishing trip. The cast and reel control is driven by its key, as
/// a player at the keyboard would: a key press never fails a script when the control is hidden.
/// </summary>
internal static class TripScript
{
    // Scripts start before the first frame; this lets the scene's set-up run first.
    public const string SetUp = """{"wait": 0.05}""";

    /// <summary>Real seconds from the first reel event to the strike, at the fight's time scale 3 (25 game seconds), with a frame to spare.</summary>
    public const double StrikeWait = 25.0 / 3 + 0.1;

    public static string Wait(double seconds) => $$"""{"wait": {{Num(seconds)}}}""";

    public static string Key(bool down, string key = "Space") => $$"""{"key": "{{key}}", "down": {{(down ? "true" : "false")}}}""";

    public static string Probe(string path) => $$"""{"probe": "{{path}}"}""";

    public static string Click(string control) => $$"""{"click": "{{control}}"}""";

    public static string Until(string ev, string field, string value, double timeout) =>
        $$"""{"until": {"ev": "{{ev}}", "{{field}}": {{value}}}, "timeout": {{Num(timeout)}}}""";

    /// <summary>Runs frames until the probed number has risen above (or fallen below) <paramref name="bound"/>.</summary>
    public static string UntilProbe(string path, bool above, double bound, double timeout) =>
        $$"""{"until": {"probe": "{{path}}", "{{(above ? "above" : "below")}}": {{Num(bound)}}}, "timeout": {{Num(timeout)}}}""";

    /// <summary>Runs frames until the probed value is <paramref name="value"/> (JSON).</summary>
    public static string UntilProbeIs(string path, string value, double timeout) =>
        $$"""{"until": {"probe": "{{path}}", "is": {{value}}}, "timeout": {{Num(timeout)}}}""";

    /// <summary>
    /// Casts, lets the time scale reach the fight's 3, makes the first reel event and waits for the
    /// strike: the fight is on when this ends.
    /// </summary>
    public static IEnumerable<string> CastAndStrike() =>
    [
        SetUp,
        Key(true), Key(false),
        Wait(3),
        Key(true), Key(false),
        Wait(StrikeWait),
    ];

    /// <summary>
    /// As <see cref="CastAndStrike"/> for a window, whose game time falls behind real time when frames
    /// come slowly: once the window has settled (its focus arrives in the first frames and lets go of
    /// the keys), the cast's sound, the fight's time scale and the strike's plop are waited for.
    /// </summary>
    public static IEnumerable<string> CastAndStrikeAsFramesCome() =>
    [
        SetUp, Wait(1),
        Key(true), Until("sound", "name", "\"castSound\"", 10), Key(false),
        Until("timeScale", "value", "3", 30),
        Key(true), Key(false),
        Until("sound", "clip", "\"plop\"", 60),
    ];

    /// <summary>
    /// Reels in a steady rhythm: held for <paramref name="hold"/> seconds, let go for
    /// <paramref name="rest"/>, probing the tension and whether the fish is caught after each beat.
    /// </summary>
    public static IEnumerable<string> Rhythm(int beats, double hold = 0.8, double rest = 1.2)
    {
        for (var i = 0; i < beats; i++)
        {
            yield return Key(true);
            yield return Wait(hold);
            yield return Probe("progressBar/Image.fillAmount");
            yield return Key(false);
            yield return Wait(rest);
            yield return Probe("progressBar/Image.fillAmount");
            yield return Probe("UIManager/UIManager.moveFishToAnimatePoint");
        }
    }

    private static string Num(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

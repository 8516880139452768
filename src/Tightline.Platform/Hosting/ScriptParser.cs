/*
 * Turns the text lines of a script into the ordered list of steps that ScriptPlayer runs. Load
 * reads the file and hands it to Parse, which gives each line to ParseLine; that finds the line's
 * action and builds its step, with a helper or RecordingFormat reading the value. A check refuses
 * a line by throwing FormatException without a position, and Parse adds the source and line
 * number. The parsed JSON lives only while ParseLine runs, so a JsonElement kept in a step must be
 * a clone.
 */
using System.Text.Json;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Reads a JSON-lines script: one object a line, each with one action (wait, until, press, release,
/// click, key, probe, quit, and a recording's start and frame). Blank lines are skipped. Every line
/// is checked before the run starts.
/// </summary>
public static class ScriptParser
{
    /// <summary>An until waits this long when its line gives no timeout.</summary>
    public const double DefaultTimeout = 30;

    /// <summary>
    /// Serves both to recognise the action in a line and to list the choices in the error message.
    /// A new action needs an entry here and a case in ParseLine's switch; with the entry alone it
    /// would fall to the default and be read as quit.
    /// </summary>
    private static readonly string[] Actions =
        ["wait", "until", "press", "release", "click", "key", "probe", "quit", RecordingFormat.StartAction, RecordingFormat.FrameAction];

    /// <summary>
    /// Error messages carry the file name without its folder. A failure to read the file reaches
    /// the caller as it is, not as a ScriptFormatException.
    /// </summary>
    public static IReadOnlyList<ScriptStep> Load(string path) => Parse(File.ReadAllLines(path), Path.GetFileName(path));

    public static IReadOnlyList<ScriptStep> Parse(IReadOnlyList<string> lines, string source)
    {
        var steps = new List<ScriptStep>();
        for (var i = 0; i < lines.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            try
            {
                var step = ParseLine(i + 1, lines[i].Trim());
                // Counts steps, not lines, so blank lines may come before a start, while a second
                // start is refused.
                if (step.Kind == ScriptStepKind.Start && steps.Count > 0) throw new FormatException("start can only be the first line");
                steps.Add(step);
            }
            catch (Exception e) when (e is FormatException or JsonException)
            {
                // Other exception types pass through without a line number, which is why the
                // helpers test a value's kind before they read it.
                throw new ScriptFormatException(source, i + 1, e is JsonException ? "not valid JSON: " + e.Message : e.Message);
            }
        }
        return steps;
    }

    private static ScriptStep ParseLine(int line, string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a step must be a JSON object");

        // Names match by exact case, and a repeated property counts twice: {"wait": 1, "wait": 2}
        // is refused as more than one action.
        var actions = root.EnumerateObject().Where(p => Actions.Contains(p.Name)).ToList();
        if (actions.Count != 1)
            throw new FormatException(actions.Count == 0
                ? $"no action (one of {string.Join(", ", Actions)})"
                : $"more than one action ({string.Join(", ", actions.Select(a => a.Name))})");
        var action = actions[0];
        var value = action.Value;

        ScriptStep step;
        string[] extras = [];
        switch (action.Name)
        {
            case "wait":
                step = new ScriptStep(line, ScriptStepKind.Wait, text) { Seconds = Seconds(value, "wait", allowZero: true) };
                break;
            case "until":
                extras = ["timeout"];
                step = Until(line, text, value, root);
                break;
            case "press" or "release" or "click":
                // The action's name is also the enum member's name, apart from case: "press" gives
                // ScriptStepKind.Press.
                step = new ScriptStep(line, Enum.Parse<ScriptStepKind>(action.Name, ignoreCase: true), text) { Control = Name(value, action.Name) };
                break;
            case "key":
                extras = ["down"];
                step = KeyStep(line, text, value, root);
                break;
            case "probe":
                step = new ScriptStep(line, ScriptStepKind.Probe, text) { Probe = ProbePath.Parse(Name(value, "probe")) };
                break;
            case RecordingFormat.StartAction:
                step = new ScriptStep(line, ScriptStepKind.Start, text) { Start = RecordingFormat.ParseStart(value) };
                break;
            case RecordingFormat.FrameAction:
                extras = RecordingFormat.FrameFields;
                // Takes the whole object, because a frame's fields sit beside its action; a start
                // keeps everything inside its value.
                step = new ScriptStep(line, ScriptStepKind.Frame, text) { Frame = RecordingFormat.ParseFrame(root) };
                break;
            default:
                if (value.ValueKind != JsonValueKind.True) throw new FormatException("quit must be true");
                step = new ScriptStep(line, ScriptStepKind.Quit, text);
                break;
        }

        // Refuses misspelt or misplaced fields instead of ignoring them: {"wait": 1, "timeout": 5}
        // fails, as only until lists timeout in its extras.
        foreach (var p in root.EnumerateObject())
            if (p.Name != action.Name && !extras.Contains(p.Name))
                throw new FormatException($"unknown field '{p.Name}' for {action.Name}");
        return step;
    }

    private static ScriptStep Until(int line, string text, JsonElement value, JsonElement root)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new FormatException("until needs an object of event fields, e.g. {\"ev\": \"scene\", \"index\": 1}");
        // A probe decides the form of the until, so an ev beside it is then refused as an unknown
        // field.
        if (value.TryGetProperty("probe", out var probe)) return ProbeUntil(line, text, value, probe, root);
        GameEventKind? kind = null;
        var fields = new List<KeyValuePair<string, JsonElement>>();
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name == "ev")
            {
                if (p.Value.ValueKind != JsonValueKind.String || !GameEvent.TryParseKind(p.Value.GetString()!, out var named))
                    throw new FormatException($"until's ev must be an event name: {string.Join(", ", Enum.GetValues<GameEventKind>().Select(GameEvent.NameOf))}");
                kind = named;
            }
            else
            {
                // Cloned to outlive the document. The name is not checked against the event's own
                // fields; one the event never carries matches nothing, and the until runs to its
                // timeout.
                fields.Add(new(p.Name, p.Value.Clone()));
            }
        }
        if (kind is null) throw new FormatException("until needs an ev field naming the event");
        return new ScriptStep(line, ScriptStepKind.Until, text) { EventKind = kind.Value, EventFields = fields, Seconds = Timeout(root) };
    }

    /// <summary>
    /// An until that runs frames while a probed value is not yet what it waits for: {"probe": PATH} with
    /// "above": N or "below": N for a number, or "is": VALUE for any value.
    /// </summary>
    private static ScriptStep ProbeUntil(int line, string text, JsonElement value, JsonElement probe, JsonElement root)
    {
        var conditions = new List<JsonProperty>();
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name is "above" or "below" or "is") conditions.Add(p);
            else if (p.Name != "probe") throw new FormatException($"unknown field '{p.Name}' for an until on a probe");
        }
        if (conditions.Count != 1) throw new FormatException("an until on a probe needs one condition: \"above\", \"below\" or \"is\"");
        var condition = conditions[0];
        // The kind is tested first because GetDouble throws InvalidOperationException on anything
        // but a number, which Parse does not catch. An "is" may hold any JSON value.
        if (condition.Name != "is" && (condition.Value.ValueKind != JsonValueKind.Number || !double.IsFinite(condition.Value.GetDouble())))
            throw new FormatException($"{condition.Name} must be a number");
        return new ScriptStep(line, ScriptStepKind.Until, text)
        {
            Probe = ProbePath.Parse(Name(probe, "until's probe")),
            Comparison = condition.Name,
            Wanted = condition.Value.Clone(),
            Seconds = Timeout(root),
        };
    }

    /// <summary>
    /// The timeout stands beside until, not inside it: {"until": {"ev": "scene"}, "timeout": 5}
    /// waits at most 5 seconds.
    /// </summary>
    private static double Timeout(JsonElement root) => root.TryGetProperty("timeout", out var t) ? Seconds(t, "timeout", allowZero: false) : DefaultTimeout;

    private static ScriptStep KeyStep(int line, string text, JsonElement value, JsonElement root)
    {
        var name = Name(value, "key");
        // Enum.TryParse also accepts numbers and comma-separated lists, so a numeric string is
        // refused by int.TryParse and an undefined combination by IsDefined.
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(name, out _))
            throw new FormatException($"unknown key '{name}'");
        if (!root.TryGetProperty("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("key needs \"down\": true or false");
        return new ScriptStep(line, ScriptStepKind.Key, text) { Key = key, Down = down.GetBoolean() };
    }

    private static double Seconds(JsonElement value, string what, bool allowZero)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var s) || !double.IsFinite(s))
            throw new FormatException($"{what} must be a number of seconds");
        // A wait of 0 is allowed and passes without using a frame; a timeout must be above 0.
        if (s < 0 || (!allowZero && s == 0)) throw new FormatException($"{what} must be {(allowZero ? "0 or more" : "more than 0")} seconds, not {s}");
        return s;
    }

    /// <summary>
    /// Refuses blank strings but returns others untrimmed, so spaces around a name remain part of
    /// it.
    /// </summary>
    private static string Name(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new FormatException($"{what} needs a name in a string");
        return value.GetString()!;
    }
}

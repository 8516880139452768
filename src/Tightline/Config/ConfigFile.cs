using System.Globalization;
using Tightline.Cli;
using Tightline.Platform.Storage;

namespace Tightline.Config;

/// <summary>
/// A settings file in the user's config folder, read the one way every such file is read: a regular
/// file of limited size (<see cref="SideFile"/>) holding one flat JSON object (<see cref="FlatJson"/>),
/// its values taken by key and kind, and what it cannot use dealt with by its <see cref="ConfigRule"/>.
/// </summary>
internal sealed class ConfigFile
{
    private readonly Dictionary<string, FlatValue> _fields;
    private readonly ConfigRule _rule;

    private ConfigFile(string source, Dictionary<string, FlatValue> fields, ConfigRule rule)
    {
        Source = source;
        _fields = fields;
        _rule = rule;
    }

    /// <summary>The file's name in messages.</summary>
    public string Source { get; }

    /// <summary>The file at <paramref name="path"/>, which may hold <paramref name="keys"/>; null when there is none, or when it cannot be read and the rule lets that be.</summary>
    /// <exception cref="UsageException">Under the strict rule: the file cannot be read or used.</exception>
    public static ConfigFile? Read(string path, IReadOnlyCollection<string> keys, ConfigRule rule)
    {
        string? text;
        try
        {
            text = SideFile.ReadAllText(path, SideFile.SettingsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rule.Refuse($"{path}: cannot be read: {e.Message}");
            return null;
        }
        return text is null ? null : Parse(text, path, keys, rule);
    }

    /// <summary>The text of such a file; <paramref name="source"/> names it in messages.</summary>
    public static ConfigFile? Parse(string text, string source, IReadOnlyCollection<string> keys, ConfigRule rule)
    {
        IReadOnlyList<KeyValuePair<string, FlatValue>> read;
        try
        {
            read = FlatJson.Read(text);
        }
        catch (FormatException e)
        {
            rule.Refuse($"{source}: {e.Message}");
            return null;
        }
        var fields = new Dictionary<string, FlatValue>(StringComparer.Ordinal);
        foreach (var (name, value) in read)
        {
            if (keys.Contains(name)) fields.Add(name, value);
            else rule.Refuse($"{source}: unknown key '{name}' (keys: {string.Join(", ", keys)})", "it is left out");
        }
        return new ConfigFile(source, fields, rule);
    }

    /// <summary>The text under <paramref name="key"/>; null when it is not there (or, leniently, not a text that is not empty).</summary>
    public string? Text(string key) =>
        Found(key, "a text that is not empty", v => v.Kind == FlatKind.Text && !string.IsNullOrWhiteSpace(v.Text), out var v) ? v.Text : null;

    /// <summary>The number under <paramref name="key"/>, read the same on every machine, when it is finite and <paramref name="fits"/>.</summary>
    public double? Number(string key, string what, Func<double, bool> fits) =>
        Found(key, what, v => v.Kind == FlatKind.Number && double.IsFinite(Decimal(v)) && fits(Decimal(v)), out var v) ? Decimal(v) : null;

    public int? Integer(string key) =>
        Found(key, "a whole number", v => v.Kind == FlatKind.Number && int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _), out var v)
            ? int.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)
            : null;

    public bool? Flag(string key) => Found(key, "true or false", v => v.Kind == FlatKind.Flag, out var v) ? v.Text == "true" : null;

    /// <summary>The value of <typeparamref name="T"/> named under <paramref name="key"/>, in any case; <paramref name="allowed"/> lists them for the message.</summary>
    public T? Choice<T>(string key, string allowed) where T : struct, Enum =>
        Found(key, allowed, v => v.Kind == FlatKind.Text && AdOptions.TryChoice<T>(v.Text, out _), out var v) && AdOptions.TryChoice<T>(v.Text, out var c) ? c : null;

    // FlatJson has checked the number's form.
    private static double Decimal(FlatValue v) => double.Parse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="key"/> holds a value it can use; one it cannot is refused by the rule.</summary>
    private bool Found(string key, string what, Func<FlatValue, bool> usable, out FlatValue value)
    {
        if (!_fields.TryGetValue(key, out value)) return false;
        if (usable(value)) return true;
        _rule.Refuse($"{Source}: {key} must be {what}, not {value.Written}");
        return false;
    }
}

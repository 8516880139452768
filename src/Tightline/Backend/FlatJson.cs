namespace Tightline.Backend;

/// <summary>
/// Reads a JSON object of plain values (numbers, true, false) by hand, for the window's placement on
/// the way to the first frame: the JSON library's first use costs over ten milliseconds there.
/// Anything else (nesting, strings, escapes, repeated names) reads as not such an object.
/// </summary>
internal static class FlatJson
{
    /// <summary>Each name with its value's text, or null when <paramref name="text"/> is not such an object.</summary>
    public static Dictionary<string, string>? Read(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var i = SkipSpace(text, 0);
        if (!At(text, i, '{')) return null;
        i = SkipSpace(text, i + 1);
        if (At(text, i, '}')) return End(text, i, fields);
        while (true)
        {
            if (!At(text, i, '"')) return null;
            var close = text.IndexOf('"', i + 1);
            if (close < 0) return null;
            var name = text[(i + 1)..close];
            if (name.Contains('\\')) return null;
            i = SkipSpace(text, close + 1);
            if (!At(text, i, ':')) return null;
            i = SkipSpace(text, i + 1);
            var start = i;
            while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '-' or '+' or '.')) i++;
            if (i == start || !fields.TryAdd(name, text[start..i])) return null;
            i = SkipSpace(text, i);
            if (At(text, i, '}')) return End(text, i, fields);
            if (!At(text, i, ',')) return null;
            i = SkipSpace(text, i + 1);
        }
    }

    private static Dictionary<string, string>? End(string text, int brace, Dictionary<string, string> fields) =>
        SkipSpace(text, brace + 1) == text.Length ? fields : null;

    private static bool At(string text, int i, char c) => i < text.Length && text[i] == c;

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && text[i] is ' ' or '\t' or '\r' or '\n') i++;
        return i;
    }
}

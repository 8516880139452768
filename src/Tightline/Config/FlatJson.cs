using System.Globalization;
using System.Text;

namespace Tightline.Config;

/// <summary>
/// Reads a JSON object of plain values (texts, numbers, true, false, null) by hand, as the settings
/// files hold them. The JSON library's first use costs tens of milliseconds, and the window's
/// placement is read on the way to the first frame. Files written by hand may carry comments and a
/// comma after the last value. Nesting, a name given twice and anything that is not JSON are refused.
/// What it writes it reads back.
/// </summary>
internal static class FlatJson
{
    /// <summary>Each name with its value, in the order written.</summary>
    /// <exception cref="FormatException">The text is not such an object; the message says why and where.</exception>
    public static IReadOnlyList<KeyValuePair<string, FlatValue>> Read(string text)
    {
        var fields = new List<KeyValuePair<string, FlatValue>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var i = Skip(text, 0);
        if (!At(text, i, '{')) throw new FormatException(i < text.Length && text[i] is '[' or '"' or 't' or 'f' or 'n' or '-' or (>= '0' and <= '9') ? "must hold one JSON object" : Where(text, i, "not valid JSON"));
        i = Skip(text, i + 1);
        while (!At(text, i, '}'))
        {
            if (!At(text, i, '"')) throw new FormatException(Where(text, i, "not valid JSON: a name in quotes was expected"));
            var name = ReadString(text, ref i);
            i = Skip(text, i);
            if (!At(text, i, ':')) throw new FormatException(Where(text, i, "not valid JSON: ':' was expected"));
            i = Skip(text, i + 1);
            var value = ReadValue(text, ref i);
            if (!names.Add(name)) throw new FormatException($"{name} is given twice");
            fields.Add(new(name, value));
            i = Skip(text, i);
            if (At(text, i, ',')) i = Skip(text, i + 1);
            else if (!At(text, i, '}')) throw new FormatException(Where(text, i, "not valid JSON: ',' or '}' was expected"));
        }
        if (Skip(text, i + 1) != text.Length) throw new FormatException(Where(text, Skip(text, i + 1), "not valid JSON: text after the object"));
        return fields;
    }

    /// <summary>The fields as one object, of texts, whole numbers, numbers and flags: on one line, or one field a line.</summary>
    public static string Write(IEnumerable<(string Name, object Value)> fields, bool indented)
    {
        var json = new StringBuilder("{");
        var first = true;
        foreach (var (name, value) in fields)
        {
            json.Append(first ? "" : ",").Append(indented ? "\n  " : first ? "" : " ");
            first = false;
            Quote(json, name).Append(": ");
            _ = value switch
            {
                string text => Quote(json, text),
                bool flag => json.Append(flag ? "true" : "false"),
                int n => json.Append(n.ToString(CultureInfo.InvariantCulture)),
                double d when double.IsFinite(d) => json.Append(d.ToString("R", CultureInfo.InvariantCulture)),
                _ => throw new ArgumentException($"{name} cannot be written as a plain JSON value", nameof(fields)),
            };
        }
        return json.Append(indented && !first ? "\n}" : "}").ToString();
    }

    private static StringBuilder Quote(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (var c in text)
        {
            _ = c switch
            {
                '"' or '\\' => json.Append('\\').Append(c),
                '\n' => json.Append("\\n"),
                '\r' => json.Append("\\r"),
                '\t' => json.Append("\\t"),
                < ' ' => json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
                _ => json.Append(c),
            };
        }
        return json.Append('"');
    }

    private static FlatValue ReadValue(string text, ref int i)
    {
        var start = i;
        if (At(text, i, '"'))
        {
            var s = ReadString(text, ref i);
            return new FlatValue(FlatKind.Text, s, text[start..i]);
        }
        if (At(text, i, '{') || At(text, i, '[')) throw new FormatException(Where(text, i, "holds a nested value; only texts, numbers, true, false and null are read"));
        while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '-' or '+' or '.')) i++;
        var token = text[start..i];
        var kind = token switch
        {
            "true" or "false" => FlatKind.Flag,
            "null" => FlatKind.Null,
            _ when IsNumber(token) => FlatKind.Number,
            _ => throw new FormatException(Where(text, start, "not valid JSON: a value was expected")),
        };
        return new FlatValue(kind, token, token);
    }

    private static string ReadString(string text, ref int i)
    {
        var s = new StringBuilder();
        for (i++; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                i++;
                return s.ToString();
            }
            if (c < ' ') break;
            if (c != '\\')
            {
                s.Append(c);
                continue;
            }
            if (++i >= text.Length) break;
            switch (text[i])
            {
                case '"' or '\\' or '/': s.Append(text[i]); break;
                case 'b': s.Append('\b'); break;
                case 'f': s.Append('\f'); break;
                case 'n': s.Append('\n'); break;
                case 'r': s.Append('\r'); break;
                case 't': s.Append('\t'); break;
                case 'u' when i + 4 < text.Length && ushort.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    s.Append((char)code);
                    i += 4;
                    break;
                default: throw new FormatException(Where(text, i, "not valid JSON: an unknown escape"));
            }
        }
        throw new FormatException(Where(text, i, "not valid JSON: a text without its closing quote"));
    }

    // JSON's own number form: no leading plus, no leading zeros, no NaN or Infinity.
    private static bool IsNumber(string t)
    {
        var i = 0;
        if (i < t.Length && t[i] == '-') i++;
        if (i >= t.Length || !char.IsAsciiDigit(t[i])) return false;
        if (t[i] == '0') i++;
        else while (i < t.Length && char.IsAsciiDigit(t[i])) i++;
        if (i < t.Length && t[i] == '.' && !Digits(t, ref i)) return false;
        if (i < t.Length && t[i] is 'e' or 'E')
        {
            if (i + 1 < t.Length && t[i + 1] is '+' or '-') i++;
            if (!Digits(t, ref i)) return false;
        }
        return i == t.Length;
    }

    // Skips the mark at i and the digits after it; false when there are none.
    private static bool Digits(string t, ref int i)
    {
        var start = ++i;
        while (i < t.Length && char.IsAsciiDigit(t[i])) i++;
        return i > start;
    }

    private static bool At(string text, int i, char c) => i < text.Length && text[i] == c;

    /// <summary>The next place that is not white space or a comment.</summary>
    private static int Skip(string text, int i)
    {
        while (i < text.Length)
        {
            if (text[i] is ' ' or '\t' or '\r' or '\n' or '\uFEFF') i++;
            else if (text.AsSpan(i).StartsWith("//")) i = text.IndexOf('\n', i) is var end and >= 0 ? end + 1 : text.Length;
            else if (text.AsSpan(i).StartsWith("/*")) i = text.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : throw new FormatException("not valid JSON: a comment without its end");
            else break;
        }
        return i;
    }

    private static string Where(string text, int i, string what)
    {
        var line = 1 + text.AsSpan(0, Math.Min(i, text.Length)).Count('\n');
        return $"{what} (line {line})";
    }
}

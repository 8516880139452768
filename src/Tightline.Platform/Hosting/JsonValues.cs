using System.Collections;
using System.Numerics;
using System.Text.Json;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Writes game values as traces show them: numbers, strings, booleans, vectors as arrays, colours
/// as [r, g, b, a], enums by name, objects and assets by name, lists as arrays.
/// </summary>
public static class JsonValues
{
    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteNumber(w, f); break;
            case double d: WriteNumber(w, d); break;
            case Vector2 v: Array(w, v.X, v.Y); break;
            case Vector3 v: Array(w, v.X, v.Y, v.Z); break;
            case Vector4 v: Array(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: Array(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Array(w, c.R, c.G, c.B, c.A); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case SceneObject o: w.WriteStringValue(o.Name); break;
            case Component c: w.WriteStringValue(c.Owner.Name); break;
            case Sprite s: w.WriteStringValue(s.Name); break;
            case Texture t: w.WriteStringValue(t.Name); break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            case IConvertible c when IsNumber(c.GetTypeCode()):
                WriteNumber(w, c.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>Writes an event's field as <see cref="Write"/> writes the same value boxed, without boxing it.</summary>
    public static void WriteField(Utf8JsonWriter w, in EventValue value)
    {
        switch (value.Type)
        {
            case EventValueType.Int: w.WriteNumberValue((int)value.Number); break;
            case EventValueType.Float: WriteNumber(w, (float)value.Number); break;
            case EventValueType.String: w.WriteStringValue((string)value.Reference!); break;
            default: Write(w, value.Reference); break;
        }
    }

    /// <summary>An event's field as a JSON element, for comparing with what a script asks for.</summary>
    public static JsonElement ToElement(in EventValue value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) WriteField(w, value);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    /// <summary>The same JSON value: numbers by value, arrays and objects member by member.</summary>
    public static bool Same(JsonElement a, JsonElement b)
    {
        if (a.ValueKind != b.ValueKind) return false;
        switch (a.ValueKind)
        {
            case JsonValueKind.Number: return a.GetDouble() == b.GetDouble();
            case JsonValueKind.String: return a.GetString() == b.GetString();
            case JsonValueKind.Array:
                if (a.GetArrayLength() != b.GetArrayLength()) return false;
                using (var x = a.EnumerateArray().GetEnumerator())
                using (var y = b.EnumerateArray().GetEnumerator())
                    while (x.MoveNext() && y.MoveNext())
                        if (!Same(x.Current, y.Current)) return false;
                return true;
            case JsonValueKind.Object:
                var count = 0;
                foreach (var p in a.EnumerateObject())
                {
                    count++;
                    if (!b.TryGetProperty(p.Name, out var other) || !Same(p.Value, other)) return false;
                }
                return count == b.EnumerateObject().Count();
            default: return true;
        }
    }

    // JSON has no NaN or infinity; they are written as text so a broken value still shows. Adding
    // zero turns -0 (an angle of a rounding) into 0.
    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d + 0.0); else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f + 0f); else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Array(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteNumber(w, v);
        w.WriteEndArray();
    }

    private static bool IsNumber(TypeCode code) => code is >= TypeCode.SByte and <= TypeCode.Decimal;
}

/*
 * Converts a recording's start and frame records to JSON objects and back. InputRecorder calls
 * WriteStart once and WriteFrame after each tick, and supplies the line breaks itself; ParseStart
 * and ParseFrame rebuild the same records from parsed elements. Writers leave out optional values
 * that are unset, and parsers leave the record's default for absent fields, so the two sides must
 * agree on names and defaults. The small helpers at the end each check one kind of value and throw
 * FormatException when it does not fit.
 */
using System.Numerics;
using System.Text.Json;
using Tightline.Platform.Input;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Hosting;

/// <summary>
/// The script lines of a recording, written and read in one place:
/// <c>{"start": {"seed": 7, "scene": 0, "version": "...", "size": [1280, 720], "focus": true, "ads": {...}, "store": {"cash": {"int": 5}}}}</c>
/// first, then one <c>{"frame": 0.0167, "keys": {"Space": "pressed"}, "pointer": [640, 360], "button": "released", "wheel": 1, "focus": false, "size": [w, h], "swap": true, "t": 12.5}</c>
/// a frame, with only what changed. Numbers are written so that they read back bit for bit.
/// </summary>
public static class RecordingFormat
{
    public const string StartAction = "start";

    /// <summary>
    /// Unlike "start", whose value is an object holding its fields, "frame" has the time step as
    /// its value and the other fields stand beside it.
    /// </summary>
    public const string FrameAction = "frame";

    /// <summary>The fields a frame line may carry beside its time step.</summary>
    public static readonly string[] FrameFields = ["t", "keys", "pointer", "button", "wheel", "focus", "size", "swap"];

    /// <summary>
    /// ParseStart refuses names outside this list, so a field added to WriteStart must be added
    /// here too, or new recordings will not read back.
    /// </summary>
    private static readonly string[] StartFields = ["seed", "scene", "version", "size", "focus", "ads", "store"];

    /// <summary>
    /// Seed, scene, focus and store are written even at their defaults, an empty store as {};
    /// version, size and ads are left out when null.
    /// </summary>
    public static void WriteStart(Utf8JsonWriter w, RecordingStart start)
    {
        w.WriteStartObject();
        w.WriteStartObject(StartAction);
        w.WriteNumber("seed", start.Seed);
        w.WriteNumber("scene", start.Scene);
        if (start.Version is { } version) w.WriteString("version", version);
        if (start.Size is { } size) WriteVector(w, "size", size);
        w.WriteBoolean("focus", start.Focus);
        if (start.Ads is { } ads)
        {
            w.WritePropertyName("ads");
            // Ads already holds JSON text, so it goes in raw. Written as a string it would come
            // back as a JSON string, which ParseStart refuses because it wants an object.
            w.WriteRawValue(ads);
        }
        w.WriteStartObject("store");
        foreach (var entry in start.Store)
        {
            w.WriteStartObject(entry.Key);
            // The type is written as the property name because JSON has a single number kind: an
            // int 5 and a float 5 would both be 5, but {"int": 5} and {"float": 5} stay apart. Any
            // other type of value must be a string, or the cast throws.
            switch (entry.Value)
            {
                case int i: w.WriteNumber("int", i); break;
                case float f: w.WriteNumber("float", f); break;
                default: w.WriteString("string", (string)entry.Value); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// A frame in which nothing changed shrinks to its time step alone, such as {"frame": 0.02}.
    /// </summary>
    public static void WriteFrame(Utf8JsonWriter w, RecordedFrame frame)
    {
        w.WriteStartObject();
        w.WriteNumber(FrameAction, frame.Seconds);
        if (frame.Keys.Count > 0)
        {
            w.WriteStartObject("keys");
            foreach (var (key, edge) in frame.Keys) w.WriteString(key.ToString(), Name(edge));
            w.WriteEndObject();
        }
        if (frame.Pointer is { } pointer) WriteVector(w, "pointer", pointer);
        if (frame.Button is { } button) w.WriteString("button", Name(button));
        // A wheel of 0 is left out because RecordedFrame.Wheel is 0 by default; swap is likewise
        // written only when true.
        if (frame.Wheel != 0) w.WriteNumber("wheel", frame.Wheel);
        if (frame.Focus is { } focus) w.WriteBoolean("focus", focus);
        if (frame.Size is { } size) WriteVector(w, "size", size);
        if (frame.Swap) w.WriteBoolean("swap", true);
        if (frame.Clock is { } clock) w.WriteNumber("t", clock);
        w.WriteEndObject();
    }

    /// <summary>Reads the object under "start".</summary>
    /// <exception cref="FormatException">A field is missing, unknown or of the wrong kind.</exception>
    public static RecordingStart ParseStart(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new FormatException("start needs an object (the first line of a recording)");
        // Unknown names are refused, so a misspelt optional field is reported and does not
        // silently fall back to a default.
        foreach (var p in value.EnumerateObject())
            if (!StartFields.Contains(p.Name)) throw new FormatException($"unknown field '{p.Name}' for start");
        // The seed is the only field that must be present. A missing one and a fraction such as
        // 7.5 both end in this error.
        if (!value.TryGetProperty("seed", out var seed) || !seed.TryGetInt32(out var s)) throw new FormatException("start needs a whole-number seed");
        var start = new RecordingStart(s);
        // From here on the fields are optional: each one present replaces a value in a copy of the
        // record. A scene of -1 or 1.5 is refused.
        if (value.TryGetProperty("scene", out var scene))
            start = start with { Scene = scene.TryGetInt32(out var i) && i >= 0 ? i : throw new FormatException("start's scene must be a scene index") };
        if (value.TryGetProperty("version", out var version)) start = start with { Version = Text(version, "version") };
        if (value.TryGetProperty("size", out var size)) start = start with { Size = Vector(size, "size") };
        if (value.TryGetProperty("focus", out var focus)) start = start with { Focus = Flag(focus, "focus") };
        // The raw text is kept unparsed, in the form WriteStart puts back with WriteRawValue.
        if (value.TryGetProperty("ads", out var ads))
            start = start with { Ads = ads.ValueKind == JsonValueKind.Object ? ads.GetRawText() : throw new FormatException("start's ads must be an object") };
        if (value.TryGetProperty("store", out var store)) start = start with { Store = Entries(store) };
        return start;
    }

    /// <summary>Reads a frame line; <paramref name="root"/> is the whole line.</summary>
    /// <exception cref="FormatException">A field is out of range or of the wrong kind.</exception>
    public static RecordedFrame ParseFrame(JsonElement root)
    {
        // The caller must already know that the line has "frame"; GetProperty throws
        // KeyNotFoundException otherwise. Names outside FrameFields are not checked here.
        var seconds = root.GetProperty(FrameAction);
        // The kind is tested first because TryGetDouble throws on a non-number. A step of 0 is
        // allowed; IsFinite refuses a number too large for a double, which can parse as infinity.
        if (seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetDouble(out var dt) || !double.IsFinite(dt) || dt < 0)
            throw new FormatException("frame must be a time step of 0 seconds or more");
        var frame = new RecordedFrame(dt);
        if (root.TryGetProperty("t", out var t))
            frame = frame with { Clock = t.ValueKind == JsonValueKind.Number && t.TryGetDouble(out var c) && double.IsFinite(c) && c >= 0 ? c : throw new FormatException("a frame's t must be seconds, 0 or more") };
        if (root.TryGetProperty("keys", out var keys)) frame = frame with { Keys = KeyEdges(keys) };
        // An absent pointer, button, focus or size stays null, which means no change in this
        // frame, not a zero or false value.
        if (root.TryGetProperty("pointer", out var pointer)) frame = frame with { Pointer = Vector(pointer, "pointer") };
        if (root.TryGetProperty("button", out var button)) frame = frame with { Button = Edge(button, "button") };
        // Negative notches are accepted; only the kind and a finite value are checked.
        if (root.TryGetProperty("wheel", out var wheel))
            frame = frame with { Wheel = wheel.ValueKind == JsonValueKind.Number && wheel.TryGetSingle(out var n) && float.IsFinite(n) ? n : throw new FormatException("wheel must be a number of notches") };
        if (root.TryGetProperty("focus", out var focus)) frame = frame with { Focus = Flag(focus, "focus") };
        if (root.TryGetProperty("size", out var size)) frame = frame with { Size = Vector(size, "size") };
        if (root.TryGetProperty("swap", out var swap)) frame = frame with { Swap = Flag(swap, "swap") };
        return frame;
    }

    /// <summary>
    /// Edge reads these lower-case names back ignoring case, so renaming an InputEdge member breaks
    /// existing recordings.
    /// </summary>
    private static string Name(InputEdge edge) => edge.ToString().ToLowerInvariant();

    private static InputEdge Edge(JsonElement value, string what)
    {
        // Enum.TryParse also accepts numbers as text, so "1" could pass as an edge. IsDefined
        // rejects undefined values, and the int.TryParse test rejects numbers that happen to be
        // defined.
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<InputEdge>(value.GetString(), ignoreCase: true, out var edge) && Enum.IsDefined(edge)
            && !int.TryParse(value.GetString(), out _))
            return edge;
        throw new FormatException($"{what} must be pressed, released, tapped or repressed");
    }

    private static List<KeyValuePair<Key, InputEdge>> KeyEdges(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Object) throw new FormatException("keys must be an object of key names and edges");
        var list = new List<KeyValuePair<Key, InputEdge>>();
        foreach (var p in keys.EnumerateObject())
        {
            // Numeric text is refused as in Edge, and so is Key.None. Entries keep the order of
            // the line, and a repeated key is added again, not merged.
            if (!Enum.TryParse<Key>(p.Name, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(p.Name, out _))
                throw new FormatException($"unknown key '{p.Name}'");
            list.Add(new(key, Edge(p.Value, p.Name)));
        }
        return list;
    }

    private static List<StoreEntry> Entries(JsonElement store)
    {
        if (store.ValueKind != JsonValueKind.Object) throw new FormatException("start's store must be an object of keys");
        var entries = new List<StoreEntry>();
        foreach (var p in store.EnumerateObject())
        {
            // A value that is not an object becomes an empty list, which fits no pattern below and
            // so reaches the same error as a wrong type name.
            var typed = p.Value.ValueKind == JsonValueKind.Object ? p.Value.EnumerateObject().ToList() : [];
            // Each pattern needs exactly one property: {"int": 5} gives an Int entry of 5, while
            // {"int": 5.5} and {"int": 5, "float": 5} are refused.
            var entry = typed switch
            {
                [{ Name: "int" } v] when v.Value.TryGetInt32(out var i) => new StoreEntry(p.Name, StoreValueKind.Int, i),
                [{ Name: "float" } v] when v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetSingle(out var f) && float.IsFinite(f)
                    => new StoreEntry(p.Name, StoreValueKind.Float, f),
                [{ Name: "string" } v] when v.Value.ValueKind == JsonValueKind.String => new StoreEntry(p.Name, StoreValueKind.String, v.Value.GetString()!),
                _ => throw new FormatException($"store key '{p.Name}' needs one of {{\"int\": N}}, {{\"float\": X}} or {{\"string\": \"...\"}}"),
            };
            entries.Add(entry);
        }
        return entries;
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    private static Vector2 Vector(JsonElement value, string what)
    {
        // Exactly two finite numbers are needed, x first as WriteVector writes them: [640] and
        // [640, 360, 0] are both refused.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[0].TryGetSingle(out var x) && float.IsFinite(x)
            && value[1].ValueKind == JsonValueKind.Number && value[1].TryGetSingle(out var y) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new FormatException($"{what} must be [x, y]");
    }

    /// <summary>
    /// Only JSON's own true and false count; 1, "true" and null throw.
    /// </summary>
    private static bool Flag(JsonElement value, string what) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{what} must be true or false"),
    };

    /// <summary>
    /// An explicit null is refused too; a version that is not known has to be left out.
    /// </summary>
    private static string Text(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"{what} must be a string");
}

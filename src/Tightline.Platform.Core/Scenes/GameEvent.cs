using System.Runtime.CompilerServices;

namespace Tightline.Platform.Scenes;

/// <summary>
/// Something that happened in the game, as traces and logs record it: a kind and that kind's fixed
/// fields, held in a struct, so making an event and handing it to its listeners allocates nothing.
/// </summary>
public readonly struct GameEvent
{
    /// <summary>The most fields an event carries.</summary>
    public const int MaxFields = 5;

    // By kind: the names traces and scripts use, and the fields in the order traces write them.
    private static readonly string[] Names = ["scene", "timeScale", "pref", "log", "sound", "vibrate", "openUrl", "ad", "probe", "error", "focus", "quit", "screenshot"];

    private static readonly string[][] FieldNames =
    [
        ["index", "mode"], ["value", "rate"], ["key", "value"], ["text"], ["name", "action", "category", "clip", "volume"], [], ["url"],
        ["network", "call"], ["path", "value"], ["text"], ["control"], [], ["path", "saved"],
    ];

    private readonly Fields _fields;

    private GameEvent(GameEventKind kind, EventValue first = default, EventValue second = default, EventValue third = default, EventValue fourth = default,
        EventValue fifth = default)
    {
        Kind = kind;
        _fields[0] = first;
        _fields[1] = second;
        _fields[2] = third;
        _fields[3] = fourth;
        _fields[4] = fifth;
    }

    public GameEventKind Kind { get; }

    /// <summary>The kind as traces and scripts name it.</summary>
    public string Name => Names[(int)Kind];

    public int FieldCount => FieldNames[(int)Kind].Length;

    /// <summary>The text of a log line or an error.</summary>
    public string Text => Kind is GameEventKind.Log or GameEventKind.Error
        ? (string)_fields[0].Boxed!
        : throw new InvalidOperationException($"A {Name} event has no text.");

    public string FieldName(int index) => FieldNames[(int)Kind][index];

    /// <summary>The field's value; a field without one is left out of the trace.</summary>
    public EventValue Field(int index) => index < FieldCount ? _fields[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A field's value by its name, boxed; null when the event has no such field.</summary>
    public object? this[string field]
    {
        get
        {
            var names = FieldNames[(int)Kind];
            for (var i = 0; i < names.Length; i++)
                if (names[i] == field) return _fields[i].Boxed;
            return null;
        }
    }

    public static string NameOf(GameEventKind kind) => Names[(int)kind];

    /// <summary>The fields events of <paramref name="kind"/> carry, in the order traces write them.</summary>
    public static IReadOnlyList<string> FieldsOf(GameEventKind kind) => FieldNames[(int)kind];

    /// <summary>The kind traces and scripts call <paramref name="name"/>.</summary>
    public static bool TryParseKind(string name, out GameEventKind kind)
    {
        var i = Array.IndexOf(Names, name);
        kind = (GameEventKind)Math.Max(i, 0);
        return i >= 0;
    }

    public static GameEvent Scene(int index, string mode) => new(GameEventKind.Scene, index, mode);

    /// <summary>The time scale the game set, and the rate the clock runs at under the player's game speed.</summary>
    public static GameEvent TimeScale(float value, float rate) => new(GameEventKind.TimeScale, value, rate);

    /// <summary>A settings write; <paramref name="value"/> is null when the key was removed.</summary>
    public static GameEvent Pref(string key, EventValue value) => new(GameEventKind.Pref, key, value);

    public static GameEvent Log(string text) => new(GameEventKind.Log, text);

    /// <summary>
    /// A source played or stopped its clip, or (with <paramref name="clip"/>) played another clip once
    /// beside it; <paramref name="volume"/> is what it is heard at then, through its category and the master volume.
    /// </summary>
    public static GameEvent Sound(string name, string action, string category, float volume, string? clip = null) =>
        new(GameEventKind.Sound, name, action, category, clip is null ? default(EventValue) : clip, volume);

    public static GameEvent Vibrate() => new(GameEventKind.Vibrate);

    public static GameEvent OpenUrl(string url) => new(GameEventKind.OpenUrl, url);

    public static GameEvent Ad(string network, string call) => new(GameEventKind.Ad, network, call);

    public static GameEvent Probe(string path, object? value) => new(GameEventKind.Probe, path, EventValue.Of(value));

    public static GameEvent Error(string text) => new(GameEventKind.Error, text);

    /// <summary>The focus moved to <paramref name="control"/>, or (null) off every control.</summary>
    public static GameEvent Focus(string? control) => new(GameEventKind.Focus, control);

    public static GameEvent Quit() => new(GameEventKind.Quit);

    public static GameEvent Screenshot(string path, bool saved) => new(GameEventKind.Screenshot, path, EventValue.Of(saved));

    public override string ToString()
    {
        var text = Name;
        for (var i = 0; i < FieldCount; i++) text += $" {FieldName(i)}={_fields[i]}";
        return text;
    }

    [InlineArray(MaxFields)]
    private struct Fields
    {
        private EventValue _value;
    }
}

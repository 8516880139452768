using Tightline.Platform.Storage;

namespace Tightline.Game.Options;

/// <summary>
/// One setting the player makes, kept in the settings store under <see cref="Key"/> beside the
/// progress keys: its default, and how a stored value is read. A read is held to the option's
/// range and a value of another type reads as the default, without the stored value being
/// rewritten, so a hand-edited store loses nothing the game did not change.
/// </summary>
public abstract record Option(string Key)
{
    /// <summary>The stored value as the game uses it; <paramref name="readable"/> is false when it was there but could not be used at all.</summary>
    internal abstract object Read(StoreEntry? entry, out bool readable);

    internal abstract object DefaultValue { get; }

    /// <summary>Writes <paramref name="value"/> (of this option's kind, within its range) to the store.</summary>
    internal abstract void Write(SettingsStore store, object value);
}

/// <summary>A number from <see cref="Min"/> to <see cref="Max"/>, stored as a float.</summary>
public sealed record RangeOption(string Key, float Default, float Min, float Max) : Option(Key)
{
    internal override object DefaultValue => Default;

    internal override object Read(StoreEntry? entry, out bool readable)
    {
        var usable = entry?.Value is float stored && float.IsFinite(stored);
        readable = entry is null || usable;
        return usable ? Clamp((float)entry!.Value) : Default;
    }

    public float Clamp(float value) => Math.Clamp(value, Min, Max);

    internal override void Write(SettingsStore store, object value) => store.SetFloat(Key, Clamp((float)value));
}

/// <summary>Off or on, stored as 0 or 1; any other whole number is held to the nearer end.</summary>
public sealed record ToggleOption(string Key, bool Default) : Option(Key)
{
    internal override object DefaultValue => Default;

    internal override object Read(StoreEntry? entry, out bool readable)
    {
        readable = entry is null or { Value: int };
        return entry?.Value is int stored ? stored >= 1 : Default;
    }

    internal override void Write(SettingsStore store, object value) => store.SetInt(Key, (bool)value ? 1 : 0);
}

/// <summary>One of a few whole numbers, in order; a stored number between them reads as the nearest, one outside them as the nearer end.</summary>
public sealed record StepsOption(string Key, int Default, int[] Values) : Option(Key)
{
    internal override object DefaultValue => Default;

    internal override object Read(StoreEntry? entry, out bool readable)
    {
        readable = entry is null or { Value: int };
        return entry?.Value is int stored ? Nearest(stored) : Default;
    }

    public int Nearest(int value)
    {
        var best = Values[0];
        foreach (var v in Values)
            if (Math.Abs((long)v - value) < Math.Abs((long)best - value)) best = v;
        return best;
    }

    internal override void Write(SettingsStore store, object value) => store.SetInt(Key, Nearest((int)value));
}

/// <summary>One of a few words, stored as text; any other text reads as the default.</summary>
public sealed record WordOption(string Key, string Default, string[] Values) : Option(Key)
{
    internal override object DefaultValue => Default;

    internal override object Read(StoreEntry? entry, out bool readable)
    {
        var known = entry?.Value is string stored && Values.Contains(stored);
        readable = entry is null || known;
        return known ? (string)entry!.Value : Default;
    }

    internal override void Write(SettingsStore store, object value)
    {
        var word = (string)value;
        store.SetString(Key, Values.Contains(word) ? word : Default);
    }
}

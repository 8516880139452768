namespace Tightline.Platform.Storage;

/// <summary>
/// The settings as one change sees them: the values it started from, with what it has set so far
/// laid over them. A change runs twice: at once on the game's own view, for the value play goes on
/// with, and later in its transaction on the file's values of that moment, so two copies of the game
/// never lose each other's updates. It must therefore work from these values and from what it was
/// given when it was made (a level, a rod, a price), and touch nothing else: the second run is on
/// another thread.
/// </summary>
public sealed class StoreValues : ISettingsReader
{
    private readonly IReadOnlyDictionary<string, StoreEntry> _start;
    private readonly Dictionary<string, StoreEntry?> _changed = new(StringComparer.Ordinal);
    private readonly List<(string Key, object? Value)> _writes = [];

    internal StoreValues(IReadOnlyDictionary<string, StoreEntry> start) => _start = start;

    /// <summary>Every write in the order it was made: the key and the new value, or null for a removal.</summary>
    internal IReadOnlyList<(string Key, object? Value)> Writes => _writes;

    /// <summary>Each key the change wrote, with its final entry (null when removed).</summary>
    internal IReadOnlyDictionary<string, StoreEntry?> Changed => _changed;

    public StoreEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _changed.TryGetValue(key, out var entry) ? entry : _start.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value) => Put(key, new StoreEntry(key, StoreValueKind.Int, value));

    /// <summary>Sets a float; a non-finite one is not kept, and the answer is false.</summary>
    public bool SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) return false;
        Put(key, new StoreEntry(key, StoreValueKind.Float, value));
        return true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new StoreEntry(key, StoreValueKind.String, value));
    }

    /// <summary>Removes one key; true when there was one.</summary>
    public bool Delete(string key)
    {
        var had = Find(key) is not null;
        _changed[key] = null;
        if (had) _writes.Add((key, null));
        return had;
    }

    /// <summary>Removes every key, in key order; the answer is how many there were.</summary>
    public int DeleteAll()
    {
        var keys = _start.Keys.Concat(_changed.Keys).Distinct().Where(k => Find(k) is not null).Order(StringComparer.Ordinal).ToList();
        foreach (var key in keys) Delete(key);
        return keys.Count;
    }

    /// <summary>Lays what the change wrote over <paramref name="entries"/>.</summary>
    internal void ApplyTo(Dictionary<string, StoreEntry> entries)
    {
        foreach (var (key, entry) in _changed)
        {
            if (entry is null) entries.Remove(key);
            else entries[key] = entry;
        }
    }

    private void Put(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _changed[key] = entry;
        _writes.Add((key, entry.Value));
    }
}

namespace Tightline.Platform.Scenes;

/// <summary>Something that happened in the game, as traces and logs record it.</summary>
public sealed record GameEvent(string Kind, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    public object? this[string key]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == key) return f.Value;
            return null;
        }
    }
}

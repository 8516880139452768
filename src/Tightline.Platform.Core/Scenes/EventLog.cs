namespace Tightline.Platform.Scenes;

/// <summary>
/// The stream of game events (scene changes, time scale, store writes, log lines, sounds, ads...).
/// Hosts listen to write traces and logs; nothing is built when nobody listens.
/// </summary>
public sealed class EventLog
{
    public event Action<GameEvent>? Emitted;

    public bool HasListeners => Emitted is not null;

    public void Emit(string kind, params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        var handler = Emitted;
        if (handler is null) return;
        var list = new KeyValuePair<string, object?>[fields.Length];
        for (var i = 0; i < fields.Length; i++) list[i] = new(fields[i].Key, fields[i].Value);
        handler(new GameEvent(kind, list));
    }
}

namespace Tightline.Platform.Scenes;

/// <summary>
/// The stream of game events (scene changes, time scale, store writes, log lines, sounds, ads...).
/// Hosts listen to write traces and logs; an event is a struct, so emitting one costs nothing.
/// </summary>
public sealed class EventLog
{
    public event Action<GameEvent>? Emitted;

    public void Emit(in GameEvent e) => Emitted?.Invoke(e);
}

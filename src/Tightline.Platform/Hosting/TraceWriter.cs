using System.Text.Json;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Writes every game event as one JSON object a line: <c>t</c> (real seconds since start),
/// <c>frame</c>, <c>ev</c> and the event's fields. Each line is flushed as it is written, so a
/// crash loses nothing that happened before it.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly Engine _engine;
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Lock _lock = new();
    private bool _disposed;

    public TraceWriter(Engine engine, Stream stream)
    {
        _engine = engine;
        _stream = stream;
        _json = new Utf8JsonWriter(stream);
        engine.Events.Emitted += Write;
    }

    /// <summary>Creates (or replaces) the trace file at <paramref name="path"/>.</summary>
    public static TraceWriter Create(Engine engine, string path) =>
        new(engine, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));

    private void Write(GameEvent e)
    {
        // Background scene loads may log from a worker thread.
        lock (_lock)
        {
            if (_disposed) return;
            _json.Reset(_stream);
            WriteEvent(_json, _engine.Time.RealTime, _engine.Time.FrameCount, e);
            _json.Flush();
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
    }

    /// <summary>Writes one event as a trace line's object, at real time <paramref name="t"/> in frame <paramref name="frame"/>.</summary>
    public static void WriteEvent(Utf8JsonWriter json, double t, long frame, GameEvent e)
    {
        json.WriteStartObject();
        json.WriteNumber("t", Math.Round(t, 6));
        json.WriteNumber("frame", frame);
        json.WriteString("ev", e.Kind);
        foreach (var field in e.Fields)
        {
            json.WritePropertyName(field.Key);
            JsonValues.Write(json, field.Value);
        }
        json.WriteEndObject();
    }

    public void Dispose()
    {
        _engine.Events.Emitted -= Write;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _json.Dispose();
            _stream.Dispose();
        }
    }
}

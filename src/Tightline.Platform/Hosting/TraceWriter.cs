using System.Buffers;
using System.Text.Json;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Writes every game event as one JSON object a line: <c>t</c> (real seconds since start),
/// <c>frame</c>, <c>ev</c> and the event's fields. Each line is flushed as it is written, so a
/// crash loses nothing that happened before it. Names are encoded once, so a line allocates nothing.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private const int LineBufferBytes = 16 * 1024;

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("t");
    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText KindName = JsonEncodedText.Encode("ev");
    private static readonly JsonEncodedText[] Kinds = [.. Enum.GetValues<GameEventKind>().Select(k => JsonEncodedText.Encode(GameEvent.NameOf(k)))];
    private static readonly JsonEncodedText[][] Fields =
        [.. Enum.GetValues<GameEventKind>().Select(k => GameEvent.FieldsOf(k).Select(f => JsonEncodedText.Encode(f)).ToArray())];

    private readonly Engine _engine;
    private readonly Stream _stream;

    // A line is made here and then written out whole. The writer asks for room in steps of several
    // kilobytes, so a buffer of its own, kept and reused, is what keeps a longer line from allocating.
    private readonly ArrayBufferWriter<byte> _line = new(LineBufferBytes);
    private readonly Utf8JsonWriter _json;
    private readonly Lock _lock = new();
    private bool _disposed;

    public TraceWriter(Engine engine, Stream stream)
    {
        _engine = engine;
        _stream = stream;
        _json = new Utf8JsonWriter(_line);
        engine.Events.Emitted += Write;
    }

    /// <summary>Creates (or replaces) the trace file at <paramref name="path"/>.</summary>
    public static TraceWriter Create(Engine engine, string path) =>
        new(engine, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));

    /// <summary>Writes one event as a trace line's object, at real time <paramref name="t"/> in frame <paramref name="frame"/>.</summary>
    public static void WriteEvent(Utf8JsonWriter json, double t, long frame, in GameEvent e)
    {
        var kind = (int)e.Kind;
        json.WriteStartObject();
        json.WriteNumber(TimeName, Math.Round(t, 6));
        json.WriteNumber(FrameName, frame);
        json.WriteString(KindName, Kinds[kind]);
        for (var i = 0; i < e.FieldCount; i++)
        {
            var value = e.Field(i);
            if (value.Type == EventValueType.None) continue;
            json.WritePropertyName(Fields[kind][i]);
            JsonValues.WriteField(json, value);
        }
        json.WriteEndObject();
    }

    private void Write(GameEvent e)
    {
        // Background scene loads may log from a worker thread.
        lock (_lock)
        {
            if (_disposed) return;
            _line.ResetWrittenCount();
            _json.Reset(_line);
            WriteEvent(_json, _engine.Time.RealTime, _engine.Time.FrameCount, e);
            _json.Flush();
            _stream.Write(_line.WrittenSpan);
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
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

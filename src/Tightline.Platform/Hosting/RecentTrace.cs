using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// The trace of the last seconds of a run, kept in memory whether or not a trace file is written,
/// so a crash report can show what led to the crash.
/// </summary>
public sealed class RecentTrace : IDisposable
{
    /// <summary>How many seconds of real time are kept.</summary>
    public const double KeptSeconds = 10;

    private readonly Engine _engine;
    private readonly Queue<(double T, long Frame, GameEvent Event)> _events = new();
    private readonly Lock _lock = new();

    public RecentTrace(Engine engine)
    {
        _engine = engine;
        engine.Events.Emitted += Keep;
    }

    /// <summary>The kept events as trace lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        (double T, long Frame, GameEvent Event)[] kept;
        lock (_lock) kept = [.. _events];
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Read by people in a report: quotes and brackets stay as they are.
        using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var lines = new List<string>(kept.Length);
        foreach (var (t, frame, e) in kept)
        {
            buffer.ResetWrittenCount();
            json.Reset(buffer);
            TraceWriter.WriteEvent(json, t, frame, e);
            json.Flush();
            lines.Add(Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        return lines;
    }

    private void Keep(GameEvent e)
    {
        var now = _engine.Time.RealTime;
        lock (_lock)
        {
            _events.Enqueue((now, _engine.Time.FrameCount, e));
            while (_events.Peek().T < now - KeptSeconds) _events.Dequeue();
        }
    }

    public void Dispose() => _engine.Events.Emitted -= Keep;
}

using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>
/// Records a run as a script that a headless run replays to the same result: what it started from,
/// then for every frame its time step and what came from outside the game: the input as the game
/// read it (after the host's devices were read), the window's focus and size, and the frame at which
/// a background scene load swapped in. Each frame's line is flushed as it is written, so a crash
/// loses nothing that happened before it.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Engine _engine;
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private Vector2 _pointer;
    private Vector2? _size;
    private bool _focus;
    private RecordedFrame? _frame;
    private bool _swapped;

    /// <summary>Records into <paramref name="stream"/>; <see cref="Begin"/> writes the first line.</summary>
    public InputRecorder(Engine engine, Stream stream)
    {
        _engine = engine;
        _stream = stream;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        engine.Events.Emitted += NoteSwap;
    }

    /// <summary>Creates (or replaces) the recording at <paramref name="path"/>.</summary>
    public static InputRecorder Create(Engine engine, string path) =>
        new(engine, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { Path = System.IO.Path.GetFullPath(path) };

    /// <summary>Writes what the run starts from, before its first scene starts; the frames follow as the game loop runs.</summary>
    public void Begin(RecordingStart start)
    {
        _pointer = _engine.Input.PointerPosition;
        _size = start.Size;
        _focus = start.Focus;
        WriteLine(w => RecordingFormat.WriteStart(w, start));
    }

    /// <summary>The recording's file; null when it goes to a stream of the caller's.</summary>
    public string? Path { get; private init; }

    /// <summary>Notes the frame about to run: its time step, its clock and what the game will read in it.</summary>
    internal void BeforeTick(double delta, double now)
    {
        var input = _engine.Input;
        List<KeyValuePair<Key, InputEdge>>? keys = null;
        foreach (var key in Keys.All)
            if (input.EdgeOf(key) is { } edge) (keys ??= []).Add(new(key, edge));
        var pointer = input.PointerPosition;
        var size = _engine.GetSystem<UiSystem>()?.ScreenSize;
        var focus = WindowFocus.Of(_engine).HasFocus;
        _frame = new RecordedFrame(delta)
        {
            // Replays add the step to the last clock; where that is not what the host said, the clock is kept.
            Clock = now == _engine.Time.RealTime + delta ? null : now,
            Keys = keys ?? [],
            Pointer = pointer == _pointer ? null : pointer,
            Button = input.PointerEdge,
            Wheel = input.WheelDelta,
            Focus = focus == _focus ? null : focus,
            Size = size == _size ? null : size,
        };
        _pointer = pointer;
        _size = size;
        _focus = focus;
        _swapped = false;
    }

    /// <summary>Writes the frame that just ran.</summary>
    internal void AfterTick()
    {
        if (_frame is not { } frame) return;
        _frame = null;
        WriteLine(w => RecordingFormat.WriteFrame(w, frame with { Swap = _swapped }));
    }

    private void NoteSwap(GameEvent e)
    {
        if (e.Kind == GameEventKind.Scene && e["mode"] as string == "background") _swapped = true;
    }

    private void WriteLine(Action<Utf8JsonWriter> write)
    {
        _json.Reset(_stream);
        write(_json);
        _json.Flush();
        _stream.WriteByte((byte)'\n');
        _stream.Flush();
    }

    public void Dispose()
    {
        _engine.Events.Emitted -= NoteSwap;
        _json.Dispose();
        _stream.Dispose();
    }
}

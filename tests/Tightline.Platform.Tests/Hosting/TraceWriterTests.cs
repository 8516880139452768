/*
 * Pins the JSON text of game events in a trace and checks that writing them allocates nothing.
 * Both tests emit the same table of events through engine.Events, where the writers pick them up
 * until they are disposed. The first compares the bytes in a memory stream with the table, and the
 * second counts lines in real files with the debug log writer running alongside.
 */
using System.Numerics;
using Tightline.Platform.Device;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Platform.Tests.Hosting;

public class TraceWriterTests
{
    // Scripts, tools and earlier traces read these lines: their text stays as it is, field by field.
    private static readonly (GameEvent Event, string Line)[] Lines =
    [
        (GameEvent.Scene(3, "background"), """{"t":0,"frame":0,"ev":"scene","index":3,"mode":"background"}"""),
        (GameEvent.TimeScale(0.6f, 0.3f), """{"t":0,"frame":0,"ev":"timeScale","value":0.6,"rate":0.3}"""),
        (GameEvent.Pref("cash", 12), """{"t":0,"frame":0,"ev":"pref","key":"cash","value":12}"""),
        (GameEvent.Pref("TotalScore", 1.25f), """{"t":0,"frame":0,"ev":"pref","key":"TotalScore","value":1.25}"""),
        (GameEvent.Pref("name", "Ann \"the angler\""), """{"t":0,"frame":0,"ev":"pref","key":"name","value":"Ann \u0022the angler\u0022"}"""),
        (GameEvent.Pref("cash", EventValue.Null), """{"t":0,"frame":0,"ev":"pref","key":"cash","value":null}"""),
        (GameEvent.Log("0 1"), """{"t":0,"frame":0,"ev":"log","text":"0 1"}"""),
        (GameEvent.Sound("splashSound", "play", "effects", 0.5f), """{"t":0,"frame":0,"ev":"sound","name":"splashSound","action":"play","category":"effects","volume":0.5}"""),
        (GameEvent.Sound("ui", "play", "effects", 0.25f, "chime_best"), """{"t":0,"frame":0,"ev":"sound","name":"ui","action":"play","category":"effects","clip":"chime_best","volume":0.25}"""),
        (GameEvent.Vibrate(), """{"t":0,"frame":0,"ev":"vibrate"}"""),
        (GameEvent.OpenUrl("https://example.org/a?b=1"), """{"t":0,"frame":0,"ev":"openUrl","url":"https://example.org/a?b=1"}"""),
        (GameEvent.Ad("primary", "loaded"), """{"t":0,"frame":0,"ev":"ad","network":"primary","call":"loaded"}"""),
        (GameEvent.Probe("boat.position", new Vector3(1, -0f, 2.5f)), """{"t":0,"frame":0,"ev":"probe","path":"boat.position","value":[1,0,2.5]}"""),
        (GameEvent.Probe("pauseScreen.active", true), """{"t":0,"frame":0,"ev":"probe","path":"pauseScreen.active","value":true}"""),
        (GameEvent.Error("boom\nat here"), """{"t":0,"frame":0,"ev":"error","text":"boom\nat here"}"""),
        (GameEvent.Focus("castButton"), """{"t":0,"frame":0,"ev":"focus","control":"castButton"}"""),
        (GameEvent.Focus(null), """{"t":0,"frame":0,"ev":"focus","control":null}"""),
        (GameEvent.Quit(), """{"t":0,"frame":0,"ev":"quit"}"""),
        (GameEvent.Screenshot("shots/a.png", true), """{"t":0,"frame":0,"ev":"screenshot","path":"shots/a.png","saved":true}"""),
    ];

    [Fact]
    public void EveryKindOfEventIsWrittenAsTheTracesAlwaysHadIt()
    {
        // The engine is not stepped here, so t and frame stay 0 in the expected lines.
        var engine = new Engine(1);
        var stream = new MemoryStream();
        // The writer is disposed before the bytes are read, so the comparison sees its finished
        // output. MemoryStream.ToArray still works if the stream was closed along with it.
        using (var trace = new TraceWriter(engine, stream))
            foreach (var (e, _) in Lines) engine.Events.Emit(e);

        var written = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n');
        // Each line ends in a newline, so splitting leaves one empty string after the last line;
        // the added "" stands for it and proves that nothing follows.
        Assert.Equal([.. Lines.Select(l => l.Line), ""], written);
    }

    [Fact]
    public void EventsWrittenToATraceFileAndTheDebugLogAllocateNothing()
    {
        using var temp = new TempFolder();
        var engine = new Engine(1);
        long allocated;
        // The console text goes nowhere, but AutoFlush still pushes each write through the
        // StreamWriter, so that path is part of the measurement.
        using (var console = new StreamWriter(Stream.Null) { AutoFlush = true })
        using (new DebugLogWriter(engine.Events, console, temp.Path))
        using (TraceWriter.Create(engine, temp.File("trace.jsonl")))
        {
            // One unmeasured round comes first, so that costs paid only once, on first use, stay
            // out of the count.
            EmitAll();
            allocated = Allocations.Of(() =>
            {
                for (var i = 0; i < 100; i++) EmitAll();
            });
        }

        Assert.Equal(0, allocated);
        // One warm-up round and 100 measured ones make 101; with 19 events in the table that is
        // 1919 lines. The files are read after the using blocks have closed the writers.
        Assert.Equal(101 * Lines.Length, File.ReadAllLines(temp.File("trace.jsonl")).Length);
        // The log line, and the error over its two lines.
        Assert.Equal(101 * 3, File.ReadAllLines(temp.File(DebugLogWriter.FileName)).Length);

        void EmitAll()
        {
            // A foreach over an array creates no enumerator object, so the loop adds nothing of
            // its own to the measured allocations.
            foreach (var (e, _) in Lines) engine.Events.Emit(e);
        }
    }
}

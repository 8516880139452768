/*
 * Checks script files from parsing to their effect on the game, through HostRun.Script, which
 * writes the lines to script.jsonl and runs them headless with a trace. Two kinds of failure are
 * kept apart: a malformed line ends the run with code 2 before any step is carried out, while a
 * well-formed step that fails in the running scene ends it with code 3. The other tests read probe
 * values from the trace to see what clicks, keys, waits and untils did.
 */
using Tightline.Platform.Storage;

namespace Tightline.Tests.Hosting;

public class ScriptTests
{
    /// <summary>
    /// These steps all parse; what is wrong shows only against the scene or the clock. The untils
    /// wait for something that does not come, such as a time below 0, and so must run into their
    /// timeout of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("""{"click": "nowhere"}""", "no control named 'nowhere'")]
    [InlineData("""{"press": "hiddenButton"}""", "control 'hiddenButton' is hidden")]
    [InlineData("""{"click": "lockedButton"}""", "control 'lockedButton' is not interactable")]
    [InlineData("""{"click": "coveredButton"}""", "control 'coveredButton' is covered by 'cover'")]
    [InlineData("""{"click": "belowButton"}""", "control 'belowButton' is off the screen")]
    [InlineData("""{"press": "panel"}""", "'panel' is not a button")]
    [InlineData("""{"release": "goButton"}""", "release of 'goButton' with nothing pressed")]
    [InlineData("""{"until": {"ev": "scene", "index": 7}, "timeout": 0.5}""", """until {"until": {"ev": "scene", "index": 7}, "timeout": 0.5} timed out after 0.5 s""")]
    [InlineData("""{"until": {"probe": "@time.time", "below": 0}, "timeout": 0.5}""", "timed out after 0.5 s")]
    [InlineData("""{"until": {"probe": "@time.timeScale", "is": 0.5}, "timeout": 0.5}""", "timed out after 0.5 s")]
    [InlineData("""{"until": {"probe": "panel.active", "above": 0}}""", "probe 'panel.active' is True, not a number")]
    [InlineData("""{"until": {"probe": "nobody.position", "above": 0}}""", "probe 'nobody.position': no object named 'nobody'")]
    [InlineData("""{"probe": "nobody.position"}""", "probe 'nobody.position': no object named 'nobody'")]
    [InlineData("""{"probe": "panel/Image.nothing"}""", "Image has no public field or property 'nothing'")]
    [InlineData("""{"probe": "panel/Button.interactable"}""", "'panel' has no Button")]
    public void AFailedStepExits3NamingTheLineAndWhatFailed(string step, string expected)
    {
        using var run = new HostRun().Script("""{"wait": 0.1}""", step, """{"quit": true}""");

        Assert.Equal(3, run.Code);
        Assert.Contains("tightline: script.jsonl line 2: ", run.Err);
        Assert.Contains(expected, run.Err);
    }

    /// <summary>
    /// These can be refused from the text alone, without a scene. The last case is a sound start
    /// step, refused only because it stands on the third line.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "a step must be a JSON object")]
    [InlineData("""{"jump": 1}""", "no action")]
    [InlineData("""{"press": "a", "click": "b"}""", "more than one action (press, click)")]
    [InlineData("""{"wait": "soon"}""", "wait must be a number of seconds")]
    [InlineData("""{"wait": -1}""", "wait must be 0 or more seconds")]
    [InlineData("""{"wait": 1, "timeout": 2}""", "unknown field 'timeout' for wait")]
    [InlineData("""{"until": {"index": 1}}""", "until needs an ev field")]
    [InlineData("""{"until": {"ev": "scenes", "index": 1}}""", "until's ev must be an event name: scene, timeScale, pref")]
    [InlineData("""{"until": {"ev": "scene"}, "timeout": 0}""", "timeout must be more than 0 seconds")]
    [InlineData("""{"until": {"probe": "@time.time"}}""", "an until on a probe needs one condition")]
    [InlineData("""{"until": {"probe": "@time.time", "above": 1, "is": 2}}""", "an until on a probe needs one condition")]
    [InlineData("""{"until": {"probe": "@time.time", "above": "soon"}}""", "above must be a number")]
    [InlineData("""{"until": {"probe": "@time.time", "ev": "scene", "above": 1}}""", "unknown field 'ev' for an until on a probe")]
    [InlineData("""{"key": "Hyper", "down": true}""", "unknown key 'Hyper'")]
    [InlineData("""{"key": "5", "down": true}""", "unknown key '5'")]
    [InlineData("""{"key": "Space"}""", "key needs \"down\"")]
    [InlineData("""{"probe": "panel/Image"}""", "expected ComponentKind.member")]
    [InlineData("""{"probe": "panel.colour"}""", "an object has no member 'colour'")]
    [InlineData("""{"probe": "@weather.rain"}""", "unknown scope '@weather'")]
    [InlineData("""{"quit": false}""", "quit must be true")]
    [InlineData("""{"frame": -0.1}""", "frame must be a time step of 0 seconds or more")]
    [InlineData("""{"frame": 0.1, "keys": {"Hyper": "pressed"}}""", "unknown key 'Hyper'")]
    [InlineData("""{"frame": 0.1, "keys": {"Space": "held"}}""", "Space must be pressed, released, tapped or repressed")]
    [InlineData("""{"frame": 0.1, "size": [1280]}""", "size must be [x, y]")]
    [InlineData("""{"frame": 0.1, "down": true}""", "unknown field 'down' for frame")]
    [InlineData("""{"start": {"seed": 1, "store": {"cash": 5}}}""", "store key 'cash' needs one of")]
    [InlineData("""{"start": {"seed": 1}}""", "start can only be the first line")]
    public void AMalformedLineExits2NamingTheLineBeforeAnythingRuns(string line, string expected)
    {
        using var run = new HostRun().Script("""{"click": "goButton"}""", "", line);

        Assert.Equal(2, run.Code);
        Assert.Contains("tightline: script.jsonl line 3: ", run.Err);
        Assert.Contains(expected, run.Err);
        Assert.False(File.Exists(run.TracePath));
    }

    [Fact]
    public void ClicksAndShortcutKeysReachTheControlThroughThePointerAndWidgets()
    {
        // The click makes the count 1 and Space, the control's shortcut key, makes it 2; the press
        // let go over lockedButton adds nothing. The last probe spells its path in another case,
        // which finds the same field but gives Probes a second key; the same spelling twice would
        // make its dictionary throw.
        using var run = new HostRun().Script(
            """{"click": "countButton"}""",
            """{"key": "space", "down": true}""",
            """{"key": "Space", "down": false}""",
            """{"probe": "countButton/ClickCounter.count"}""",
            """{"press": "countButton"}""",
            """{"release": "lockedButton"}""",
            """{"probe": "countButton/clickcounter.COUNT"}""");

        Assert.Equal(0, run.Code);
        Assert.Equal("2", run.Probes()["countButton/ClickCounter.count"]);
        // Pressed on the control, let go over another one: no click.
        Assert.Equal("2", run.Probes()["countButton/clickcounter.COUNT"]);
        // The store is opened only after the run has ended, to show that the clicks reached the
        // file as well as the component.
        using var store = SettingsStore.Open(run.StorePath);
        Assert.Equal(2, store.GetInt("clicks"));
    }

    [Fact]
    public void WaitLetsRealTimePassFrameByFrameAndTheHeadlessRunEndsWithTheScript()
    {
        using var run = new HostRun().Script("""{"wait": 1.5}""", """{"probe": "@time.time"}""");

        Assert.Equal(0, run.Code);
        Assert.Equal("1.5", run.Probes()["@time.time"]);
        // 1.5 s at 60 frames a second is 90 frames. The probe adds none, and the run ends with the
        // script though no quit or time limit is given.
        Assert.Equal(90, run.Engine!.Time.FrameCount);
    }

    [Fact]
    public void AnUntilOnAProbeRunsFramesUntilTheNumberHasPassedItsBound()
    {
        // The bound is strict: after 30 frames the time is about 0.5, which is not yet above it,
        // so the until ends one frame later at about 0.517. That is already below 1, so the second
        // until is met at once.
        using var run = new HostRun().Script(
            """{"until": {"probe": "@time.time", "above": 0.5}}""",
            """{"probe": "@time.time"}""",
            """{"until": {"probe": "@time.time", "below": 1}}""",
            """{"probe": "@time.time"}""",
            """{"click": "goButton"}""",
            """{"until": {"probe": "@time.timeScale", "is": 0.5}}""",
            """{"probe": "@time.time"}""");

        Assert.Equal(0, run.Code);
        // The trace is read directly because the same path is probed three times, which the
        // dictionary in Probes would refuse.
        var times = run.Trace().Where(e => e.GetProperty("ev").GetString() == "probe").Select(e => e.GetProperty("value").GetDouble()).ToList();
        // The first frame past the bound, and a bound already passed runs no frame.
        Assert.InRange(times[0], 0.5 + 1e-6, 0.5 + 1 / 60.0 + 1e-6);
        Assert.Equal(times[0], times[1]);
        // The click set the time scale in its own frames: the until found it there.
        Assert.Equal(3, times.Count);
    }
}

/*
 * Checks DeviceServices: which web addresses it passes to its opener, how it reports refusals and
 * failures, and how it counts vibrations and real time. Setup gives a device with a recording
 * opener and a list of the engine's events as text, so a test can compare what was opened with
 * what was traced. The stopwatch is driven by stepping frames of a TestScene.
 */
using Tightline.Platform.Device;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Device;

public class DeviceServicesTests
{
    /// <summary>
    /// The opener gets the normalised address: scheme and host in lower case, a slash for an empty
    /// path, a quote as %22 and ü as its UTF-8 bytes %C3%BC. A host already written in its xn--
    /// form passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=7&x=1", "https://example.com/app?id=7&x=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a\"b", "https://example.com/a%22b")]
    [InlineData("https://example.com/$(reboot);rm", "https://example.com/$(reboot);rm")]
    [InlineData("https://example.com/bücher", "https://example.com/b%C3%BCcher")]
    [InlineData("https://xn--pple-43d.com/rate", "https://xn--pple-43d.com/rate")]
    public void AbsoluteWebAddressesAreHandedOverInTheirEscapedForm(string url, string handed)
    {
        var (device, opener, events) = Setup();
        Assert.True(device.OpenUrl(url));
        Assert.Equal([handed], opener.Opened);
        Assert.Equal([$"openUrl {handed}"], events);
    }

    /// <summary>
    /// Refused are other schemes, relative addresses, a missing host, blanks and line breaks, and
    /// hosts with letters outside ASCII. Such letters are accepted in a path, where they get
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/games/tightline")]
    [InlineData("example.com/page")]
    [InlineData("http://x y")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("http:///nohost")]
    [InlineData("https://аpple.com/rate")]
    [InlineData("https://gооgle.com:8080/")]
    [InlineData("https://bücher.example/")]
    [InlineData("https://ｅxample.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedWithALogLine(string? url)
    {
        var (device, opener, events) = Setup();
        Assert.False(device.OpenUrl(url));
        Assert.Empty(opener.Opened);
        // Single means that a refused address leaves no openUrl event beside the log line.
        Assert.StartsWith("log Refused to open", Assert.Single(events), StringComparison.Ordinal);
    }

    [Fact]
    public void AnOpenerThatFailsIsLoggedNotThrown()
    {
        var engine = new Engine(1);
        var lines = new List<string>();
        engine.Events.Emitted += e => lines.Add($"{e.Name} {e["text"]}");
        // This opener throws as a failed process start would. OpenUrl must turn that into false
        // and one log line that carries the exception's message.
        var device = new DeviceServices(engine, new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file")));
        Assert.False(device.OpenUrl("https://example.com/"));
        Assert.Equal(["log Could not open https://example.com/: No such file"], lines);
    }

    [Fact]
    public void VibrationsAreCountedAndTraced()
    {
        var (device, _, events) = Setup();
        device.Vibrate();
        device.Vibrate();
        Assert.Equal(2, device.VibrationCount);
        // The event has neither url nor text, so Setup's format leaves a trailing blank.
        Assert.Equal(["vibrate ", "vibrate "], events);
    }

    [Fact]
    public void TheStopwatchCountsRealTimeWhateverTheTimeScale()
    {
        var t = new TestScene();
        var watch = new DeviceServices(t.Engine).NewStopwatch();
        t.Engine.Time.TimeScale = 0;
        watch.Start();
        t.Step(90);
        // 90 frames at 60 a second are 1500 milliseconds, although game time stands still.
        Assert.Equal(1500, watch.ElapsedMilliseconds);
        // Starting a running watch keeps its count, and the 60 frames after Stop add nothing.
        watch.Start();
        watch.Stop();
        t.Step(60);
        Assert.Equal(1500, watch.ElapsedMilliseconds);
        watch.Start();
        t.Step(30);
        // Start after Stop goes on from 1500, and 30 frames add 500.
        Assert.Equal(2000, watch.ElapsedMilliseconds);
        watch.Reset();
        Assert.False(watch.IsRunning);
        t.Step(6);
        Assert.Equal(0, watch.ElapsedMilliseconds);
        watch.Start();
        t.Step(1);
        // One frame is 16.67 milliseconds, cut down to whole ones.
        Assert.Equal(16, watch.ElapsedMilliseconds);
    }

    private static (DeviceServices Device, RecordingUrlOpener Opener, List<string> Events) Setup()
    {
        var engine = new Engine(1);
        var events = new List<string>();
        engine.Events.Emitted += e => events.Add($"{e.Name} {e["url"] ?? e["text"]}");
        var device = new DeviceServices(engine);
        // The cast relies on the device getting a recording opener when none is passed in.
        return (device, (RecordingUrlOpener)device.Opener, events);
    }
}

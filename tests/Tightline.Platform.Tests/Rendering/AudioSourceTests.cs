/*
 * Tests when a sound source counts as playing and which sound events it emits. Fixture builds a
 * scene with one source holding a half-second clip and a list that collects the engine's sound
 * events. Without a device the source times the clip itself; with one, it asks the device about
 * its voice.
 */
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Rendering;

public class AudioSourceTests
{
    private static (TestScene, AudioSource, List<GameEvent>) Fixture(bool loop = false, bool playOnStart = false)
    {
        var t = new TestScene();
        var events = new List<GameEvent>();
        // Subscribing before the source exists ensures that a play triggered on start is recorded
        // too.
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Sound) events.Add(e); };
        var source = t.Create("splashSound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("splash", new float[22050], 44100); // half a second
        source.Loop = loop;
        source.PlayOnStart = playOnStart;
        return (t, source, events);
    }

    [Fact]
    public void WithoutADeviceASourcePlaysForTheClipsLengthInRealTime()
    {
        var (t, source, events) = Fixture();
        t.Step();
        source.Play();
        // With game time frozen the clip must still end: it plays at 0.4 seconds and is over at
        // 0.6.
        t.Engine.Time.TimeScale = 0; // sounds are not game time
        t.StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        t.StepSeconds(0.2);
        Assert.False(source.IsPlaying);
        // A single event also shows that a clip running out by itself reports no stop.
        Assert.Equal(("splashSound", "play"), ((string)events.Single()["name"]!, (string)events.Single()["action"]!));
    }

    [Fact]
    public void LoopingPlaysUntilStoppedAndStopIsReportedOnce()
    {
        var (t, source, events) = Fixture(loop: true, playOnStart: true);
        // Three seconds is six times the clip's length, so only looping keeps it playing.
        t.StepSeconds(3);
        Assert.True(source.IsPlaying);
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play", "stop"], events.Select(e => (string)e["action"]!));
    }

    [Fact]
    public void HidingTheObjectStopsTheSound()
    {
        var (t, source, events) = Fixture(loop: true, playOnStart: true);
        // The step lets play-on-start begin the sound, so there is something to stop.
        t.Step();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal("stop", events.Last()["action"]);
    }

    [Fact]
    public void ADeviceGetsTheVoiceAndAnswersForIt()
    {
        var (t, source, _) = Fixture();
        var device = new RecordingDevice();
        AudioOutput.Of(t.Engine).Device = device;
        t.Step();
        source.Play();
        Assert.True(source.IsPlaying);
        device.Playing.Clear(); // the device finished the clip on its own
        Assert.False(source.IsPlaying);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public HashSet<int> Playing { get; } = [];
        private int _next;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            // Voice numbers start at 1 and are not reused.
            Playing.Add(++_next);
            return _next;
        }

        public void Stop(int voice) => Playing.Remove(voice);

        public bool IsPlaying(int voice) => Playing.Contains(voice);

        public void SetVolume(int voice, float volume) { }
    }
}

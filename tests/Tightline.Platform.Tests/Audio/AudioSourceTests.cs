/*
 * Checks when an AudioSource counts as playing and which sound events it emits, with and without a
 * device. Without one, the source times the clip itself in real time; with an AudioMixer attached,
 * the answer depends on how much has been mixed. Fixture returns before any frame has run, so a
 * test can still attach a device or change the source before it starts.
 */
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (TestScene, AudioSource, List<GameEvent>) Fixture(bool loop = false, bool playOnStart = false)
    {
        var t = new TestScene();
        var events = new List<GameEvent>();
        t.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Sound) events.Add(e); };
        var source = t.Create("splashSound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("splash", new float[22050], 44100); // half a second
        source.Loop = loop;
        // Set before the first step, so the start of the source finds it.
        source.PlayOnStart = playOnStart;
        return (t, source, events);
    }

    [Fact]
    public void WithoutADeviceASourcePlaysForTheClipsLengthInRealTime()
    {
        var (t, source, events) = Fixture();
        t.Step();
        source.Play();
        t.Engine.Time.TimeScale = 0; // sounds are not game time
        t.StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        // 0.6 seconds in all, past the half-second clip even though game time is frozen.
        t.StepSeconds(0.2);
        Assert.False(source.IsPlaying);
        // Single also shows that running out by itself adds no stop event.
        Assert.Equal(("splashSound", "play"), ((string)events.Single()["name"]!, (string)events.Single()["action"]!));
    }

    [Fact]
    public void LoopingPlaysUntilStoppedAndStopIsReportedOnce()
    {
        var (t, source, events) = Fixture(loop: true, playOnStart: true);
        // Six times the length of the clip, so the source can still be playing only because it
        // loops.
        t.StepSeconds(3);
        Assert.True(source.IsPlaying);
        source.Stop();
        // The second call finds nothing playing and must not add another event.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play", "stop"], events.Select(e => (string)e["action"]!));
    }

    [Fact]
    public void HidingTheObjectStopsTheSound()
    {
        var (t, source, events) = Fixture(loop: true, playOnStart: true);
        t.Step();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal("stop", events.Last()["action"]);
    }

    [Fact]
    public void ADeviceGetsTheVoiceAndAnswersForIt()
    {
        var (t, source, _) = Fixture();
        var mixer = new AudioMixer(44100);
        AudioOutput.Of(t.Engine).Device = mixer;
        t.Step();
        source.Play();
        mixer.Commit();
        Assert.True(source.IsPlaying);
        // 44100 floats are 22050 stereo frames, exactly the clip. No engine frame is stepped, so
        // the change comes from the mixer.
        mixer.Mix(new float[44100]); // the half-second clip plays out in the mixer
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AStoppedOrDestroyedSourceFadesOutInsteadOfCuttingOff()
    {
        var (t, source, _) = Fixture(loop: true);
        // Fills the clip's own array in place, because silence would hide a sudden cut.
        Array.Fill(source.Clip!.Samples, 0.8f);
        source.FadeOutSeconds = 0.1f;
        var mixer = new AudioMixer(44100);
        AudioOutput.Of(t.Engine).Device = mixer;
        t.Step();
        source.Play();
        mixer.Commit();
        var before = new float[8820];
        mixer.Mix(before);
        // Nothing is mixed between destroying the object and the step, so the next block holds the
        // fade from its beginning.
        t.Engine.Destroy(source.Owner);
        t.Step();
        // 6615 frames, or 0.15 seconds, which leaves room for the 0.1-second fade of 4410 frames.
        // Index 400 is frame 200, about 4.5 milliseconds in.
        var after = new float[13230];
        mixer.Mix(after);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.8f, before[^1], 0.01f);
        // Still sounding a little after the stop, silent by the end of its fade.
        Assert.InRange(after[400], 0.5f, 0.8f);
        Assert.Equal(0f, after[^1]);
    }
}

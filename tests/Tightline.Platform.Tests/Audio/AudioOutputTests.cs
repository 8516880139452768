/*
 * Plays one looping tune of constant level through a real AudioMixer and compares the last mixed
 * sample with the expected product of volumes. Fixture connects the mixer, collects the volume of
 * each sound event and steps once, so the source has started before a test plays it. Mixed commits
 * and mixes a full second, so it can be called again after each change to hear the new level.
 */
using System.Numerics;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Audio;

/// <summary>
/// The player's volumes on the way out: source × category × master, heard in the mix at once (a
/// sound already playing too), told in each sound event, ducked under an advert and silenced
/// while the window is in the background when the player asks for it.
/// </summary>
public class AudioOutputTests
{
    /// <summary>
    /// The sample value of the tune, and so what is heard when all the volumes are 1.
    /// </summary>
    private const float Level = 0.5f;

    private sealed class Fixture
    {
        public readonly TestScene Test = new();
        public readonly AudioMixer Mixer = new(44100);
        public readonly List<float> Heard = [];
        public readonly AudioSource Music;

        public Fixture()
        {
            Output.Device = Mixer;
            // Attached before anything plays, so no sound event is missed.
            Test.Engine.Events.Emitted += e => { if (e.Kind == GameEventKind.Sound) Heard.Add((float)e["volume"]!); };
            Music = Test.Create("tune").AddComponent<AudioSource>();
            Music.Clip = new AudioClip("tune", Enumerable.Repeat(Level, 44100).ToArray(), 44100);
            // Mixed uses up a second, the whole length of the clip, so a second reading needs the
            // loop.
            Music.Loop = true;
            Music.Category = AudioCategory.Music;
            Test.Step();
        }

        public AudioOutput Output => AudioOutput.Of(Test.Engine);

        /// <summary>The level of the mix once every ramp has settled: a second mixed, its last sample read.</summary>
        public float Mixed()
        {
            // A voice waits for a commit, and a test that doesn't step a frame after Play would
            // otherwise read silence.
            Mixer.Commit();
            var stereo = new float[44100 * 2];
            Mixer.Mix(stereo);
            return stereo[^1];
        }
    }

    /// <summary>
    /// In the third case 0.5 * 0.5 * 0.8 = 0.2, heard as 0.5 * 0.2 = 0.1. The event carries 0.2,
    /// because the level of the clip is no part of the volume.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, Level)]
    [InlineData(0.5f, 1f, 1f, Level * 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, Level * 0.2f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void ASoundIsHeardAtSourceTimesCategoryTimesMasterAndItsEventSaysSo(float master, float music, float source, float heard)
    {
        var f = new Fixture();
        f.Output.MasterVolume = master;
        f.Output.SetVolume(AudioCategory.Music, music);
        f.Music.Volume = source;
        f.Music.Play();
        Assert.Equal(heard, f.Mixed(), 3);
        Assert.Equal(master * music * source, f.Heard.Single(), 5);
    }

    [Fact]
    public void AVolumeChangedWhileASoundPlaysReachesItAndTheOtherCategoryKeepsItsOwn()
    {
        var f = new Fixture();
        f.Music.Play();
        Assert.Equal(Level, f.Mixed(), 3);
        f.Output.SetVolume(AudioCategory.Music, 0.25f);
        Assert.Equal(Level * 0.25f, f.Mixed(), 3);
        // Muting effects must leave the music at 0.125.
        f.Output.SetVolume(AudioCategory.Effects, 0f);
        Assert.Equal(Level * 0.25f, f.Mixed(), 3);
        f.Output.MasterVolume = 0f;
        Assert.Equal(0f, f.Mixed(), 3);
    }

    [Fact]
    public void AnAdvertDucksTheGameAndTheFirstFrameAfterItBringsItBack()
    {
        var f = new Fixture();
        f.Music.Play();
        var overlay = Canvas.Create(f.Test.Scene, "advert", new Vector2(1280, 720));
        f.Test.Engine.Suspend(overlay);
        // Ducking and its end are checked after a frame, once following Suspend and once following
        // Resume.
        f.Test.Step();
        Assert.Equal(Level * AudioOutput.DuckGain, f.Mixed(), 3);
        // The category and master volumes are still 1 here, so the gain is the duck alone.
        Assert.Equal(AudioOutput.DuckGain, f.Output.Gain(AudioCategory.Music), 5);
        f.Test.Engine.Resume();
        f.Test.Step();
        Assert.Equal(Level, f.Mixed(), 3);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, Level)]
    public void InTheBackgroundTheGameIsSilentOnlyWhenThePlayerAskedForIt(bool muteUnfocused, float heardUnfocused)
    {
        var f = new Fixture();
        f.Output.MuteUnfocused = muteUnfocused;
        f.Music.Play();
        // No frame is stepped after the change of focus, so the mute and its end must reach the
        // playing voice at once.
        WindowFocus.Of(f.Test.Engine).Set(false);
        Assert.Equal(heardUnfocused, f.Mixed(), 3);
        WindowFocus.Of(f.Test.Engine).Set(true);
        Assert.Equal(Level, f.Mixed(), 3);
    }
}

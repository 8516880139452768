/*
 * Checks AudioMixer by reading the samples it produces. A test plays constant-level clips, commits
 * them, mixes blocks of interleaved stereo and looks at levels, at jumps between neighbouring
 * samples or at whether a voice still plays. Play takes a voice at once but it stays silent until
 * Commit, so the order is Play, Commit, Mix. Changes of volume and stops reach their target over a
 * ramp, so levels are read at the end of a block.
 */
using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>The worst case for a click: a clip held at a high level from its first sample to its last.</summary>
    private static AudioClip Level(float value, float seconds = 1f, int rate = Rate) =>
        new("level", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    private static float[] Mix(AudioMixer mixer, float seconds)
    {
        // Two floats a frame, left then right: 0.01 seconds at 44100 gives 441 frames and 882
        // floats.
        var block = new float[(int)(seconds * mixer.SampleRate) * 2];
        mixer.Mix(block);
        return block;
    }

    private static float Left(float[] stereo, int frame) => stereo[frame * 2];

    /// <summary>
    /// Joins the blocks before comparing neighbours, so a jump at the border of two blocks counts
    /// as well; they must be passed in the order they were mixed. It keeps the even indices, which
    /// are the left channel.
    /// </summary>
    private static float LargestStep(IEnumerable<float[]> blocks)
    {
        var all = blocks.SelectMany(b => b.Where((_, i) => i % 2 == 0)).ToArray();
        return all.Zip(all.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
    }

    [Fact]
    public void Starts_stops_and_the_closing_fade_never_step_more_than_a_twentieth_of_full_scale()
    {
        var mixer = new AudioMixer(Rate);
        var first = mixer.Play(Level(0.75f), new VoicePlay(Loop: true));
        mixer.Commit();
        var start = Mix(mixer, 0.05f);
        // A fade of zero seconds must still be spread out: going from 0.75 to 0 in steps of at
        // most 0.05 takes at least 15 samples.
        mixer.Stop(first, 0f);
        var stop = Mix(mixer, 0.05f);
        mixer.Play(Level(0.75f), new VoicePlay(Loop: true));
        mixer.Commit();
        var again = Mix(mixer, 0.05f);
        mixer.FadeOut(0f);
        var close = Mix(mixer, 0.05f);

        Assert.Equal(0.75f, Left(start, start.Length / 2 - 1), 0.01f);
        Assert.False(mixer.IsPlaying(first));
        Assert.Equal(0f, Left(stop, stop.Length / 2 - 1));
        Assert.True(mixer.IsSilent);
        Assert.Equal(0f, Left(close, close.Length / 2 - 1));
        // The lower bound proves that the signal moved at all, so blocks of plain silence would
        // not pass.
        Assert.InRange(LargestStep([start, stop, again, close]), 0.001f, 0.05f);
    }

    [Fact]
    public void Category_and_master_volumes_change_the_voices_already_playing_and_only_their_category()
    {
        var engine = new Engine(1);
        var output = Output(engine, out var mixer);
        // Full left and full right keep the two categories in separate channels, where each can be
        // read alone.
        mixer.Play(Level(0.5f), new VoicePlay(Pan: -1, Loop: true, Category: AudioCategory.Effects));
        mixer.Play(Level(0.5f), new VoicePlay(Pan: 1, Loop: true, Category: AudioCategory.Music));
        mixer.Commit();
        Mix(mixer, 0.1f);

        output.SetVolume(AudioCategory.Music, 0.5f);
        var half = Mix(mixer, 0.1f);
        output.MasterVolume = 0f;
        var muted = Mix(mixer, 0.1f);

        // Effects on the left, music on the right.
        Assert.Equal(0.5f, half[^2], 0.001f);
        Assert.Equal(0.25f, half[^1], 0.001f);
        Assert.Equal(0f, muted[^2]);
        Assert.Equal(0f, muted[^1]);
        Assert.InRange(LargestStep([half, muted]), 0f, 0.05f);
    }

    [Fact]
    public void Volumes_set_before_the_device_comes_hold_for_it_from_the_first_sample()
    {
        var engine = new Engine(1);
        var output = AudioOutput.Of(engine);
        // Set before the mixer is attached, so attaching has to hand the volume over. A ramp down
        // from full volume would show up as nonzero samples at the start.
        output.MasterVolume = 0f;
        var mixer = new AudioMixer(Rate);
        output.Device = mixer;
        mixer.Play(Level(0.5f), new VoicePlay(Loop: true));
        mixer.Commit();

        Assert.All(Mix(mixer, 0.1f), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Voices_asked_for_in_one_frame_wait_for_its_commit_and_start_on_the_same_sample()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Level(0.5f), new VoicePlay(Pan: -1));
        // Mixed before any commit, so the first voice must neither sound nor advance.
        var early = Mix(mixer, 0.01f);
        mixer.Play(Level(0.5f), new VoicePlay(Pan: 1));
        mixer.Commit();
        var started = Mix(mixer, 0.01f);

        Assert.All(early, s => Assert.Equal(0f, s));
        // Both voices have the same level, so equal channels in every frame mean that they started
        // together and ramp alike.
        for (var f = 0; f < started.Length / 2; f++) Assert.Equal(started[f * 2], started[f * 2 + 1]);
        Assert.True(started[^1] > 0.4f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void Pitch_sets_the_pace_a_clip_of_another_rate_plays_at(float pitch, float seconds)
    {
        // Half a second made at half the output rate.
        var mixer = new AudioMixer(Rate);
        // The clip has 11025 samples at 22050 a second, so it lasts 0.5 seconds at pitch 1, 0.25
        // at pitch 2 and 1 at pitch 0.5. The mixes stop 0.02 seconds before that end and then pass
        // it by as much.
        var voice = mixer.Play(Level(0.5f, 0.5f, Rate / 2), new VoicePlay(Pitch: pitch));
        mixer.Commit();
        Mix(mixer, seconds - 0.02f);
        Assert.True(mixer.IsPlaying(voice));
        Mix(mixer, 0.04f);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_loop_runs_on_across_its_seam_without_a_gap()
    {
        // One cycle of a sine, 100 samples: looped, it is a steady tone.
        var cycle = Enumerable.Range(0, 100).Select(i => 0.5f * MathF.Sin(MathF.Tau * i / 100)).ToArray();
        var mixer = new AudioMixer(Rate);
        mixer.Play(new AudioClip("cycle", cycle, Rate), new VoicePlay(Loop: true));
        mixer.Commit();
        // Takes the start ramp out of the comparison. These 441 frames leave the loop at sample
        // 41, hence the offset below.
        Mix(mixer, 0.01f);
        var steady = Mix(mixer, 0.05f);

        for (var f = 0; f < steady.Length / 2; f++) Assert.Equal(cycle[(f + 441) % 100], Left(steady, f), 0.001f);
    }

    [Fact]
    public void Every_voice_taken_refuses_more_and_finished_voices_give_their_place_back()
    {
        var mixer = new AudioMixer(Rate);
        var voices = Enumerable.Range(0, AudioMixer.MaxVoices).Select(_ => mixer.Play(Level(0.01f, 0.01f), new VoicePlay(1f))).ToList();

        // A handle of 0 means that no place was free. Voices take their places on Play, even
        // before the commit.
        Assert.Equal(0, mixer.Play(Level(0.01f), new VoicePlay(1f)));
        mixer.Commit();
        Mix(mixer, 0.02f);
        var next = mixer.Play(Level(0.01f), new VoicePlay(1f));
        Assert.NotEqual(0, next);
        // A reused place gets a new handle, so an old handle can't be mistaken for the voice that
        // now plays there.
        Assert.DoesNotContain(next, voices);
        Assert.All(voices, v => Assert.False(mixer.IsPlaying(v)));
    }

    [Fact]
    public void A_loud_crowd_of_voices_is_bent_under_full_scale_not_clipped()
    {
        var mixer = new AudioMixer(Rate);
        // Eight voices at 0.9 add up to 7.2, far above full scale.
        for (var i = 0; i < 8; i++) mixer.Play(Level(0.9f), new VoicePlay(Loop: true));
        mixer.Commit();
        var loud = Mix(mixer, 0.1f);

        Assert.All(loud, s => Assert.InRange(s, -1f, 1f));
        Assert.True(loud[^1] > 0.95f);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new AudioMixer(Rate);
        var block = new float[2048];
        // Mixes looping and one-shot voices, pitches from 1 to 2.1 and two categories, so the
        // measured run goes through voices that end as well as voices that go on.
        for (var i = 0; i < 12; i++) mixer.Play(Level(0.05f), new VoicePlay(Loop: i % 2 == 0, Pitch: 1 + i * 0.1f, Category: (AudioCategory)(i % 2)));
        mixer.Commit();

        Assert.Equal(0, Allocations.Of(() => MixAWhile(mixer, block)));
    }

    private static void MixAWhile(AudioMixer mixer, float[] block)
    {
        // 200 blocks of 1024 frames are about 4.6 seconds, longer than the one-second clips. The
        // music gain flips between 0 and 1 with each block, which keeps its ramp busy.
        for (var i = 0; i < 200; i++)
        {
            mixer.SetCategoryGain(AudioCategory.Music, i % 2);
            mixer.Mix(block);
        }
    }

    private static AudioOutput Output(Engine engine, out AudioMixer mixer)
    {
        mixer = new AudioMixer(Rate);
        var output = AudioOutput.Of(engine);
        output.Device = mixer;
        return output;
    }
}

using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;

namespace Tightline.Game.Tests.Content;

public class SoundTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Shared;

    [Theory]
    [InlineData(SoundKind.ReelRatchet, 5.4f, 5.4f)]
    [InlineData(SoundKind.Splash, 0.5f, 2f)]
    [InlineData(SoundKind.CastWhoosh, 0.3f, 1.5f)]
    [InlineData(SoundKind.LineZing, 0.5f, 2f)]
    [InlineData(SoundKind.UiClick, 0.01f, 0.15f)]
    [InlineData(SoundKind.FishJumpSplash, 0.8f, 2.5f)]
    [InlineData(SoundKind.MenuTune, 15f, 30f)]
    public void Every_sound_has_its_length_and_a_full_level_that_never_clips(SoundKind kind, float shortest, float longest)
    {
        var clip = Library.Sound(kind);

        Assert.Equal(SoundMaker.NameOf(kind), clip.Name);
        Assert.Equal(SoundMaker.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest - 0.001f, longest + 0.001f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.95f));
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.7f, 0.95f);
    }

    [Theory]
    [InlineData(SoundKind.Splash)]
    [InlineData(SoundKind.CastWhoosh)]
    [InlineData(SoundKind.LineZing)]
    [InlineData(SoundKind.UiClick)]
    [InlineData(SoundKind.FishJumpSplash)]
    public void One_shots_start_and_end_in_silence_so_they_do_not_click(SoundKind kind)
    {
        var samples = Library.Sound(kind).Samples;

        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(SoundKind.ReelRatchet)]
    [InlineData(SoundKind.MenuTune)]
    public void Loops_join_their_end_to_their_start_without_a_jump(SoundKind kind)
    {
        var samples = Library.Sound(kind).Samples;

        Assert.True(SoundMaker.Loops(kind));
        Assert.True(SeamJump(samples) <= NeighbourhoodJump(samples) * 1.5f + 1e-4f,
            $"{kind}: the seam steps {SeamJump(samples)}, its neighbourhood at most {NeighbourhoodJump(samples)}");
    }

    [Fact]
    public void The_seam_check_catches_a_loop_cut_off_mid_note()
    {
        // A steady tone that stops a quarter of a cycle short of a whole number of cycles.
        var cut = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * MathF.Tau / 80.8f) * 0.5f).ToArray();

        Assert.True(SeamJump(cut) > NeighbourhoodJump(cut) * 1.5f + 1e-4f);
    }

    [Fact]
    public void The_tune_is_music_not_noise_a_steady_level_all_through()
    {
        var samples = Library.Sound(SoundKind.MenuTune).Samples;
        var second = SoundMaker.SampleRate;
        var loudness = Enumerable.Range(0, samples.Length / second)
            .Select(s => MathF.Sqrt(samples.Skip(s * second).Take(second).Average(x => x * x)))
            .ToList();

        // No silent gaps and no sudden swells anywhere in the loop.
        Assert.All(loudness, l => Assert.InRange(l, loudness.Average() * 0.5f, loudness.Average() * 1.6f));
    }

    private static float SeamJump(float[] s) => MathF.Abs(s[0] - s[^1]);

    /// <summary>The largest step between neighbouring samples within 100 samples either side of the seam.</summary>
    private static float NeighbourhoodJump(float[] s)
    {
        var max = 0f;
        for (var i = 0; i < 100; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i + 1] - s[i]));
            max = MathF.Max(max, MathF.Abs(s[^(i + 1)] - s[^(i + 2)]));
        }
        return max;
    }
}

/*
 * Checks the generated sounds by measuring their samples: length, peak level, silence at the ends,
 * smooth loops and how bright they are next to each other. Sounds come from the shared content
 * library by kind. SoundMaker.Loops splits the kinds in two, and each half has its own test for
 * clicks. The small measuring methods are shared by the tests, and the seam measure is itself
 * tried on a loop known to be bad.
 */
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;

namespace Tightline.Game.Tests.Content;

public class SoundTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Shared;

    /// <summary>
    /// Gives the shortest and longest length in seconds for each kind. A new kind needs a row here,
    /// or Every_kind_is_tabled_above fails.
    /// </summary>
    [Theory]
    [InlineData(SoundKind.ReelRatchet, 5.4f, 5.4f)]
    [InlineData(SoundKind.Splash, 0.5f, 2f)]
    [InlineData(SoundKind.CastWhoosh, 0.3f, 1.5f)]
    [InlineData(SoundKind.LineZing, 0.5f, 2f)]
    [InlineData(SoundKind.UiClick, 0.01f, 0.15f)]
    [InlineData(SoundKind.FishJumpSplash, 0.8f, 2.5f)]
    [InlineData(SoundKind.MenuTune, 15f, 30f)]
    [InlineData(SoundKind.LappingNear, 5f, 15f)]
    [InlineData(SoundKind.LappingFar, 5f, 15f)]
    [InlineData(SoundKind.BirdTweet, 0.3f, 1.5f)]
    [InlineData(SoundKind.BirdTrill, 0.3f, 1.5f)]
    [InlineData(SoundKind.BirdWarble, 0.3f, 1.5f)]
    [InlineData(SoundKind.Crickets, 5f, 15f)]
    [InlineData(SoundKind.Owl, 1f, 2.5f)]
    [InlineData(SoundKind.Wind, 8f, 20f)]
    [InlineData(SoundKind.Gust, 2f, 5f)]
    [InlineData(SoundKind.Rain, 4f, 15f)]
    [InlineData(SoundKind.SnowHush, 5f, 15f)]
    [InlineData(SoundKind.Plop, 0.1f, 0.5f)]
    [InlineData(SoundKind.LineCreak, 1.5f, 5f)]
    [InlineData(SoundKind.TensionTick, 0.02f, 0.15f)]
    [InlineData(SoundKind.LineSnap, 0.3f, 1.2f)]
    [InlineData(SoundKind.SurfaceSplash, 0.8f, 2f)]
    [InlineData(SoundKind.CatchFanfare, 1f, 3f)]
    [InlineData(SoundKind.LossSting, 1f, 3f)]
    [InlineData(SoundKind.UiHover, 0.01f, 0.15f)]
    [InlineData(SoundKind.ChimeBest, 0.5f, 2f)]
    [InlineData(SoundKind.ChimeGood, 0.5f, 2f)]
    [InlineData(SoundKind.ChimeFair, 0.5f, 2f)]
    [InlineData(SoundKind.Coins, 0.3f, 1.2f)]
    [InlineData(SoundKind.CountTick, 0.01f, 0.1f)]
    [InlineData(SoundKind.FishingCalm, 15f, 30f)]
    [InlineData(SoundKind.FishingFight, 15f, 30f)]
    public void Every_sound_has_its_length_and_a_full_level_that_never_clips(SoundKind kind, float shortest, float longest)
    {
        var clip = Library.Sound(kind);

        Assert.Equal(SoundMaker.NameOf(kind), clip.Name);
        Assert.Equal(SoundMaker.SampleRate, clip.SampleRate);
        // The extra millisecond matters for the ratchet, whose two limits are equal, as a length
        // in whole samples need not hit 5.4 exactly.
        Assert.InRange(clip.Length, shortest - 0.001f, longest + 0.001f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.95f));
        // The loudest sample must reach 0.7, so no sound is much quieter at its peak than the
        // others.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.7f, 0.95f);
    }

    /// <summary>
    /// Both lists are filtered by the same predicate, so each kind falls into exactly one and a new
    /// kind is picked up by itself.
    /// </summary>
    public static TheoryData<SoundKind> OneShots => [.. Enum.GetValues<SoundKind>().Where(k => !SoundMaker.Loops(k))];

    public static TheoryData<SoundKind> Loops => [.. Enum.GetValues<SoundKind>().Where(SoundMaker.Loops)];

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence_so_they_do_not_click(SoundKind kind)
    {
        var samples = Library.Sound(kind).Samples;

        // Playback jumps from silence to the first sample and from the last back to silence; a
        // large step there is heard as a click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f);
    }

    /// <summary>
    /// When a loop repeats, its last sample is followed by its first. That step is judged against
    /// the steps around it, because a noisy sound may change faster than a soft one without a
    /// click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_without_a_jump(SoundKind kind)
    {
        var samples = Library.Sound(kind).Samples;

        // The step may be half as large again as the largest nearby; the 1e-4 leaves room where
        // the neighbouring steps are close to zero.
        Assert.True(SeamJump(samples) <= NeighbourhoodJump(samples) * 1.5f + 1e-4f,
            $"{kind}: the seam steps {SeamJump(samples)}, its neighbourhood at most {NeighbourhoodJump(samples)}");
    }

    [Fact]
    public void The_reel_is_set_going_between_two_clicks_not_on_one()
    {
        var samples = Library.Sound(SoundKind.ReelRatchet).Samples;

        // A hundredth of the sample rate is the first 10 milliseconds, which must stay nearly
        // silent.
        Assert.True(samples.Take(SoundMaker.SampleRate / 100).Max(MathF.Abs) < 0.05f);
    }

    [Fact]
    public void The_seam_check_catches_a_loop_cut_off_mid_note()
    {
        // A steady tone that stops a quarter of a cycle short of a whole number of cycles.
        var cut = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * MathF.Tau / 80.8f) * 0.5f).ToArray();

        // The last sample is about 0.38 and the first is 0, while neighbouring samples differ by
        // at most about 0.04. The limit is therefore near 0.06, and the seam breaks it clearly.
        Assert.True(SeamJump(cut) > NeighbourhoodJump(cut) * 1.5f + 1e-4f);
    }

    [Fact]
    public void Every_kind_is_tabled_above()
    {
        // Reads the rows of the length test by reflection; the first argument of each row is the
        // kind.
        var tabled = typeof(SoundTests).GetMethod(nameof(Every_sound_has_its_length_and_a_full_level_that_never_clips))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>().Select(a => (SoundKind)a.GetData(null!).First()[0]);

        // Comparing both sorted lists finds a kind listed twice as well as one left out.
        Assert.Equal(Enum.GetValues<SoundKind>().Order(), tabled.Order());
    }

    [Fact]
    public void The_layers_of_the_lakes_music_are_one_length_so_they_stay_in_time()
    {
        // Compared in samples, not seconds: a difference of even one sample would grow with each
        // repeat when both loop together.
        Assert.Equal(Library.Sound(SoundKind.FishingCalm).Samples.Length, Library.Sound(SoundKind.FishingFight).Samples.Length);
    }

    [Fact]
    public void Rain_is_louder_and_brighter_than_the_calm_layers_of_the_lake()
    {
        var rain = Library.Sound(SoundKind.Rain).Samples;
        foreach (var calm in new[] { SoundKind.LappingNear, SoundKind.SnowHush, SoundKind.Wind })
            Assert.True(Brightness(rain) > 2 * Brightness(Library.Sound(calm).Samples), $"rain against {calm}");
    }

    [Fact]
    public void Better_cast_grades_ring_brighter()
    {
        // Listed from the best grade to the worst, so the brightness must already be in falling
        // order.
        var chimes = new[] { SoundKind.ChimeBest, SoundKind.ChimeGood, SoundKind.ChimeFair }.Select(k => Brightness(Library.Sound(k).Samples)).ToList();

        Assert.Equal(chimes.OrderDescending(), chimes);
    }

    /// <summary>How much of a sound lies in its high frequencies: the loudness of its sample-to-sample change against its own.</summary>
    private static float Brightness(float[] s)
    {
        // Because one sum is divided by the other, turning a sound up or down does not change the
        // result. A slow wave gives a value near 0, and samples that flip between 1 and -1 give 2,
        // from a change of 4 against a level of 1. Pure silence gives NaN, which fails
        // comparisons.
        double change = 0, level = 0;
        for (var i = 1; i < s.Length; i++)
        {
            change += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            level += s[i] * s[i];
        }
        return (float)Math.Sqrt(change / level);
    }

    [Theory]
    [InlineData(SoundKind.MenuTune)]
    [InlineData(SoundKind.FishingCalm)]
    [InlineData(SoundKind.FishingFight)]
    public void The_tunes_are_music_not_noise_a_steady_level_all_through(SoundKind tune)
    {
        var samples = Library.Sound(tune).Samples;
        var second = SoundMaker.SampleRate;
        // Takes the root mean square of each whole second; a remainder shorter than a second is
        // left out, as its value would not compare fairly.
        var loudness = Enumerable.Range(0, samples.Length / second)
            .Select(s => MathF.Sqrt(samples.Skip(s * second).Take(second).Average(x => x * x)))
            .ToList();

        // No silent gaps and no sudden swells anywhere in the loop.
        Assert.All(loudness, l => Assert.InRange(l, loudness.Average() * 0.5f, loudness.Average() * 1.6f));
    }

    /// <summary>
    /// The step heard when the loop starts over, from the last sample to the first.
    /// </summary>
    private static float SeamJump(float[] s) => MathF.Abs(s[0] - s[^1]);

    /// <summary>The largest step between neighbouring samples within 100 samples either side of the seam.</summary>
    private static float NeighbourhoodJump(float[] s)
    {
        var max = 0f;
        // Walks inwards from both ends at once, from the pair 0 and 1 up to 99 and 100, and
        // likewise from the back. The seam itself is not included, and the clip needs at least 101
        // samples.
        for (var i = 0; i < 100; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i + 1] - s[i]));
            max = MathF.Max(max, MathF.Abs(s[^(i + 1)] - s[^(i + 2)]));
        }
        return max;
    }
}

using System.Globalization;
using Tightline.Tests.Fishing;
using Xunit.Abstractions;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Audio;

/// <summary>
/// The game heard at the speaker: played in its window to a sound server's null sink whose
/// monitor is recorded, and the recording measured at scripted moments. The music is muted where
/// the lake or the line is listened to.
/// </summary>
public class SpeakerTests(ITestOutputHelper output)
{
    /// <summary>Quieter than this (about -46 dB under full scale) is not a lake that is heard.</summary>
    private const double AmbienceFloor = 0.005;

    /// <summary>The largest step between two samples allowed where a sound starts or stops.</summary>
    private const float ClickStep = 0.05f;

    private const string Quit = """{"quit": true}""";

    /// <summary>Waits on the lake without casting: the sky is probed (mark 0) once the sounds have come in, and the moment ends at mark 1.</summary>
    private static IEnumerable<string> Waiting() => [SetUp, Wait(2.5), Probe("@scene.sky"), Wait(3.5), Probe("@time.time"), Wait(0.5), Quit];

    [SpeakerFact]
    public void Every_kind_of_lake_is_heard_while_waiting_rain_louder_and_brighter_and_nothing_clicks_at_the_start_or_the_exit()
    {
        var dry = new List<(string Sky, float[] Moment)>();
        // The sky of a level below 5 is drawn at random: seeds are tried until each of the three has come up.
        for (var seed = 1; seed <= 12 && dry.Select(d => d.Sky).Distinct().Count() < 3; seed++)
        {
            var (sky, moment) = Listen($"level 3, seed {seed}", new TripSetUp(Level: 3, LevelsUnlocked: 4), seed);
            if (!dry.Any(d => d.Sky == sky)) dry.Add((sky, moment));
        }
        var rain = Listen("rain, level 2", new TripSetUp(Level: 2, LevelsUnlocked: 3), 1);
        var snow = Listen("snow, level 5", new TripSetUp(Level: 5, LevelsUnlocked: 6), 1);
        var sunset = Listen("autumn sunset, level 7", new TripSetUp(Level: 7, LevelsUnlocked: 8), 1);

        Assert.Equal(3, dry.Count);
        foreach (var (name, moment) in dry.Append(rain).Append(snow).Append(sunset))
            Assert.True(Loudness.Floor(moment) > AmbienceFloor, $"{name}: the lake is hardly heard ({Loudness.Db(Loudness.Floor(moment)):0.0} dB)");
        var sameSky = dry.Single(d => d.Sky == rain.Sky).Moment;
        Assert.True(Loudness.Rms(rain.Moment) > 1.4 * Loudness.Rms(sameSky), "rain is louder than the dry lake under the same sky");
        Assert.True(Loudness.Brightness(rain.Moment) > 1.5 * dry.Max(d => Loudness.Brightness(d.Moment)), "rain is brighter than any dry lake");
    }

    [SpeakerFact]
    public void The_line_creaks_louder_at_high_tension_than_at_low()
    {
        // The reel held two fifths of the time keeps the tension about where it is (it rises 0.375 a second held and falls 0.25 let go);
        // a little less, so the frames each key takes cannot push it to the break.
        static IEnumerable<string> Steady(int beats) => Enumerable.Range(0, beats).SelectMany(_ => new[] { Key(true), Wait(0.2), Key(false), Wait(0.32) });
        string[] script =
        [
            // The window settled (its focus arrives in the first frames and lets go of the keys), the cast,
            // the first reel event, and however slowly the frames come, the strike's plop.
            SetUp, Wait(1), Key(true), Until("sound", "name", "\"castSound\"", 10), Key(false),
            Wait(3), Key(true), Key(false), Until("sound", "clip", "\"plop\"", 60),
            // From the strike's 0.5 down to about 0.35, held there.
            Wait(0.6), Probe("progressBar/Image.fillAmount"), .. Steady(10), Probe("progressBar/Image.fillAmount"),
            // Up to about 0.8, held there.
            Key(true), Wait(1.1), Key(false), Probe("progressBar/Image.fillAmount"), .. Steady(10), Probe("progressBar/Image.fillAmount"),
            Quit,
        ];
        var run = HeardRun.Play(new TripSetUp(Level: 1, LevelsUnlocked: 2), script, seed: 3, volume: "music=0");

        Assert.True(run.Code == 0, run.Err);
        var tensions = Enumerable.Range(0, 4).Select(i => run.Probe(i).GetSingle()).ToList();
        Assert.True(tensions[0] is > 0.2f and < 0.45f && tensions[1] is > 0.15f and < 0.45f, $"low tension from {tensions[0]} to {tensions[1]}");
        Assert.True(tensions[2] is > 0.65f and < 0.92f && tensions[3] is > 0.6f and < 0.92f, $"high tension from {tensions[2]} to {tensions[3]}");
        // The median slice: a jump's splash in either moment does not decide it.
        var low = Loudness.Floor(run.Between(0, 1), 0.5);
        var high = Loudness.Floor(run.Between(2, 3), 0.5);
        Report("creak, tension " + tensions[0].ToString("0.00", CultureInfo.InvariantCulture), run.Between(0, 1));
        Report("creak, tension " + tensions[3].ToString("0.00", CultureInfo.InvariantCulture), run.Between(2, 3));
        Assert.True(high > 1.25 * low, $"the line at high tension ({Loudness.Db(high):0.0} dB) against low ({Loudness.Db(low):0.0} dB)");
    }

    [SpeakerFact]
    public void At_master_volume_zero_nothing_is_heard()
    {
        var run = HeardRun.Play(new TripSetUp(Level: 2, LevelsUnlocked: 3), Waiting(), 1, "master=0");

        Assert.True(run.Code == 0, run.Err);
        // The sink keeps sixteen bits: at most its last bit stirs (below -84 dB).
        Assert.InRange(run.Heard.Max(MathF.Abs), 0f, 2f / 32768);
    }

    private (string Sky, float[] Moment) Listen(string name, TripSetUp setUp, int seed)
    {
        var run = HeardRun.Play(setUp, Waiting(), seed, "music=0");
        Assert.True(run.Code == 0, run.Err);
        var sky = run.Probe(0).GetString()!;
        var moment = run.Between(0, 1);
        Report($"{name}, {sky}", moment);
        AssertNoClickAtTheEdges(name, run.Heard);
        return (sky, moment);
    }

    /// <summary>
    /// Where sound starts and where it stops, no two samples step more than <see cref="ClickStep"/>:
    /// within the first and the last hundredth of a second of sound, a sound that fades rises
    /// from and sinks to nearly nothing, and one cut off jumps.
    /// </summary>
    private static void AssertNoClickAtTheEdges(string name, float[] heard)
    {
        const float audible = 0.001f;
        var first = Array.FindIndex(heard, s => MathF.Abs(s) > audible);
        var last = Array.FindLastIndex(heard, s => MathF.Abs(s) > audible);
        Assert.True(first >= 0 && last > first, $"{name}: nothing was heard");
        var hundredth = SinkRecording.Rate / 100;
        var start = Loudness.LargestStep(heard.AsSpan(Math.Max(first - 1, 0), Math.Min(hundredth, heard.Length - first)));
        var end = Loudness.LargestStep(heard.AsSpan(Math.Max(last - hundredth, 0), Math.Min(hundredth + 2, heard.Length - last + hundredth)));
        Assert.True(start <= ClickStep, $"{name}: the start steps {start}");
        Assert.True(end <= ClickStep, $"{name}: the exit steps {end}");
    }

    private void Report(string name, float[] moment) =>
        output.WriteLine($"{name}: {Loudness.Db(Loudness.Rms(moment)):0.0} dB RMS, floor {Loudness.Db(Loudness.Floor(moment)):0.0} dB, brightness {Loudness.Brightness(moment):0.000}");
}

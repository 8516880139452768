using System.Globalization;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Tests.Fishing;
using Xunit.Abstractions;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Audio;

/// <summary>
/// The game heard at the speaker: played in its window to a sound server's null sink whose
/// monitor is recorded, and the recording measured at scripted moments. The music is muted where
/// the lake or the line is listened to.
/// </summary>
[Collection(SpeakerCollection.Name)]
public class SpeakerTests(ITestOutputHelper output)
{
    /// <summary>Quieter than this (about -46 dB under full scale) is not a lake that is heard.</summary>
    private const double AmbienceFloor = 0.005;

    /// <summary>The largest step between two samples allowed where a sound starts or stops.</summary>
    private const float ClickStep = 0.05f;

    private const string Quit = """{"quit": true}""";

    private const string Tension = "progressBar/Image.fillAmount";

    // The bands the creak's fight keeps the line in: easy where the line is all but silent, tight short of the warning.
    private const float EasyLow = 0.12f;
    private const float EasyHigh = 0.35f;
    private const float TightLow = 0.65f;
    private const float TightHigh = 0.8f;

    /// <summary>
    /// Waits on the lake without casting: the sky is probed (mark 0) once the lake's layers, set going however late the
    /// first frames come, have faded in, and the moment ends at mark 1.
    /// </summary>
    private static IEnumerable<string> Waiting() =>
    [
        SetUp, Until("sound", "name", "\"lapNear\"", 60), Wait(LakeAmbience.LayerFadeSeconds + 0.5),
        Probe("@scene.sky"), Wait(3.5), Probe("@time.time"), Wait(0.5), Quit,
    ];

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
        // The reel is held or let go until the tension has passed the next bound, and the tension probed there: each leg
        // between two probes rises or falls all the way, so the probes bound what was heard between them, however fast
        // the frames came. The reel's ratchet, set going by the strike, sounds for a while: the line is kept easy, unheard,
        // until it has stopped. Then the line is kept easy for four legs and tight for five, twice over, and let go once
        // more before the end: the lake's slow swells under the line are heard alike in both.
        static IEnumerable<string> Ease(bool hold, float bound) => [Key(hold), UntilProbe(Tension, above: hold, bound, 15)];
        static IEnumerable<string> Leg(bool hold, float bound) => [.. Ease(hold, bound), Probe(Tension)];
        string[] warmUp = [.. Ease(false, EasyLow), .. Ease(true, EasyHigh), .. Ease(false, EasyLow), .. Ease(true, EasyHigh), .. Ease(false, EasyLow), .. Ease(true, EasyHigh)];
        string[] easyLegs = [.. Leg(true, EasyHigh), .. Leg(false, EasyLow), .. Leg(true, EasyHigh), .. Leg(false, EasyLow)];
        string[] tightLegs = [.. Leg(true, TightHigh), .. Leg(false, TightLow), .. Leg(true, TightHigh), .. Leg(false, TightLow), .. Leg(true, TightHigh)];
        string[] script =
        [
            .. CastAndStrikeAsFramesCome(), .. Ease(false, EasyHigh), .. warmUp, Key(false), UntilProbeIs("reelSound/AudioSource.isPlaying", "false", 15),
            .. easyLegs, .. tightLegs, .. Ease(false, EasyHigh), .. easyLegs, .. tightLegs, .. Ease(false, TightLow), Probe("@scene.sky"), Quit,
        ];
        var run = HeardRun.Play(new TripSetUp(Level: 1, LevelsUnlocked: 2), script, seed: 3, volume: "music=0");

        Assert.True(run.Code == 0, run.Err);
        var tensions = Enumerable.Range(0, run.Marks.Count - 1).Select(i => run.Probe(i).GetSingle()).ToList();
        var seen = string.Join(", ", tensions.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.True(tensions.Count == 18, $"the fight stopped short: {seen}");
        // Marks 0 to 3 and 9 to 12 are easy, 4 to 8 and 13 to 17 tight; the falls between them are not listened to.
        (int From, int To)[] easyMarks = [(0, 3), (9, 12)], tightMarks = [(4, 8), (13, 17)];
        var easyTensions = easyMarks.SelectMany(m => tensions[m.From..(m.To + 1)]).ToList();
        var tightTensions = tightMarks.SelectMany(m => tensions[m.From..(m.To + 1)]).ToList();
        Assert.True(easyTensions.Max() < 0.45f && tightTensions.Min() > 0.6f, $"the line was not held easy, then tight: {seen}");
        Assert.True(tensions.All(t => t is > UIManager.SlackTension and < UIManager.MaxTension), $"the line went slack or broke: {seen}");
        var easy = easyMarks.SelectMany(m => run.Between(m.From, m.To)).ToArray();
        var tight = tightMarks.SelectMany(m => run.Between(m.From, m.To)).ToArray();
        Report($"creak, easy line ({seen}; marks read up to {run.LatestRead:0.00} s late)", easy);
        Report($"creak, tight line, {run.Probe(run.Marks.Count - 1)}", tight);
        // The median slice: a jump's splash in either does not decide it.
        var quiet = Loudness.Floor(easy, 0.5);
        var loud = Loudness.Floor(tight, 0.5);
        Assert.True(loud > 1.2 * quiet, $"the line tight ({Loudness.Db(loud):0.0} dB) against easy ({Loudness.Db(quiet):0.0} dB)");
    }

    [SpeakerFact]
    public void At_master_volume_zero_nothing_is_heard()
    {
        var run = HeardRun.Play(new TripSetUp(Level: 2, LevelsUnlocked: 3), Waiting(), 1, "master=0");

        Assert.True(run.Code == 0, run.Err);
        // The sink keeps sixteen bits: at most its last bit stirs (below -84 dB).
        Assert.InRange(run.Heard.Max(MathF.Abs), 0f, 2f / 32768);
    }

    /// <summary>The menu's tune as the stored options set it: heard at the default volumes, nothing at all with the master volume at 0.</summary>
    [SpeakerFact]
    public void The_menu_tune_is_heard_at_the_default_volume_and_nothing_is_heard_at_a_stored_master_volume_of_zero()
    {
        IEnumerable<string> listening = [SetUp, Wait(2), Probe("@time.time"), Wait(2), Probe("@time.time"), Wait(0.3), Quit];
        var heard = HeardRun.Play(MainMenuScene.Index, _ => { }, listening, 1, []);
        var silent = HeardRun.Play(MainMenuScene.Index, s => s.SetFloat("option.masterVolume", 0f), listening, 1, []);

        Assert.True(heard.Code == 0, heard.Err);
        Assert.True(silent.Code == 0, silent.Err);
        var tune = heard.Between(0, 1);
        Report("menu tune, default volumes", tune);
        Assert.True(Loudness.Floor(tune) > AmbienceFloor, $"the menu tune is hardly heard ({Loudness.Db(Loudness.Floor(tune)):0.0} dB)");
        static IEnumerable<float> Music(HeardRun run) => run.Trace
            .Where(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("category").GetString() == "music")
            .Select(e => e.GetProperty("volume").GetSingle());
        Assert.Contains(Music(heard), v => v > 0.1f);
        Assert.All(Music(silent), v => Assert.Equal(0f, v));
        Assert.InRange(silent.Heard.Max(MathF.Abs), 0f, 2f / 32768);
    }

    private (string Sky, float[] Moment) Listen(string name, TripSetUp setUp, int seed)
    {
        var run = HeardRun.Play(setUp, Waiting(), seed, "music=0");
        Assert.True(run.Code == 0, run.Err);
        var sky = run.Probe(0).GetString()!;
        var moment = run.Between(0, 1);
        Report($"{name}, {sky} (marks read up to {run.LatestRead:0.00} s late)", moment);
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
        var first = Array.FindIndex(heard, s => MathF.Abs(s) > HeardRun.Audible);
        var last = Array.FindLastIndex(heard, s => MathF.Abs(s) > HeardRun.Audible);
        Assert.True(first >= 0 && last > first, $"{name}: nothing was heard");
        var hundredth = SinkRecording.Rate / 100;
        var start = Loudness.LargestStep(heard.AsSpan(Math.Max(first - 1, 0), Math.Min(hundredth, heard.Length - first)));
        var end = Loudness.LargestStep(heard.AsSpan(Math.Max(last - hundredth, 0), Math.Min(hundredth + 2, heard.Length - last + hundredth)));
        Assert.True(start <= ClickStep, $"{name}: the start steps {start}");
        Assert.True(end <= ClickStep, $"{name}: the exit steps {end}");
    }

    private void Report(string name, float[] moment) =>
        output.WriteLine($"{name}: {Loudness.Db(Loudness.Rms(moment)):0.0} dB RMS, floor {Loudness.Db(Loudness.Floor(moment)):0.0} dB, median {Loudness.Db(Loudness.Floor(moment, 0.5)):0.0} dB, brightness {Loudness.Brightness(moment):0.000}");
}

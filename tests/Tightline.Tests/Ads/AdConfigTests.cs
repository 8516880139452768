/*
 * Checks the ad settings file from its text to its effect on a run. The parsing tests call
 * AdConfig.Parse directly, with a file name that serves only to be quoted in errors. The others
 * write a file at the path a HostRun gives and start the program headless, to see that a bad file
 * ends it and that a good one reaches the ad networks, with the command line taking precedence.
 */
using Tightline.Ads;
using Tightline.Cli;
using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Ads;

public class AdConfigTests
{
    [Fact]
    public void EveryKeySetsItsSettingAndWhatIsMissingStaysAsItComes()
    {
        // The text also shows what is tolerated: a comment, a comma after the last entry, an
        // exponent in a number, and values in any letter case.
        var settings = AdConfig.Parse("""
            {
              // written by hand
              "primaryPlacementId": "rv-main",
              "fallbackGameId": "4242",
              "primary": "NoFill",
              "fallback": "notready",
              "answers": "twice",
              "length": 2.5,
              "latency": 1e-1,
            }
            """, "ads.json");

        Assert.Equal(new LocalAdSettings
        {
            PrimaryPlacementId = "rv-main",
            FallbackGameId = "4242",
            Primary = PrimaryAdFill.NoFill,
            Fallback = FallbackAdResult.NotReady,
            Answers = AdAnswers.Twice,
            VideoSeconds = 2.5,
            LatencySeconds = 0.1,
        }, settings);
        // With one key given, everything else must equal a freshly made LocalAdSettings.
        Assert.Equal(new LocalAdSettings { Primary = PrimaryAdFill.Fail }, AdConfig.Parse("""{"primary": "fail"}""", "ads.json"));
    }

    [Theory]
    [InlineData("""{"primary": "sometimes"}""", "ads.json: primary must be fill, nofill or fail, not \"sometimes\"")]
    [InlineData("""{"fallback": 1}""", "ads.json: fallback must be finished, skipped, failed or notready, not 1")]
    [InlineData("""{"answers": "thrice"}""", "ads.json: answers must be once, never or twice, not \"thrice\"")]
    [InlineData("""{"length": "5"}""", "ads.json: length must be a number of seconds, 0 or more, not \"5\"")]
    [InlineData("""{"latency": -0.5}""", "ads.json: latency must be a number of seconds, 0 or more, not -0.5")]
    [InlineData("""{"length": 1e999}""", "ads.json: length must be a number of seconds, 0 or more, not 1e999")]
    [InlineData("""{"length": NaN}""", "ads.json: not valid JSON")]
    [InlineData("""{"primaryPlacementId": ""}""", "ads.json: primaryPlacementId must be a text that is not empty")]
    [InlineData("""{"fallbackGameId": 77}""", "ads.json: fallbackGameId must be a text that is not empty, not 77")]
    [InlineData("""{"colour": "red"}""", "ads.json: unknown key 'colour' (keys: primaryPlacementId,")]
    [InlineData("""{"length": 1, "length": 2}""", "ads.json: length is given twice")]
    [InlineData("""["primary"]""", "ads.json: must hold one JSON object")]
    [InlineData("", "ads.json: not valid JSON")]
    public void AValueItCannotUseIsRefusedNamingTheFileAndTheKey(string text, string expected)
    {
        // Only the beginning of the message is compared, so an expected text may stop early, as in
        // the list of known keys. 1e999 is well-formed JSON but too large to be a usable number,
        // so it is refused by key, while NaN is not JSON at all.
        var e = Assert.Throws<UsageException>(() => AdConfig.Parse(text, "ads.json"));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void ABadSettingsFileEndsTheRunWithExit2NamingIt()
    {
        using var run = new HostRun();
        File.WriteAllText(run.AdConfigPath, """{"fallback": "later"}""");
        run.Run("--headless", "--max-seconds", "1");

        Assert.Equal(2, run.Code);
        // The message names the full path of the file, so the user can tell which one to correct.
        Assert.Contains($"tightline: {run.AdConfigPath}: fallback must be", run.Err);
    }

    [Fact]
    public void TheNetworksTakeTheFilesIdentifiersAndTheCommandLineOverridesItsBehaviour()
    {
        using var run = new HostRun();
        File.WriteAllText(run.AdConfigPath, """{"primary": "nofill", "latency": 0, "primaryPlacementId": "rv-main", "fallbackGameId": "4242"}""");
        // The file says "nofill" and the command line "fill". The identifiers have no counterpart
        // on the command line here, so they must still come from the file.
        run.Run("--headless", "--max-seconds", "0.1", "--ads", "primary=fill");
        Assert.Equal(0, run.Code);
        var engine = run.Engine!;
        var ads = engine.Services.Get<AdNetworks>();
        Assert.Equal(("rv-main", "4242"), (ads.PrimaryPlacementId, ads.FallbackGameId));

        // The network is started and the video registered on a scene object before loading, and
        // the handler is attached before Load so that the answer can't be missed.
        ads.Primary.Start();
        var video = ads.Primary.CreateRewardedVideo("rv-main");
        video.Register(engine.ActiveScene.CreateObject("ads"));
        var loaded = false;
        video.Loaded += () => loaded = true;
        video.Load();
        // One more frame, on a clock past the run's.
        new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = 1 }).RunFrame();

        // Proves the override: with the file's "nofill" in force the video would not have loaded.
        Assert.True(loaded);
    }
}

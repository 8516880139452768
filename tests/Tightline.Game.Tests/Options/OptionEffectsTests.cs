/*
 * Plays fishing trips with chosen option values and compares what the trip does or records with
 * what the option should change. A test passes a delegate that writes raw option keys to the
 * settings store, drives the trip with key taps, holds and stepped frames, then reads UI state or
 * traced events. Comparisons between two settings use the same seed and the same inputs, so that
 * the option is the only difference between the runs. Waits are written as conditions on the
 * trip's state, because the moment a fight or strike begins depends on the simulation.
 */
using Tightline.Game.Content;
using Tightline.Game.Fishing;
using Tightline.Game.Options;
using Tightline.Game.Tests.Fishing;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Options;

/// <summary>What each option does to a real trip, played with the keys as a player would.</summary>
public class OptionEffectsTests
{
    /// <summary>
    /// The level is passed both as the one fished and as the number unlocked, so a test can ask for
    /// level 12 without preparing progress for it. Tests that compare two trips must leave the seed
    /// equal in both.
    /// </summary>
    private static SceneTrip Trip(Action<SettingsStore>? options = null, int level = 1, int seed = 1) =>
        new(new TripStart(Level: level, LevelsUnlocked: level), seed, stored: options);

    /// <summary>
    /// Turns the trace into comparable pairs: an identity made of name, clip and category, and the
    /// volume recorded with it. The category comes last because the volume test tells music from
    /// effects by the ending of that string.
    /// </summary>
    private static List<(string Sound, float Volume)> Sounds(SceneTrip trip) =>
        [.. trip.Events.Where(e => e.Kind == GameEventKind.Sound && (string)e["action"]! == "play")
            .Select(e => ($"{e["name"]}/{e["clip"]}/{e["category"]}", (float)e["volume"]!))];

    /// <summary>The same trip's sounds at the default volumes and at these: the same sounds, each heard at source × category × master.</summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 0.4f, 0.25f)]
    [InlineData(0f, 1f, 1f)]
    public void EverySoundIsTracedAtTheVolumeItIsHeardAt(float master, float music, float effects)
    {
        // Both runs share seed, level, cast and the 12 seconds that follow, which is what lets
        // their sounds be matched by position.
        List<(string, float)> Play(Action<SettingsStore>? options)
        {
            var trip = Trip(options);
            trip.CastAndFirstReel();
            trip.StepSeconds(12);
            return Sounds(trip);
        }

        var standard = Play(null);
        var set = Play(s =>
        {
            s.SetFloat("option.masterVolume", master);
            s.SetFloat("option.musicVolume", music);
            s.SetFloat("option.effectsVolume", effects);
        });

        // The identities must agree in order before the loop below, since it pairs the two lists
        // by index and would otherwise compare unrelated sounds.
        Assert.Equal(standard.Select(s => s.Item1), set.Select(s => s.Item1));
        Assert.Contains(standard, s => s.Item1.EndsWith("/music"));
        Assert.Contains(standard, s => s.Item1.EndsWith("/effects"));
        for (var i = 0; i < standard.Count; i++)
        {
            var category = standard[i].Item1.EndsWith("/music") ? music : effects;
            // The defaults hear the music at 0.7: the same source is heard at its share of that.
            var atDefault = standard[i].Item1.EndsWith("/music") ? 0.7f : 1f;
            // Dividing by the default category volume recovers the source volume, which is then
            // scaled by the chosen values. A music source of 0.5 is traced at 0.35 by default;
            // with music at 0.4 and master at 1 it is expected at 0.35 / 0.7 * 0.4 = 0.2.
            Assert.Equal(standard[i].Item2 / atDefault * category * master, set[i].Item2, 4);
        }
        // Muted sounds are still expected in the trace, at volume 0, so muting must not drop the
        // events themselves.
        if (master == 0) Assert.All(set, s => Assert.Equal(0f, s.Item2));
    }

    [Theory]
    [InlineData(PlayerOptions.Hold, false)]
    [InlineData(PlayerOptions.Toggle, true)]
    public void PressedToStartAndStopTheReelGoesOnWithOneTapAndOffWithTheNext(string mode, bool reelsAfterATap)
    {
        var trip = Trip(s => s.SetString("option.reelMode", mode), seed: 3);
        trip.BeginFight();
        // The strike animation has to be over and the reel button showing before a tap can be
        // judged as a reel input.
        trip.StepUntil(() => !trip.Ui.moveFishToAnimatePoint && trip.Find("reelButton").ActiveInHierarchy);

        // The half second after the tap separates the modes: with Hold the release has already
        // ended the reeling, with Toggle it goes on until the second tap.
        trip.Tap(Key.Space);
        trip.StepSeconds(0.5);
        Assert.Equal(reelsAfterATap, trip.Ui.onPointerDown);
        trip.Tap(Key.Space);
        trip.StepSeconds(0.2);
        Assert.False(trip.Ui.onPointerDown);
        // A key that stays down reels in both modes: Toggle was switched off by the second tap, so
        // this press switches it on again.
        trip.Hold(Key.Space, true);
        trip.StepSeconds(0.2);
        Assert.True(trip.Ui.onPointerDown);
    }

    /// <summary>The reel held from the strike to the end: the relaxed fight gives line at the break point and lands the fish; the standard one snaps.</summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 12)]
    [InlineData(true, 12)]
    public void HoldingTheReelThroughTheFightLandsTheFishOnlyInTheRelaxedFight(bool assist, int level)
    {
        var trip = Trip(s => s.SetInt("option.assist", assist ? 1 : 0), level, seed: 5);
        trip.BeginFight();
        trip.Hold(Key.Space, true);
        var given = 0;
        var wasGiving = false;
        // The fight ends either with the fish being brought in or with the help pop-up of a loss.
        // Both are accepted here so that the wrong outcome fails at the assertions below and not
        // by waiting out the 240 seconds.
        trip.StepUntil(() =>
        {
            // Counts the starts of giving line, not the frames it lasts: only a change from false
            // to true adds one.
            given += trip.Ui.givingLine && !wasGiving ? 1 : 0;
            wasGiving = trip.Ui.givingLine;
            return trip.Ui.moveFishToAnimatePoint || trip.Ui.helpPopUpBool;
        }, seconds: 240);

        Assert.Equal(assist, trip.Ui.moveFishToAnimatePoint);
        Assert.Equal(!assist, trip.Ui.helpPopUpBool);
        // The standard loss must be by over-tension and must also have cost rod health; in the
        // relaxed fight the two may not hold together.
        Assert.Equal(!assist, trip.Ui.gameOverType == UIManager.OverTensionLoss && trip.RodHealth < 100);
        if (assist) Assert.True(given > 0, "the reel never gave line");
        Assert.Equal(assist, trip.Events.Any(e => e.Kind == GameEventKind.Sound && (string?)e["clip"] == "line_zing"));
    }

    [Fact]
    public void TheRelaxedFightMovesTheTensionAtSixTenthsAndASlackLineHoldsTheFishTwiceAsLong()
    {
        // Measures two things in one fight: how far the gauge rises in half a second of reeling,
        // and how long after letting go the slack line loses the fish. The loop is capped at 1800
        // frames so that a fight that never ends cannot hang the test.
        float Climb(bool assist, out double slackSeconds)
        {
            var trip = Trip(s => s.SetInt("option.assist", assist ? 1 : 0), level: 3, seed: 5);
            trip.BeginFight();
            trip.StepUntil(() => !trip.Ui.moveFishToAnimatePoint);
            var from = trip.Ui.progressBar.FillAmount;
            trip.Hold(Key.Space, true);
            trip.StepSeconds(0.5);
            trip.Hold(Key.Space, false);
            var climbed = trip.Ui.progressBar.FillAmount - from;
            var frames = 0;
            while (!trip.Ui.isGameOverType1 && frames < 60 * 30)
            {
                trip.Step();
                frames++;
            }
            slackSeconds = frames * MenuGame.Frame;
            return climbed;
        }

        var standard = Climb(false, out var standardSlack);
        var relaxed = Climb(true, out var relaxedSlack);
        Assert.Equal(UIManager.RelaxedTensionRate, relaxed / standard, 1);
        // Both fall to slack at their own rates, then wait: 2 s and 4 s.
        var fallStandard = 0.5 * 12 / 3;
        // The slack times include the fall to slack, so the longer fall is taken out before the
        // waits are compared. The standard fall is 2 s; at a rate of 0.6 it takes 2 / 0.6 = 3.33
        // s, which is 1.33 s more. The comparison is to whole seconds, as the fall is an estimate.
        Assert.Equal(2.0 * UIManager.RelaxedSlackFactor - 2.0, relaxedSlack - standardSlack - fallStandard * (1 / UIManager.RelaxedTensionRate - 1), 0);
    }

    [Fact]
    public void HalfTheGameSpeedTakesTwiceTheRealTimeToTheStrikeAndTracesTheGamesScaleBesideTheClocksRate()
    {
        // Returns the real frames from the second tap to the strike, with the time scale events of
        // the whole trip. The frame cap of 7200 only bounds the loop.
        int FramesToStrike(float speed, out List<GameEvent> scales)
        {
            var trip = Trip(s => s.SetFloat("option.gameSpeed", speed));
            // The cast, its flight at the slower speed too, and the first reel event once the time scale is the fight's 3.
            trip.Tap(Key.Space);
            // Waiting 3 s at full speed and 6 s at half covers the same game time, so both runs
            // make the second tap at the same point of the cast.
            trip.StepSeconds(3 / speed);
            Assert.Equal(3f, trip.TimeScale);
            trip.Tap(Key.Space);
            var frames = 0;
            while (!trip.Ui.strikeSequenceBool && frames < 60 * 120)
            {
                trip.Step();
                frames++;
            }
            scales = [.. trip.Events.Where(e => e.Kind == GameEventKind.TimeScale)];
            Assert.Equal(3f, trip.TimeScale);
            return frames;
        }

        var full = FramesToStrike(1f, out _);
        var half = FramesToStrike(0.5f, out var scales);
        Assert.InRange(half, 2 * full - 4, 2 * full + 4);
        // The value is the scale the game asked for and the rate is that scale times the speed
        // option: 0.6 * 0.5 = 0.3 and 3 * 0.5 = 1.5. Exact comparison works because halving a
        // float loses nothing.
        Assert.Contains(scales, e => (float)e["value"]! == 0.6f && (float)e["rate"]! == 0.3f);
        Assert.Contains(scales, e => (float)e["value"]! == 3f && (float)e["rate"]! == 1.5f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void WithoutCameraShakeTheViewHoldsStillAtTheStrike(int shake, bool moves)
    {
        var trip = Trip(s => s.SetInt("option.cameraShake", shake));
        trip.BeginFight();
        var camera = trip.Ui.camera;
        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            trip.Step();
            xs.Add(camera.Position.X);
        }
        var turns = 0;
        // Three successive positions give two moves, and a negative product of their signs means
        // the view turned back. A frame without movement has sign 0 and is not counted.
        for (var i = 2; i < xs.Count; i++) turns += MathF.Sign(xs[i] - xs[i - 1]) * MathF.Sign(xs[i - 1] - xs[i - 2]) < 0 ? 1 : 0;
        // The view follows the fish smoothly either way; a shake turns it back and forth.
        Assert.Equal(moves, turns > 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ReducedFlashingShowsNoFlareAtTheCastAndHoldsTheCastCaptionStill(int reduce, bool flashes)
    {
        var trip = Trip(s => s.SetInt("option.reduceFlashing", reduce));
        var captions = new HashSet<bool>();
        for (var i = 0; i < 120; i++)
        {
            trip.Step();
            // The set keeps the distinct states seen over 120 frames: two entries mean the caption
            // blinked, one means it stayed as it was.
            captions.Add(trip.Ui.btnImg1.ActiveSelf);
        }
        trip.Tap(Key.Space);
        Assert.Equal(flashes, trip.Ui.flare.ActiveSelf);
        Assert.Equal(flashes, captions.Count == 2);
    }

    /// <summary>The gauge's words and signs in both schemes, and the colour-safe scheme's colours on the gauges, also when chosen mid-trip.</summary>
    [Theory]
    [InlineData(PlayerOptions.Standard)]
    [InlineData(PlayerOptions.ColourSafe)]
    public void TheGaugesSayTheirStatesInWordsAndSignsAndTakeTheChosenColours(string palette)
    {
        var trip = Trip(s => s.SetString("option.palette", palette), level: 3, seed: 5);
        var scheme = palette == PlayerOptions.ColourSafe ? ColourScheme.ColourSafe : ColourScheme.Standard;
        trip.BeginFight();
        trip.StepUntil(() => !trip.Ui.moveFishToAnimatePoint);
        var word = trip.Find("tensionState").GetComponent<Text>()!;
        var danger = trip.Find("tensionDanger");

        // With no key held the tension sinks by itself. The extra frame after this and the later
        // waits lets the word and colours catch up with the fill, whichever of them is updated
        // first.
        trip.StepUntil(() => trip.Ui.progressBar.FillAmount < TensionGauge.GoodFrom);
        trip.Step();
        Assert.Equal(GaugeStates.Slack, word.Content);
        Assert.Equal(scheme.Tension.Loose, trip.Ui.progressBar.Color);
        trip.Hold(Key.Space, true);
        trip.StepUntil(() => trip.Ui.progressBar.FillAmount > 0.5f);
        trip.Step();
        Assert.Equal("", word.Content);
        Assert.Equal(scheme.Tension.Good, trip.Ui.progressBar.Color);
        Assert.False(danger.ActiveSelf);
        trip.StepUntil(() => trip.Ui.progressBar.FillAmount >= TripCues.WarningTension);
        trip.Step();
        Assert.Equal(GaugeStates.Tense, word.Content);
        Assert.True(danger.ActiveSelf);
        Assert.Equal(scheme.Sound, trip.Ui.rodHealthSlider.Color);

        // The other scheme, chosen now, shows at once.
        var other = palette == PlayerOptions.ColourSafe ? ColourScheme.Standard : ColourScheme.ColourSafe;
        // Goes through the live options and not the store, as a choice on the options screen
        // would, so the running trip has to recolour without a restart.
        GameOptions.Of(trip.Engine).Set(PlayerOptions.Palette, palette == PlayerOptions.ColourSafe ? PlayerOptions.Standard : PlayerOptions.ColourSafe);
        trip.Step();
        Assert.Equal(other.Sound, trip.Ui.rodHealthSlider.Color);
        Assert.Equal(other.Tension.Snap, trip.Find("tensionDanger").GetComponent<Image>()!.Color);
    }
}

using Tightline.Ads;
using Tightline.Game.Ads;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Tests.Faults;

/// <summary>
/// A rewarded video whose answer comes after the fishing scene was left, with the real scenes and
/// the local networks: the reward belongs to the trip that asked for it and changes nothing later.
/// </summary>
public sealed class LateRewardTests : IDisposable
{
    private readonly SettingsStore _store = SettingsStore.OpenInMemory();
    private readonly List<GameEvent> _events = [];
    private Engine _engine = null!;
    private GameLoop _frames = null!;

    public static TheoryData<PrimaryAdFill, AdAnswers> Networks => new()
    {
        { PrimaryAdFill.Fill, AdAnswers.Once },
        { PrimaryAdFill.NoFill, AdAnswers.Once },
        { PrimaryAdFill.Fill, AdAnswers.Twice },
        { PrimaryAdFill.NoFill, AdAnswers.Twice },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void ATripLeftUnderItsVideoIsRewardedOnceBeforeItGoesAndTheMenuAfterHearsNothing(PrimaryAdFill primary, AdAnswers answers)
    {
        var service = BrokenRodTrip(new LocalAdSettings { Primary = primary, Answers = answers, VideoSeconds = 3, LatencySeconds = 0.25 });
        service.OfferRewardedVideo(UIManager.RepairReward);
        Assert.NotNull(_engine.Overlay);

        // A quit to the menu asked for under the video: the game is suspended, so the trip goes once the video has ended.
        _engine.Scenes.Load(MainMenuScene.Index);
        StepSeconds(4);

        Assert.Equal(MainMenuScene.Index, _engine.Scenes.ActiveIndex);
        Assert.Null(_engine.Overlay);
        Assert.DoesNotContain(_events, e => e.Kind == GameEventKind.Error);
        var menu = _events.FindIndex(e => e.Kind == GameEventKind.Scene && (int)e["index"]! == MainMenuScene.Index);
        Assert.Equal([10], _events[..menu].Where(IsRodWrite).Select(e => (int)e["value"]!).Distinct());
        Assert.DoesNotContain(_events[menu..], e => IsRodWrite(e) || e.Kind == GameEventKind.Ad && (string)e["call"]! is "impression" or "finished" or "loaded");
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void AnswersStillOnTheirWayWhenTheTripIsLeftNeverArrive(PrimaryAdFill primary, AdAnswers answers)
    {
        // The primary's load takes 3 s and the player goes home before it is answered.
        BrokenRodTrip(new LocalAdSettings { Primary = primary, Answers = answers, LatencySeconds = 3 });
        _engine.ActiveScene.FindComponent<UIManager>()!.home();
        StepSeconds(5);

        Assert.Equal(MainMenuScene.Index, _engine.Scenes.ActiveIndex);
        Assert.Equal(1f, _engine.Time.TimeScale);
        Assert.DoesNotContain(_events, e => e.Kind == GameEventKind.Error);
        Assert.DoesNotContain(_events, e => e.Kind == GameEventKind.Ad && (string)e["call"]! is "loaded" or "failedToLoad" or "initialized");
        Assert.Equal(0, _store.GetInt("0"));
    }

    private static bool IsRodWrite(GameEvent e) => e.Kind == GameEventKind.Pref && (string)e["key"]! == "0";

    /// <summary>The near fishing scene with a broken rod, its networks started and the primary video loaded.</summary>
    private ads BrokenRodTrip(LocalAdSettings settings)
    {
        _store.SetInt("currentLevel", 2);
        _store.SetInt("levelsUnlocked", 2);
        _store.SetInt("0", 0);
        _engine = new Engine(1);
        _engine.Scenes.Deterministic = true;
        TestServices.Register(_engine, _store, LocalAdNetworks.Create(_engine, settings));
        _engine.Events.Emitted += _events.Add;
        GameScenes.Register(_engine);
        _engine.Scenes.StartNow(FishingScene.NearIndex);
        _frames = new GameLoop(_engine, new HeadlessFrameHost());
        StepSeconds(2.5);
        return _engine.ActiveScene.FindComponent<ads>()!;
    }

    private void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) _frames.RunFrame();
    }

    public void Dispose() => _store.Dispose();
}

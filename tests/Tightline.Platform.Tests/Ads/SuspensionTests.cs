/*
 * Checks that a showing advert suspends the game: its frames, physics, sequences, delayed calls,
 * tweens, input and scene loads. Game builds a scene with a step counter and a moving object and
 * runs six frames. A test then shows an advert, steps the engine and compares the counters, events
 * or active scene with what they were before. Real time and the engine's frame count go on
 * meanwhile, while game time stands still.
 */
using System.Collections;
using System.Numerics;
using Tightline.Platform.Ads;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ads;

public class SuspensionTests
{
    /// <summary>Counts every kind of step the game gets.</summary>
    private sealed class GameSteps : Component
    {
        public int Frames, LateFrames, PhysicsSteps, SequenceFrames, DelayedCalls;

        protected internal override void OnStart()
        {
            StartSequence(EveryFrame());
            // Due at half a second of game time, which is later than the six frames Game runs, so
            // the call is still pending when an advert starts.
            Invoke(nameof(Delayed), 0.5f);
        }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => LateFrames++;

        protected internal override void OnPhysicsStep() => PhysicsSteps++;

        public void Delayed() => DelayedCalls++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                SequenceFrames++;
                yield return null;
            }
        }

        /// <summary>
        /// Builds a new array on each read, so a stored result is a snapshot that later steps don't
        /// change. The tests index it by this order: 2 is the physics count, 3 the sequence count.
        /// </summary>
        public int[] Counts => [Frames, LateFrames, PhysicsSteps, SequenceFrames, DelayedCalls];
    }

    private static (AdFixture Ads, GameSteps Game, SceneObject Moving) Game(double length)
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = length, LatencySeconds = 0 });
        var game = ads.Scene.CreateObject("game").AddComponent<GameSteps>();
        var moving = ads.Scene.CreateObject("moving");
        // Ten seconds is longer than the game time any test lets pass, so the tween is still under
        // way at the end.
        ads.Engine.Tweens.MoveTo(moving, new Vector3(10, 0, 0), new TweenOptions { Time = 10, Ease = Ease.SineInOut });
        ads.Step(6);
        return (ads, game, moving);
    }

    [Fact]
    public void WhileTheAdvertShowsTheGameStandsStillAndAfterwardsItGoesOn()
    {
        var (ads, game, moving) = Game(length: 2);
        var video = ads.NewVideo();
        video.Load();
        ads.Step();
        var before = game.Counts;
        var gameTime = ads.Engine.Time.TimeAsDouble;
        var position = moving.Position;
        var frame = ads.FrameCount;
        var realTime = ads.Engine.Time.RealTime;

        video.Show();
        ads.StepSeconds(1.5);

        Assert.NotNull(ads.Engine.Overlay);
        // Covers the delayed call too: 1.5 seconds of advert would have set it off if it ran on
        // real time.
        Assert.Equal(before, game.Counts);
        Assert.Equal(gameTime, ads.Engine.Time.TimeAsDouble);
        Assert.Equal(position, moving.Position);
        Assert.Equal(frame + 90, ads.FrameCount);
        Assert.Equal(realTime + 1.5, ads.Engine.Time.RealTime, 9);

        // Completes the two seconds of video. The frame that takes the overlay down gives the game
        // no step, which is why the counts below are exactly one second's worth.
        ads.StepSeconds(0.5);
        Assert.Null(ads.Engine.Overlay);
        ads.StepSeconds(1);

        Assert.Equal(before[0] + 60, game.Frames);
        Assert.Equal(before[1] + 60, game.LateFrames);
        // Physics runs on its own fixed step, 50 to the second against 60 frames.
        Assert.Equal(before[2] + 50, game.PhysicsSteps);
        Assert.Equal(before[3] + 60, game.SequenceFrames);
        Assert.Equal(1, game.DelayedCalls);
        Assert.Equal(gameTime + 1, ads.Engine.Time.TimeAsDouble, 9);
        Assert.True(moving.Position.X > position.X);
    }

    [Fact]
    public void WhileTheAdvertShowsThePointerAndKeysReachOnlyItAndAKeyHeldOnTheGameIsLetGo()
    {
        var (ads, _, _) = Game(length: 30);
        var canvas = Canvas.Create(ads.Scene, "canvas", new Vector2(1280, 720));
        var target = canvas.Owner.CreateWidget("gameButton", new Vector2(1280, 720));
        target.AddComponent<Image>();
        var button = target.AddComponent<Button>();
        button.Shortcuts.Add(Key.K);
        var events = new List<string>();
        button.Pressed += () => events.Add("pressed");
        button.Released += () => events.Add("released");
        button.Clicked += () => events.Add("clicked");
        var video = ads.LoadedVideo();
        ads.Step(feed: i => i.SetKey(Key.K, true));
        Assert.Equal(["pressed"], events);

        video.Show();
        // The held key is let go inside Show, before another frame runs, and without a click,
        // since the player did not finish the press.
        Assert.Equal(["pressed", "released"], events);
        // The key release, the click on the game's button and the key tap all arrive during the
        // advert, and none may add an event.
        ads.Step(feed: i => i.SetKey(Key.K, false));
        ads.Click("gameButton");
        ads.Tap(Key.K);

        Assert.Equal(["pressed", "released"], events);
        Assert.NotNull(ads.Overlay);
        ads.Click("adCloseButton");
        // With the advert closed the same key works again and gives a full press, release and
        // click.
        ads.Tap(Key.K);
        Assert.Equal(["pressed", "released", "pressed", "released", "clicked"], events);
    }

    [Fact]
    public void AKeyTapThatShowsAnAdvertLetsGoOfTheOtherHeldKeysAndEndsTheGamesInput()
    {
        var (ads, game, _) = Game(length: 30);
        var canvas = Canvas.Create(ads.Scene, "canvas", new Vector2(1280, 720));
        var video = ads.LoadedVideo();
        var clicks = new List<string>();
        foreach (var (name, key) in new[] { ("watch", Key.Space), ("other", Key.Enter), ("held", Key.Tab) })
        {
            var o = canvas.Owner.CreateWidget(name, new Vector2(100));
            o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            button.Shortcuts.Add(key);
            button.Pressed += () => clicks.Add(name + " pressed");
            button.Released += () => clicks.Add(name + " released");
            button.Clicked += () => clicks.Add(name);
        }
        // Added after the handler that logs the click, so "watch" is in the list before Show lets
        // go of the held key and adds "held released".
        canvas.Owner.FindChild("watch")!.GetComponent<Button>()!.Clicked += () => video.Show();
        ads.Step(feed: i => i.SetKey(Key.Tab, true));
        var frames = game.Frames;

        // Press and release come in one frame, so the click, and with it the advert, happens in
        // the middle of that frame's input.
        ads.Step(feed: i =>
        {
            i.SetKey(Key.Space, true);
            i.SetKey(Key.Space, false);
        });
        ads.Step(feed: i => i.SetKey(Key.Enter, true));

        Assert.NotNull(ads.Overlay);
        Assert.Equal(["held pressed", "watch pressed", "watch released", "watch", "held released"], clicks);
        // The frame of the tap still counts for the game; the next one, with Enter pressed, does
        // not.
        Assert.Equal(frames + 1, game.Frames);
    }

    [Fact]
    public void ASceneLoadAskedForBeforeTheAdvertIsSwappedInOnlyAfterIt()
    {
        var ads = new AdFixture(new LocalAdSettings { VideoSeconds = 1, LatencySeconds = 0 });
        var video = ads.LoadedVideo();
        var scene = ads.Engine.ActiveScene;

        // The load is only asked for here and takes effect in a later frame. The advert starts
        // first, so the swap has to wait until the game runs again.
        ads.Engine.Scenes.Load(0);
        video.Show();
        ads.StepSeconds(1);
        Assert.Null(ads.Engine.Overlay);
        Assert.Same(scene, ads.Engine.ActiveScene);
        ads.Step();

        Assert.NotSame(scene, ads.Engine.ActiveScene);
    }

    [Fact]
    public void AnAdvertTakenDownWithItsSceneLetsTheGameGoOn()
    {
        var (ads, game, _) = Game(length: 30);
        ads.Ads.Fallback.Start(ads.Ads.FallbackGameId);
        ads.Step();
        ads.Ads.Fallback.Show(r => ads.Hear(r.ToString()));
        var frames = game.Frames;

        // Destroys the overlay directly instead of closing it, as happens when its scene goes
        // away.
        ads.Engine.Destroy(ads.Overlay!);
        ads.Step();
        Assert.Null(ads.Engine.Overlay);
        // The step that noticed the loss belonged to the advert, so just these three reach the
        // game.
        ads.Step(3);

        Assert.Equal(frames + 3, game.Frames);
        // The caller still gets one answer, Skipped, and the network can be used for another show.
        Assert.Equal("Skipped", Assert.Single(ads.Log).What);
        Assert.True(ads.Ads.Fallback.IsReady);
    }
}

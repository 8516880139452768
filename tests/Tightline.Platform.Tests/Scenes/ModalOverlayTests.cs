/*
 * Suspends a running game under an overlay and checks what stops, what carries on and who hears
 * the input. Game sets up a step counter and a moving object, Modal.Open builds the overlay and
 * suspends the engine, and Modal.Close resumes it. GameButton adds buttons that log what they
 * hear, while Click and Tap play the pointer and the keys over two frames. The expected counts
 * rest on 60 frames and 50 physics steps a second.
 */
using System.Collections;
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Scenes;

/// <summary>The game suspended under a modal overlay: it stands still, only the overlay hears the player, and it goes on once the overlay is closed or gone.</summary>
public class ModalOverlayTests
{
    /// <summary>Counts every kind of step the game gets.</summary>
    private sealed class GameSteps : Component
    {
        public int Frames, LateFrames, PhysicsSteps, SequenceFrames, DelayedCalls;

        protected internal override void OnStart()
        {
            // The sequence and the delayed call are started here so that suspension is tested on
            // them as well as on the direct steps.
            StartSequence(EveryFrame());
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
                // The endless loop is harmless because each pass yields and is resumed a frame
                // later.
                SequenceFrames++;
                yield return null;
            }
        }

        /// <summary>
        /// Builds a new array at each read, so a stored result is a snapshot that later steps don't
        /// alter.
        /// </summary>
        public int[] Counts => [Frames, LateFrames, PhysicsSteps, SequenceFrames, DelayedCalls];
    }

    /// <summary>A full-screen overlay that counts its own frames, with a close control in its corner (also on Escape).</summary>
    private sealed class Modal : Component
    {
        public int Frames;

        public static Modal Open(TestScene t)
        {
            var canvas = Canvas.Create(t.Scene, "modal", new Vector2(1280, 720), sortOrder: 10);
            canvas.Owner.CreateStretchedWidget("backdrop").AddComponent<Image>();
            var modal = canvas.Owner.AddComponent<Modal>();
            var close = canvas.Owner.CreateWidget("closeButton", new Vector2(100), anchor: Vector2.One);
            close.AddComponent<Image>();
            var button = close.AddComponent<Button>();
            button.Shortcuts.Add(Key.Escape);
            button.Clicked += modal.Close;
            // Comes last, once the overlay's backdrop, button and shortcut are in place.
            t.Engine.Suspend(canvas);
            return modal;
        }

        protected internal override void OnFrame() => Frames++;

        public void Close()
        {
            // Resumes at once, whereas the overlay object itself is gone only at the end of the
            // frame.
            Engine.Resume();
            Engine.Destroy(Owner);
        }
    }

    private static (TestScene Test, GameSteps Game, SceneObject Moving) Game()
    {
        var t = new TestScene();
        var game = t.Create("game").AddComponent<GameSteps>();
        var moving = t.Create("moving");
        // Ten seconds is longer than any test runs, so the object is still on its way when
        // positions are compared.
        t.Tweens.MoveTo(moving, new Vector3(10, 0, 0), new TweenOptions { Time = 10, Ease = Ease.SineInOut });
        // Six frames, or 0.1 seconds, get the components started but stay short of the delayed
        // call at 0.5.
        t.Step(6);
        return (t, game, moving);
    }

    private static Button GameButton(TestScene t, string name, Key key, List<string> heard)
    {
        // The first button creates the canvas and later ones share it. The buttons are as large as
        // the canvas, so a click anywhere on it would hit one if the overlay let it through.
        var canvas = t.Scene.Find("canvas")?.GetComponent<Canvas>() ?? Canvas.Create(t.Scene, "canvas", new Vector2(1280, 720));
        var o = canvas.Owner.CreateWidget(name, new Vector2(1280, 720));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.Shortcuts.Add(key);
        button.Pressed += () => heard.Add(name + " pressed");
        button.Released += () => heard.Add(name + " released");
        // A click is logged as the bare name, after the entries for press and release.
        button.Clicked += () => heard.Add(name);
        return button;
    }

    private static void Click(TestScene t, string name)
    {
        var at = t.Scene.Find(name)!.GetComponent<LayoutRect>()!.ScreenCenter;
        // Press and release fall in separate frames, with the pointer set to the same spot in
        // both.
        t.Step(i => { i.SetPointer(at); i.SetPointerButton(true); });
        t.Step(i => { i.SetPointer(at); i.SetPointerButton(false); });
    }

    private static void Tap(TestScene t, Key key)
    {
        t.Step(i => i.SetKey(key, true));
        t.Step(i => i.SetKey(key, false));
    }

    [Fact]
    public void WhileTheOverlayShowsTheGameStandsStillAndAfterwardsItGoesOn()
    {
        var (t, game, moving) = Game();
        var before = game.Counts;
        var gameTime = t.Engine.Time.TimeAsDouble;
        var position = moving.Position;
        var frame = t.Engine.Time.FrameCount;
        var realTime = t.Engine.Time.RealTime;

        var modal = Modal.Open(t);
        t.StepSeconds(1.5);

        Assert.Equal(before, game.Counts);
        // 1.5 seconds are 90 frames. The overlay gets them all, and frame count and real time
        // advance, while game time and the counters stand still.
        Assert.Equal(90, modal.Frames);
        Assert.Equal(gameTime, t.Engine.Time.TimeAsDouble);
        Assert.Equal(position, moving.Position);
        Assert.Equal(frame + 90, t.Engine.Time.FrameCount);
        Assert.Equal(realTime + 1.5, t.Engine.Time.RealTime, 9);

        modal.Close();
        t.StepSeconds(1);

        Assert.Null(t.Engine.Overlay);
        Assert.Equal(before[0] + 60, game.Frames);
        Assert.Equal(before[1] + 60, game.LateFrames);
        Assert.Equal(before[2] + 50, game.PhysicsSteps);
        Assert.Equal(before[3] + 60, game.SequenceFrames);
        // The second after closing carries game time past 0.5, so the delayed call comes once; the
        // time under the overlay didn't count towards it.
        Assert.Equal(1, game.DelayedCalls);
        Assert.Equal(gameTime + 1, t.Engine.Time.TimeAsDouble, 9);
        Assert.True(moving.Position.X > position.X);
    }

    [Fact]
    public void WhileTheOverlayShowsThePointerAndKeysReachOnlyItAndAKeyHeldOnTheGameIsLetGo()
    {
        var (t, _, _) = Game();
        var heard = new List<string>();
        GameButton(t, "gameButton", Key.K, heard);
        t.Step(i => i.SetKey(Key.K, true));
        Assert.Equal(["gameButton pressed"], heard);

        Modal.Open(t);
        // Checked without a step: suspending itself releases the held key, and no click follows.
        // The real key release below is then not heard a second time.
        Assert.Equal(["gameButton pressed", "gameButton released"], heard);
        t.Step(i => i.SetKey(Key.K, false));
        Click(t, "gameButton");
        Tap(t, Key.K);

        Assert.Equal(2, heard.Count);
        Assert.NotNull(t.Engine.Overlay);
        // Proves that the overlay did hear the pointer, and the tap after it that the game's
        // button works again.
        Click(t, "closeButton");
        Tap(t, Key.K);
        Assert.Equal(["gameButton pressed", "gameButton released", "gameButton pressed", "gameButton released", "gameButton"], heard);
    }

    [Fact]
    public void AKeyTapThatOpensTheOverlayLetsGoOfTheOtherHeldKeysAndEndsTheGamesInput()
    {
        var (t, game, _) = Game();
        var heard = new List<string>();
        // This handler is added after the logging one, so "open" is logged before the overlay
        // opens and "held released" after it.
        GameButton(t, "open", Key.Space, heard).Clicked += () => Modal.Open(t);
        GameButton(t, "other", Key.Enter, heard);
        GameButton(t, "held", Key.Tab, heard);
        t.Step(i => i.SetKey(Key.Tab, true));
        var frames = game.Frames;

        // Both key changes happen within one frame, so press, release and click are handled before
        // the game's frame step.
        t.Step(i =>
        {
            i.SetKey(Key.Space, true);
            i.SetKey(Key.Space, false);
        });
        t.Step(i => i.SetKey(Key.Enter, true));

        Assert.NotNull(t.Engine.Overlay);
        Assert.Equal(["held pressed", "open pressed", "open released", "open", "held released"], heard);
        // The frame of the tap still runs for the game and the one with Enter does not, so two
        // steps add one frame.
        Assert.Equal(frames + 1, game.Frames);
    }

    [Fact]
    public void ASceneLoadAskedForBeforeTheOverlayIsSwappedInOnlyAfterIt()
    {
        var t = new TestScene();
        var scene = t.Engine.ActiveScene;

        // Asking for the load doesn't swap the scene yet. The overlay opens in the old scene, and
        // the swap has to wait until it is closed.
        t.Engine.Scenes.Load(0);
        var modal = Modal.Open(t);
        t.Step(3);
        Assert.Same(scene, t.Engine.ActiveScene);
        modal.Close();
        t.Step();

        Assert.NotSame(scene, t.Engine.ActiveScene);
    }

    [Fact]
    public void AnOverlayTakenDownByAnyoneLetsTheGameGoOn()
    {
        var (t, game, _) = Game();
        var modal = Modal.Open(t);
        t.Step();
        var frames = game.Frames;

        t.Engine.Destroy(modal.Owner);
        // The overlay goes at the end of this frame, which the game still sits out, so just the
        // three steps after it are counted.
        t.Step();
        Assert.Null(t.Engine.Overlay);
        t.Step(3);

        Assert.Equal(frames + 3, game.Frames);
    }

    [Fact]
    public void EscapeClosesTheOverlayWithoutReachingTheGame()
    {
        var (t, _, _) = Game();
        var heard = new List<string>();
        // Shares its key with the overlay's close button. The overlay closes on the key's release,
        // and that same release must not fall through to this button.
        GameButton(t, "gameButton", Key.Escape, heard);
        Modal.Open(t);

        Tap(t, Key.Escape);

        Assert.Null(t.Engine.Overlay);
        Assert.Empty(heard);
    }
}

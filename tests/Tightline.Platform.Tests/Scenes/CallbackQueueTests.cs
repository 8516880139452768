/*
 * Posts callbacks with a delay and an optional owning object, steps a TestScene and compares what
 * was heard with what was due. The tests cover order and timing, the loss of the owner or scene,
 * and suspension under an overlay.
 */
using System.Numerics;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Scenes;

/// <summary>Callbacks from services outside the game: on the main thread, in real time, in order, never in the frame that posted them.</summary>
public class CallbackQueueTests
{
    [Fact]
    public void CallbacksComeInTheOrderTheyFallDueAndNeverInThePostingFrame()
    {
        var t = new TestScene();
        var heard = new List<(string What, long Frame)>();
        var frame = t.Engine.Time.FrameCount;
        void Post(double delay, string what) => t.Engine.Callbacks.Post(delay, null, () => heard.Add((what, t.Engine.Time.FrameCount)));

        // Posted before the shorter delay, so the due time and not the posting order has to
        // decide.
        Post(0.5, "late");
        Post(0, "at once");
        Post(0.5, "late, second");
        // Real time runs on while the game's time stands still.
        t.TimeScale = 0;
        // One second is 60 frames, so a delay of 0.5 falls due 30 frames on and a delay of 0 in
        // the next one. Equal delays keep their posting order.
        t.StepSeconds(1);

        Assert.Equal([("at once", frame + 1), ("late", frame + 30), ("late, second", frame + 30)], heard);
    }

    [Fact]
    public void ACallbackIsDroppedWithItsObjectOrWithTheSceneItWasPostedIn()
    {
        var t = new TestScene();
        var heard = new List<string>();
        var gone = t.Create("gone");
        var kept = t.Create("kept");
        t.Engine.KeepAcrossLoads(kept);
        t.Engine.Callbacks.Post(0.1, gone, () => heard.Add("gone"));
        t.Engine.Callbacks.Post(0.1, kept, () => heard.Add("kept"));
        // Without an owner the callback belongs to the scene it was posted in, and goes when the
        // load replaces that scene.
        t.Engine.Callbacks.Post(0.1, null, () => heard.Add("scene"));

        t.Engine.Destroy(gone);
        t.Engine.Scenes.Load(0);
        t.StepSeconds(0.5);

        Assert.Equal(["kept"], heard);
    }

    [Fact]
    public void NothingComesWhileTheGameIsSuspendedAndWhatFellDueComesAfterwards()
    {
        var t = new TestScene();
        var heard = new List<long>();
        var overlay = Canvas.Create(t.Scene, "modal", new Vector2(1280, 720));
        t.Engine.Callbacks.Post(0.1, null, () => heard.Add(t.Engine.Time.FrameCount));
        t.Engine.Suspend(overlay);

        t.StepSeconds(1);
        Assert.Empty(heard);
        t.Engine.Resume();
        // The delay ran out long ago, so the first frame after resuming delivers the callback.
        t.Step();

        Assert.Equal([t.Engine.Time.FrameCount], heard);
    }
}

/*
 * Pins down when components are created, enabled, started, stepped, disabled and destroyed.
 * Recorder writes each lifecycle call to a list, and the tests compare that list with the expected
 * order after running frames through a TestScene or, where the very first frame matters, through a
 * GameLoop on a bare Engine. SwitchesOn shows a hidden object at a chosen point of the frame.
 * Physics calls are mostly filtered out, since their number depends on how long the frames are.
 */
using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Goes in front of each entry, so it must be set before the first call that is to carry
        /// it.
        /// </summary>
        public string Id { get; set; } = "";
        public Action<Recorder>? OnStartDo { get; set; }

        protected internal override void OnCreate() => Calls.Add(Id + "create");
        protected internal override void OnEnable() => Calls.Add(Id + "enable");
        protected internal override void OnDisable() => Calls.Add(Id + "disable");
        /// <summary>
        /// The entry is written before the hook runs, so whatever the hook causes comes after start
        /// in the list.
        /// </summary>
        protected internal override void OnStart() { Calls.Add(Id + "start"); OnStartDo?.Invoke(this); }
        protected internal override void OnFrame() => Calls.Add(Id + "frame");
        protected internal override void OnLateFrame() => Calls.Add(Id + "late");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + "physics");
        protected internal override void OnDestroyed() => Calls.Add(Id + "destroy");
    }

    /// <summary>Switches an object on in its frame step, its late step, or a delayed call its start asked for.</summary>
    private sealed class SwitchesOn : Component
    {
        public SceneObject Target { get; set; } = null!;
        public string When { get; set; } = "";

        protected internal override void OnStart()
        {
            // The delay is shorter than a default frame of 1/60 second. The call is made by method
            // name, so On has to stay a method that can be found by it.
            if (When == "delayed") Invoke(nameof(On), 0.01f);
        }

        protected internal override void OnFrame()
        {
            if (When == "frame") On();
        }

        protected internal override void OnLateFrame()
        {
            if (When == "late") On();
        }

        public void On() => Target.SetActive(true);
    }

    /// <summary>
    /// Frames of 1/60 second against 50 physics steps a second leave some frames without a step, so
    /// exact lists would depend on timing. Matching the end of the entry lets an Id prefix through.
    /// </summary>
    private static bool NotPhysics(string call) => !call.EndsWith("physics", StringComparison.Ordinal);

    [Fact]
    public void SceneObjectsGetCreationBeforeAnyStartAndStepsInFrameOrder()
    {
        var engine = new Engine(1) { RethrowErrors = true };
        Recorder? a = null, b = null;
        engine.Scenes.Register(0, s =>
        {
            a = s.CreateObject("a").AddComponent<Recorder>();
            // Set after the component is added, yet create is logged with the prefix: while a
            // scene is being built, creation waits until the builder has returned.
            a.Id = "a.";
            b = s.CreateObject("b").AddComponent<Recorder>();
            b.Id = "b.";
        });
        engine.Scenes.StartNow(0);
        // Starting the scene creates and enables its components, but start is left to the first
        // frame.
        Assert.Equal(["a.create", "a.enable"], a!.Calls);
        Assert.Equal(["b.create", "b.enable"], b!.Calls);

        // A frame of 0.02 seconds holds exactly one physics step, so this list can be compared
        // unfiltered.
        new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = 0.02 }).RunFrame();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.physics", "a.frame", "a.late"], a.Calls);
    }

    // Fault mended: a key pressed in a new scene's first frame reached its buttons before its
    // components had started, so the trip's start undid what the press had set.
    [Fact]
    public void ASceneStartsBeforeItsFirstInputReachesAButton()
    {
        var engine = new Engine(1) { RethrowErrors = true };
        var calls = new List<string>();
        engine.Scenes.Register(0, s =>
        {
            s.CreateObject("trip").AddComponent<Recorder>().OnStartDo = _ => calls.Add("start");
            var canvas = Canvas.Create(s, "canvas", new Vector2(1280, 720));
            var button = canvas.Owner.CreateWidget("cast", new Vector2(100)).AddComponent<Button>();
            button.Shortcuts.Add(Key.Space);
            button.Pressed += () => calls.Add("pressed");
        });
        engine.Scenes.StartNow(0);
        // The key goes down in the very first frame, the one in which the trip also has to start.
        new GameLoop(engine, new HeadlessFrameHost { FrameSeconds = 0.02 }).RunFrame(input => input.SetKey(Key.Space, true));
        Assert.Equal(["start", "pressed"], calls);
    }

    // Fault mended: a hint switched on by a delayed call was drawn for a frame before its start
    // had filled and laid it out.
    [Theory]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("delayed")]
    public void WhatIsSwitchedOnLateInAFrameHasStartedWhenThatFrameIsDrawn(string when)
    {
        var t = new TestScene();
        var hint = t.Create("hint");
        var shown = hint.AddComponent<Recorder>();
        // The recorder was created and enabled when added, so hiding it logs a disable. It has not
        // started yet, which is why start is still to come after the second enable.
        hint.SetActive(false);
        // The component is passed in ready-made, so Target and When are set before any of its
        // lifecycle calls.
        t.Create("driver").AddComponent(new SwitchesOn { Target = hint, When = when });
        while (!hint.ActiveSelf) t.Step();
        // The host draws right after the frame: the hint must have started by then.
        Assert.Equal(["create", "enable", "disable", "enable", "start"], shown.Calls);
        // Start must not come again; the frame and late steps begin with the frame after the
        // switch.
        t.Step();
        Assert.Equal(["create", "enable", "disable", "enable", "start", "frame", "late"], shown.Calls.Where(NotPhysics));
    }

    [Fact]
    public void ComponentAddedAtRunTimeIsCreatedAtOnceAndStartedBeforeItsFirstFrame()
    {
        var t = new TestScene();
        var host = t.Create().AddComponent<Recorder>();
        Recorder? late = null;
        // Adds the second component in the middle of the host's start. A single step must still
        // give it create, enable, start and its first frame.
        host.OnStartDo = r => { late = r.Owner.AddComponent<Recorder>(); };
        t.Step();
        Assert.NotNull(late);
        Assert.Equal(["create", "enable", "start", "frame", "late"], late!.Calls.Where(NotPhysics));
    }

    [Fact]
    public void HidingDisablesAndShowingEnablesWithoutASecondStart()
    {
        var t = new TestScene();
        var parent = t.Create("p");
        var r = t.Create("c", parent).AddComponent<Recorder>();
        t.Step();
        r.Calls.Clear();
        // The parent is hidden, not the object with the recorder, so the disable has to travel
        // down. The step taken while hidden adds nothing.
        parent.SetActive(false);
        t.Step();
        parent.SetActive(true);
        t.Step();
        Assert.Equal(["disable", "enable", "frame", "late"], r.Calls.Where(NotPhysics));
    }

    [Fact]
    public void ComponentOnHiddenObjectIsCreatedWhenFirstShown()
    {
        var t = new TestScene();
        var o = t.Create();
        // Hidden before the component is added, so not even create may run until the object is
        // shown.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        t.Step();
        Assert.Empty(r.Calls);
        o.SetActive(true);
        t.Step();
        Assert.Equal(["create", "enable", "start", "frame", "late"], r.Calls.Where(NotPhysics));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var t = new TestScene();
        var o = t.Create();
        var child = t.Create("child", o);
        var r = child.AddComponent<Recorder>();
        t.Step();
        r.Calls.Clear();
        t.Engine.Destroy(o);
        // Destroy only marks the object: until the frame ends it can still be found and gets its
        // steps.
        Assert.False(o.IsDestroyed);
        Assert.Same(o, t.Scene.Find("obj"));
        t.Step();
        Assert.True(child.IsDestroyed);
        Assert.Null(t.Scene.Find("obj"));
        // The child goes with its parent, after a last full frame, and is disabled before it is
        // destroyed.
        Assert.Equal(["frame", "late", "disable", "destroy"], r.Calls.Where(NotPhysics));
    }
}

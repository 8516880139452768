/*
 * Registers four small scenes under indices 0 to 3, so that script and trace tests have known
 * controls, values and failures to run against. Register hands the engine a builder for each
 * index; scene 0 is laid out by BuildControls, which makes its buttons through Control, all of one
 * size and told apart by name, place and state. Object names, log text and exception messages are
 * matched literally by tests, so a change here has to be made there too.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Hosting;

/// <summary>
/// Scene 0: a canvas with a few controls in each state a script can meet; goButton loads scene 1. Scene 1: empty.
/// Scene 2: a component that fails on its third frame. Scene 3: a builder that throws.
/// </summary>
internal static class TestScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(0, BuildControls);
        engine.Scenes.Register(1, _ => { });
        engine.Scenes.Register(2, s => s.CreateObject("faulty").AddComponent<FailsOnThirdFrame>());
        engine.Scenes.Register(3, _ => throw new InvalidOperationException("the builder broke"));
    }

    private static void BuildControls(Scene scene)
    {
        scene.GetSystem<TestSceneSettings>().FogColor = new Color(0.5f, 0.25f, 1f, 1f);
        var canvas = Canvas.Create(scene, "canvas", new Vector2(1280, 720));
        var root = canvas.Owner;

        var go = Control(root, "goButton", new Vector2(-400, 0));
        // TraceTests expects the log line, the time scale change and the background load in this
        // order, so moving these statements breaks it.
        go.Clicked += () =>
        {
            scene.Engine.Log("go clicked");
            scene.Engine.Time.TimeScale = 0.5f;
            scene.Engine.Scenes.LoadInBackground(1);
        };
        var count = Control(root, "countButton", new Vector2(-400, -200));
        count.Shortcuts.Add(Key.Space);
        var counter = count.Owner.AddComponent<ClickCounter>();
        // The count goes up before it is stored: the first click writes clicks as 1, the second as
        // 2.
        count.Clicked += () => scene.Engine.Services.Get<SettingsStore>().SetInt("clicks", ++counter.count);

        Control(root, "hiddenButton", new Vector2(-200, 0)).Owner.SetActive(false);
        Control(root, "lockedButton", new Vector2(0, 0)).Interactable = false;
        Control(root, "coveredButton", new Vector2(200, 0));
        // Placed at coveredButton's own position with 150 a side against its 100, so the image
        // spans the whole button.
        root.CreateWidget("cover", new Vector2(150), position: new Vector2(200, 0)).AddComponent<Image>();
        // Waiting below the window's edge, as a panel does before it slides in.
        Control(root, "belowButton", new Vector2(0, -900));

        var panel = root.CreateWidget("panel", new Vector2(300, 40), position: new Vector2(0, 200));
        var bar = panel.AddComponent<Image>();
        bar.FillAmount = 0.25f;
        bar.Color = new Color(1f, 0.5f, 0f, 0.75f);
        var label = panel.CreateWidget("label", new Vector2(300, 40)).AddComponent<Text>();
        label.Content = "Lv.1";
    }

    private static Button Control(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.CreateWidget(name, new Vector2(100), position: at);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    private sealed class FailsOnThirdFrame : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // Frames 1 and 2 pass and the third throws; the equality test means a component kept
            // running after that would not throw again.
            if (++_frames == 3) throw new InvalidOperationException("the reel jammed");
        }
    }
}

/*
 * Checks that the built fishing scenes match what the game's components expect to find in them.
 * Load builds a scene on a new engine, and the tests then look at its objects, mostly before any
 * frame has run, so they see the scene data and not what components fill in later. Much of the
 * code under test reaches its parts by child index, name or tag, so moving or renaming an object
 * can break the game without a compile error; these tests are meant to catch that. The last one
 * runs a single frame, since shortcut keys are handed out then.
 */
using System.Reflection;
using Tightline.Game.Ads;
using Tightline.Game.Controls;
using Tightline.Game.Fishing;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Game.Simulation;
using Tightline.Game.Tests.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Scenes;

/// <summary>The data of both fishing scenes: what the trip's components find by name, child index and tag.</summary>
public class FishingSceneTests
{
    /// <summary>
    /// Services are registered before the scene is built, with fake ad networks in place of real
    /// ones. RethrowErrors lets an error inside the engine fail the test.
    /// </summary>
    private static Scene Load(int index)
    {
        var engine = new Engine(1) { RethrowErrors = true };
        TestServices.Register(engine, ads: new FakeAdNetworks().AsNetworks());
        FishingScene.Register(engine);
        return engine.Scenes.StartNow(index);
    }

    /// <summary>
    /// Inactive objects are included because much of the scene starts switched off. A missing name
    /// fails with that name in the message instead of a null reference later.
    /// </summary>
    private static SceneObject Find(Scene scene, string name) =>
        scene.Find(name, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no object named '{name}'");

    [Theory]
    [InlineData(FishingScene.NearIndex)]
    [InlineData(FishingScene.FarIndex)]
    public void EveryEditorSetFieldOfTheTripsComponentsIsFilledIn(int index)
    {
        var scene = Load(index);
        var controller = Find(scene, "UIManager");
        // A new component with fields set by the scene has to be added to this list, or its gaps
        // go unnoticed.
        Component[] components =
        [
            controller.GetComponent<UIManager>()!, controller.GetComponent<victoryUI>()!, Find(scene, "fishingRod").GetComponent<addingForce>()!,
            Find(scene, "ads").GetComponent<ads>()!, Find(scene, "levelSpawner").GetComponent<levelSpawner>()!,
            controller.GetComponent<TripCues>()!, Find(scene, "lakeAmbience").GetComponent<LakeAmbience>()!, Find(scene, "lakeMusic").GetComponent<LakeMusic>()!,
            Find(scene, "canvas").GetComponent<InterfaceSounds>()!,
        ];
        // What the code finds or fills itself at scene start is not scene data.
        string[] foundAtStart = ["fishDistance", "fishHealth", "fishHealthParent", "Flare", "watch", "fishPos", "body", "rewardedVideoPrimary", "landedCatch"];
        foreach (var component in components)
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Value types can't be null, and strings are not checked. The names above are
                // matched without their type, so a field named "body" is skipped on any of these
                // components.
                if (field.FieldType.IsValueType || field.FieldType == typeof(string) || foundAtStart.Contains(field.Name)) continue;
                var value = field.GetValue(component);
                Assert.True(value is not null, $"{component.GetType().Name}.{field.Name} is not set");
                // An array that is set can still be useless, so an empty one or one with a null
                // element fails too.
                if (value is Array array) Assert.True(array.Length > 0 && array.Cast<object?>().All(e => e is not null), $"{component.GetType().Name}.{field.Name} has gaps");
            }
        var ui = controller.GetComponent<UIManager>()!;
        Assert.Equal(3, ui.buttonScore.Length);
        Assert.Equal(4, ui.rodMats.Length);
        // The ads component must point to this very UIManager, not just to any non-null one.
        Assert.Same(ui, Find(scene, "ads").GetComponent<ads>()!.manager);
    }

    [Theory]
    [InlineData(FishingScene.NearIndex)]
    [InlineData(FishingScene.FarIndex)]
    public void TheCandidateFishDifferAndEachCarriesItsDisplayWhereTheFightLooksForIt(int index)
    {
        var ui = Find(Load(index), "UIManager").GetComponent<UIManager>()!;

        // An entry is either the fish itself or, when it has the default name, a holder whose
        // first child is the fish. At least one holder must exist, so both shapes stay covered by
        // the checks below.
        Assert.True(ui.fishes.Length >= 3);
        Assert.Contains(ui.fishes, e => e.Name == SceneObject.DefaultName);
        var fish = ui.fishes.Select(e => e.Name == SceneObject.DefaultName ? e.GetChild(0) : e).ToList();
        // As many distinct meshes as fish means that no two candidates share a model.
        Assert.Equal(fish.Count, fish.Select(f => f.FindChild("model")!.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count());
        // Pairs each entry with its fish; without a holder the two are the same object. The entry
        // starts inactive and the fish's own fishAI disabled, so neither acts before it is chosen.
        foreach (var (entry, f) in ui.fishes.Zip(fish))
        {
            Assert.False(entry.ActiveSelf);
            Assert.NotNull(entry.GetComponent<fishAI>());
            Assert.NotNull(f.GetComponent<PhysicsBody>());
            Assert.NotNull(f.GetComponent<BoxCollider>());
            Assert.False(f.GetComponent<fishAI>()!.Enabled);
            // The order of children is part of the contract: the display is child 0 of the fish,
            // with its text at 0 and its sprite at 1. Inserting a child before one of them breaks
            // the lookup.
            var display = f.GetChild(0);
            Assert.Equal("fishPower", display.Name);
            Assert.False(display.ActiveSelf);
            Assert.Equal("New Text", display.GetChild(0).Name);
            Assert.NotNull(display.GetChild(0).GetComponent<TextMesh>());
            Assert.Equal("New Sprite", display.GetChild(1).Name);
            // One world unit wide, so its shrinking keeps its left end still.
            Assert.Equal(SpriteRenderer.PixelsPerUnit, display.GetChild(1).GetComponent<SpriteRenderer>()!.Sprite!.Width);
            // Beyond the catch distance, so no fish is caught before the fight.
            Assert.True(System.Numerics.Vector3.Distance(f.Position, ui.boatPos.Position) > 20);
        }
        // The boundary of the first fish must have exactly one sibling under its parent.
        var boundary = fish[0].GetComponent<fishAI>()!.fishBoundary;
        Assert.Equal(2, boundary.Parent!.ChildCount);
    }

    [Fact]
    public void TheLinesAreChainsOnSpringJointsAndTheMainOneIsTheCastLine()
    {
        var scene = Load(FishingScene.NearIndex);
        var ui = Find(scene, "UIManager").GetComponent<UIManager>()!;
        var rod = Find(scene, "fishingRod").GetComponent<addingForce>()!;

        foreach (var line in new[] { rod.tempRope, rod.originalRope, ui.victoryRope })
        {
            Assert.NotNull(line.GetComponent<lineRender>());
            Assert.True(line.ChildCount >= 3);
            // The first link is kinematic, so physics doesn't move it and the rest of the chain
            // hangs from it.
            Assert.True(line.GetChild(0).GetComponent<PhysicsBody>()!.IsKinematic);
            // Starts at 1 because link 0 has no link before it. Each later link's spring must
            // connect to the body just above; one wrong joint would split the line.
            for (var i = 1; i < line.ChildCount; i++)
                Assert.Same(line.GetChild(i - 1).GetComponent<PhysicsBody>(), line.GetChild(i).GetComponent<SpringJoint>()!.ConnectedBody);
            Assert.DoesNotContain(line.Children, s => s.GetComponent<Collider>() is not null);
        }
        // The cast line is reached by its tag, by the rod and by the UIManager, and all of these
        // must mean the same object.
        Assert.Equal(lineRender.MainLineTag, rod.originalRope.Tag);
        Assert.Same(ui.originalRope, rod.originalRope);
        // The field for the line's end must be the last child, so adding a link to the chain means
        // moving this reference too.
        Assert.Same(rod.originalRope.GetChild(rod.originalRope.ChildCount - 1), rod.lastCylinder);
        Assert.Same(ui.victoryRope.GetChild(ui.victoryRope.ChildCount - 1), ui.lastCylinderVictoryRope);
        Assert.False(rod.originalRope.ActiveSelf);
        Assert.False(ui.victoryRope.ActiveSelf);
        Assert.Equal(Camera.MainCameraTag, ui.camera.Tag);
        Assert.False(ui.camera.GetComponent<smoothLookAt>()!.Enabled);
        Assert.NotNull(ui.cameraDof.GetComponent<Camera>());
        Assert.NotNull(Find(scene, "splashSound").GetComponent<Platform.Audio.AudioSource>());
    }

    [Fact]
    public void TheResultCardsHoldTheirTextsWhereTheResultScreenWritesThem()
    {
        var screen = Find(Load(FishingScene.NearIndex), "UIManager").GetComponent<victoryUI>()!;

        // These index paths are the ones the result texts are expected at, so a new child placed
        // before one of them shifts the rest and fails here.
        Assert.NotNull(screen.victorySeq1.GetChild(0).GetChild(0).GetComponent<Text>());
        Assert.NotNull(screen.victorySeq1.GetChild(1).GetChild(0).GetComponent<Text>());
        Assert.NotNull(screen.victorySeq1.GetChild(1).GetChild(3).GetComponent<Text>());
        Assert.NotEmpty(screen.points);
        Assert.False(screen.catchBadge.ActiveSelf);
        Assert.NotNull(screen.nextLevelBtn.GetComponent<Button>());
        // The pop-ups start hidden by a scale of zero, not by being inactive.
        Assert.All([screen.addFishPopUp, screen.sellFishPopUp, screen.levelCompletePanel], p => Assert.Equal(System.Numerics.Vector3.Zero, p.LocalScale));
    }

    /// <summary>Every control a script or player drives, with the keys it holds from the start (panels give theirs only while open).</summary>
    public static TheoryData<string, Key?> Controls => new()
    {
        { "castButton", Key.Space }, { "reelButton", Key.Space }, { "pauseBtn", Key.Escape }, { "resumeButton", null },
        { "pauseHomeButton", null }, { "pauseRestartButton", null }, { "gameOverHomeButton", null }, { "gameOverRestartButton", null },
        { "gameOverShopButton", null }, { "watchVideoBtn1", null }, { "watchVideoBtn", null }, { "repairShopButton", null },
        { "repairHomeButton", null }, { "helpPopUpButton", null }, { "noVideoOkButton", Key.Enter }, { "helpBtn", Key.H },
        { "keepFishButton", null }, { "keepConfirmButton", null }, { "keepCancelButton", null }, { "sellFishButton", null },
        { "sellConfirmButton", null }, { "sellCancelButton", null }, { "nextLevelBtn", null }, { "replayButton", null }, { "menuButton", null },
    };

    /// <summary>
    /// A null key in the data means only that no shortcut is required at the start; the control
    /// must still show a key hint.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void EachControlIsAButtonWithItsKeyWrittenOnIt(string name, Key? key)
    {
        var scene = Load(FishingScene.NearIndex);
        // The keys are handed out as the scene's first frame starts.
        new GameLoop(scene.Engine, new HeadlessFrameHost()).RunFrame();
        var control = Find(scene, name);

        // Button and layout rectangle must sit on the named object itself, while the hint may be
        // higher up.
        var button = control.GetComponent<Button>();
        Assert.NotNull(button);
        Assert.NotNull(control.GetComponent<LayoutRect>());
        if (key is { } k) Assert.Contains(k, button.Shortcuts);
        // The badge sits on the control or, for the reel laid over the cast button, on their group.
        var withHint = control;
        while (withHint is not null && withHint.FindChild("keyHint")?.GetComponent<KeyPrompt>() is null) withHint = withHint.Parent;
        // Null here means that the climb went past the root without finding a "keyHint" child that
        // has a KeyPrompt.
        Assert.True(withHint is not null, $"{name} shows no key");
    }
}

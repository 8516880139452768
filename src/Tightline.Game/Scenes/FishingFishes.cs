using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Fishing;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// The candidate fish of a trip, each waiting under the cast point with its display (stamina bar
/// and distance) hidden above it, the two swim targets they pull towards, and the splash of their jumps.
/// </summary>
internal static class FishingFishes
{
    /// <summary>The height, in its parent's space, at which a fish swims (a jump always ends there).</summary>
    public const float SwimHeight = -2.698193f;

    /// <summary>Where a fish's display floats above it (a jump puts it back there).</summary>
    public const float DisplayHeight = 1.96f;

    private const float ModelScale = 1.8f;

    /// <summary>The pull factors the controller gives the fish it resolves.</summary>
    private const float FishForce = 0.1f;

    private const float PlayerForce = 0.07f;

    public static void Build(Scene scene, SceneObject boat, FishingLook look, UIManager ui)
    {
        var content = ContentLibrary.Shared;
        var targets = scene.CreateObject("swimTargets", boat);
        targets.LocalPosition = new Vector3(0, FishingRig.FishGroupHeight + SwimHeight, 0);
        var boundary = scene.CreateObject("fishBoundary", targets);
        boundary.LocalPosition = new Vector3(-20, 0, 46);
        scene.CreateObject("rightSide", targets).LocalPosition = new Vector3(18, 0, 42);

        // Named so the jumps find it; the controller plays it at the landing and at a slack loss too.
        ui.splashSound = FishingSounds.Source(scene, "splashSound", SoundKind.FishJumpSplash);

        var group = scene.CreateObject("fishes", boat);
        group.LocalPosition = new Vector3(0, FishingRig.FishGroupHeight, 0);
        var entries = new SceneObject[look.Fishes.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var traits = look.Fishes[i];
            var parent = traits.Wrapped ? scene.CreateObject(SceneObject.DefaultName, group) : group;
            var fish = Fish(scene, parent, traits, ui.boatPos, boundary, content);
            if (traits.Wrapped) parent.AddComponent(new fishAI { Enabled = false, boat = ui.boatPos, fishBoundary = boundary });
            var entry = traits.Wrapped ? parent : fish;
            // Only the trip's fish is shown: the controller shows its entry.
            entry.SetActive(false);
            entries[i] = entry;
        }
        ui.fishes = entries;
        ui.fishKinds = [.. look.Fishes.Select(f => f.Kind)];
    }

    private static SceneObject Fish(Scene scene, SceneObject parent, FishTraits traits, SceneObject boatPos, SceneObject boundary, ContentLibrary content)
    {
        var fish = scene.CreateObject(traits.Kind.ToString().ToLowerInvariant(), parent);
        fish.LocalPosition = new Vector3(FishingRig.CastPoint.X, SwimHeight, FishingRig.CastPoint.Z);
        Display(scene, fish);
        var model = scene.CreateObject("model", fish);
        model.LocalScale = new Vector3(ModelScale);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = content.Fish(traits.Kind);
        renderer.SharedMaterial = new Material($"{traits.Kind} skin") { Gloss = 0.55f };

        var body = fish.AddComponent<PhysicsBody>();
        body.Mass = traits.Mass;
        body.Drag = traits.Drag;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        fish.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.6f, 1.7f);
        // The controller keeps these on the entry of the fish list; a fish inside a wrapper fights with its own.
        fish.AddComponent(new fishAI { Enabled = false, boat = boatPos, fishBoundary = boundary, fishForce = FishForce, playerForce = PlayerForce });
        return fish;
    }

    /// <summary>"fishPower": the distance ("New Text", child 0) over the stamina bar ("New Sprite", child 1) on its dark track.</summary>
    private static void Display(Scene scene, SceneObject fish)
    {
        var display = scene.CreateObject("fishPower", fish);
        display.LocalPosition = new Vector3(0, DisplayHeight, 0);
        display.LocalScale = new Vector3(4f);
        var distance = scene.CreateObject("New Text", display);
        // Clear of the bar and its track below.
        distance.LocalPosition = new Vector3(0, 0.42f, 0);
        var text = distance.AddComponent<TextMesh>();
        text.CharacterSize = 0.42f;
        // White on a dark rim: navy alone sank into the night and rain lakes.
        text.Color = Color.White;
        text.Outline = true;
        var bar = scene.CreateObject("New Sprite", display);
        var stamina = bar.AddComponent<SpriteRenderer>();
        stamina.Sprite = FishingSprites.StaminaBar;
        stamina.Color = Color.FromBytes(110, 226, 96);
        stamina.SortingOrder = 2;
        var track = scene.CreateObject("staminaTrack", display);
        track.LocalScale = new Vector3(1.06f, 1.5f, 1f);
        var back = track.AddComponent<SpriteRenderer>();
        back.Sprite = FishingSprites.StaminaBar;
        back.Color = Color.FromBytes(20, 28, 54, 210);
        back.SortingOrder = 1;
        display.SetActive(false);
    }
}

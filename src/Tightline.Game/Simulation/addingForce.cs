using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;

namespace Tightline.Game.Simulation;

/// <summary>
/// The rod: it sways while the player aims, plays the cast (rod back, camera up, the hanging line
/// swapped for the cast line, time slowed to 0.6 and then sped to 3), and pulls the line's last
/// segment towards the fish every physics step.
/// </summary>
public sealed class addingForce : Component
{
    public const float CastTimeScale = 0.6f;
    public const float FightTimeScale = 3f;
    public const float PullStrength = 1200f;

    public UIManager manager = null!;
    public SceneObject lastCylinder = null!;
    public SceneObject fishingRodAnchor = null!;
    public SceneObject tempRope = null!;
    public SceneObject originalRope = null!;
    public SceneObject originalRopeNewPos = null!;
    public SceneObject fishPos = null!;
    public SceneObject mainCamera = null!;
    public float force;
    public float initialRodPos;
    public PhysicsBody body = null!;
    public int count;
    public bool found;

    protected override void OnStart()
    {
        found = false;
        fishPos = manager.activeFish();
        initialRodPos = fishingRodAnchor.EulerAngles.X;
        body = lastCylinder.GetComponent<PhysicsBody>()!;
        fishingRodIdle();
        Invoke(nameof(changeLastCylinderPhysics), 10f);
    }

    /// <summary>One idle sway of the rod, +5° and −5° in turn, after a random pause of 0.5 to 2 seconds.</summary>
    public void fishingRodIdle()
    {
        var angles = Owner.EulerAngles;
        var tilt = count % 2 == 0 ? 5f : -5f;
        Engine.Tweens.RotateTo(Owner, angles with { X = angles.X + tilt }, TweenOptions.Over(1f));
        count++;
        Invoke(nameof(fishingRodIdle), Random.Range(0.5f, 2f));
    }

    /// <summary>Ten seconds into the scene the last segment turns light and weightless, so it follows the fish.</summary>
    public void changeLastCylinderPhysics()
    {
        body.Mass = 0.1f;
        body.Drag = 0.01f;
        body.UseGravity = false;
    }

    /// <summary>The cast; only the first counts.</summary>
    public void sequenceOne()
    {
        if (found) return;
        CancelInvoke(nameof(fishingRodIdle));
        var rod = fishingRodAnchor.EulerAngles;
        Engine.Tweens.RotateTo(fishingRodAnchor, rod with { X = rod.X + 50f }, TweenOptions.Over(0.5f));
        var cam = mainCamera.EulerAngles;
        Engine.Tweens.RotateTo(mainCamera, cam with { X = cam.X - 30f }, TweenOptions.Over(0.5f));
        Invoke(nameof(sequenceOnePart), 0.5f);
        Time.TimeScale = CastTimeScale;
        found = true;
    }

    public void sequenceOnePart()
    {
        tempRope.SetActive(false);
        var cam = mainCamera.EulerAngles;
        Engine.Tweens.RotateTo(mainCamera, cam with { X = cam.X + 30f }, TweenOptions.Over(14f));
        Invoke(nameof(changeTime), 1f);
        var rod = fishingRodAnchor.EulerAngles;
        Engine.Tweens.RotateTo(fishingRodAnchor, rod with { X = initialRodPos }, TweenOptions.Over(0.5f));
        Engine.Tweens.RotateTo(originalRope, originalRopeNewPos.EulerAngles, TweenOptions.Over(2f));
        originalRope.SetActive(true);
    }

    public void changeTime() => Time.TimeScale = FightTimeScale;

    /// <summary>One push of <see cref="force"/> along world x on the last segment.</summary>
    public void addSomeForce() => body.AddForce(new Vector3(force, 0, 0));

    protected override void OnPhysicsStep()
    {
        var towardsFish = fishPos.Position - lastCylinder.Position;
        var length = towardsFish.Length();
        var unit = length > 0f ? towardsFish / length : Vector3.Zero;
        // Scaled by the smoothed frame time, not the step: at a low frame rate each step pulls harder.
        body.AddForce(unit * (PullStrength * Time.SmoothDeltaTime));
    }
}

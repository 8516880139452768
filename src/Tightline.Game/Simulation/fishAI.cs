using System.Collections;
using System.Numerics;
using Tightline.Platform.Audio;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;

namespace Tightline.Game.Simulation;

/// <summary>
/// The hooked fish: every physics step it pulls towards one of two swim targets, as hard as its
/// stamina bar allows, and towards the boat while the player reels; now and then it jumps out of
/// the water with a splash. Its display (first child) faces away from the boat. The fishing
/// controller sets the force factors, <see cref="found"/>, the stamina and the enabled state.
/// </summary>
public sealed class fishAI : Component
{
    public SceneObject boat = null!;
    private SceneObject health = null!;
    public float fishForce;
    public float playerForce;
    private PhysicsBody? body;
    public bool found;
    public SceneObject fishBoundary = null!;
    private SceneObject rightSide = null!;
    private SceneObject fishUI = null!;
    public bool isAnimating;
    private Vector3 temp;

    private const string SplashSoundName = "splashSound";
    private const float SwimHeight = -2.698193f;
    private const float DisplayHeight = 1.96f;
    private const float JumpHeight = 6f;

    private static readonly TweenOptions TurnTween = new() { Time = 1f, Ease = Ease.SineInOut };
    private static readonly TweenOptions RiseAndFallTween = new() { Time = 2f, Ease = Ease.SineInOut };

    /// <summary>For the reel control's press (true) and release (false).</summary>
    public void update(bool pointerDown) => found = pointerDown;

    protected override void OnStart()
    {
        body = GetComponent<PhysicsBody>();
        rightSide = fishBoundary.Parent!.GetChild(1);
        fishUI = Owner.GetChild(0);
        health = Owner.GetChild(0).GetChild(1);
    }

    protected override void OnEnable()
    {
        fishUI = Owner.GetChild(0);
        // A loop already running goes on; each enabling adds one.
        StartSequence(doAnimations());
    }

    protected override void OnPhysicsStep()
    {
        var target = Random.Range(0, 6) is 4 or 5 ? fishBoundary : rightSide;
        var position = Owner.Position;
        body!.AddForce((target.Position - position) * (fishForce * health.LocalScale.X));
        if (found) body.AddForce((boat.Position - position) * playerForce);

        // Faces away from the boat, so its text reads from the boat's side.
        fishUI.Rotation = MathX.LookRotation(fishUI.Position - boat.Position, Vector3.UnitY);
        if (isAnimating) fishUI.Position = new Vector3(temp.X, fishUI.Position.Y, temp.Z);
    }

    protected override void OnContact(Contact contact)
    {
        // Contacts come whether or not the fish is in the fight, so possibly before scene start ran.
        body ??= GetComponent<PhysicsBody>();
        var s = Random.Range(-3f, 0.2f);
        body?.AddRelativeForce(new Vector3(s * 100f, 0, 0));
    }

    /// <summary>
    /// The jump, over and over: it requeues itself after each jump rather than starting a new
    /// sequence, which keeps the running order of a restart and allocates nothing.
    /// </summary>
    private IEnumerator doAnimations()
    {
        var wait = new ScaledWait();
        while (true)
        {
            yield return wait.Seconds(Random.Range(4, 23));

            Owner.Scene.Find(SplashSoundName)?.GetComponent<AudioSource>()?.Play();
            isAnimating = true;
            temp = fishUI.Position;
            body!.IsKinematic = true;
            body.Constraints = BodyConstraints.None;
            // The heading and roll of the jump's start, kept for the fall: read back at x = 90 they fold together.
            var start = Owner.EulerAngles;
            Engine.Tweens.RotateTo(Owner, start with { X = 90 }, TurnTween);
            Engine.Tweens.MoveTo(Owner, null, JumpHeight, null, RiseAndFallTween);
            yield return wait.Seconds(2);

            Engine.Tweens.RotateTo(Owner, start with { X = 0 }, TurnTween);
            Engine.Tweens.MoveTo(Owner, null, 0f, null, RiseAndFallTween);
            yield return wait.Seconds(3);

            Owner.LocalPosition = Owner.LocalPosition with { Y = SwimHeight };
            fishUI.LocalPosition = fishUI.LocalPosition with { Y = DisplayHeight };
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            body.IsKinematic = false;
            isAnimating = false;
            yield return Wait.Requeue;
        }
    }
}

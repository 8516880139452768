using System.Numerics;
using Tightline.Platform.Device;
using Tightline.Platform.Physics;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// A rope built in code from one segment template: the Vertical axis pays segments out and pulls
/// them in, the free end is driven forward for half a second and then upwards, and the line
/// renderer on the rope's object draws a smooth curve through the segments.
/// </summary>
public sealed class RopeController : Component
{
    public RealTimeStopwatch? watch;
    public SceneObject fragmentTemplate = null!;
    public SceneObject? lastNode;
    public int length;
    public int fragmentNum = 10;
    public SceneObject[] fragments = [];
    public float activeFragmentNum = 10;
    public Vector3 interval = new(0, 0, 0.25f);
    public float[] xPositions = [];
    public float[] yPositions = [];
    public float[] zPositions = [];
    public CatmullRomSpline? splineX;
    public CatmullRomSpline? splineY;
    public CatmullRomSpline? splineZ;
    public int splineFactor = 4;

    private const long ForwardDriveMilliseconds = 500;
    private const long FreezeMilliseconds = 1500;
    private const float EndDriveSpeed = 3f;
    private const float SegmentsPerSecond = 20f;

    private bool frozeOnce;

    protected override void OnStart()
    {
        if (length < CatmullRomSpline.MinValues)
        {
            // The curve needs a neighbour on each side of every span; build nothing rather than fail every frame.
            Log($"A rope needs at least {CatmullRomSpline.MinValues} segments; '{Owner.Name}' has {length}.");
            Enabled = false;
            return;
        }
        watch = Engine.Services.Get<DeviceServices>().NewStopwatch();
        watch.Start();

        activeFragmentNum = fragmentNum = length;
        fragments = new SceneObject[length];
        for (var i = 0; i < length; i++)
        {
            var fragment = Owner.Scene.Instantiate(fragmentTemplate, i * interval, Quaternion.Identity, Owner);
            // The root's joint keeps no body, so the physics holds it to where it was made.
            if (i > 0) fragment.GetComponent<SpringJoint>()!.ConnectedBody = fragments[i - 1].GetComponent<PhysicsBody>();
            fragments[i] = fragment;
        }
        lastNode = fragments[length - 1];

        GetComponent<LineRenderer>()!.PositionCount = splineFactor * (fragmentNum - 1) + 1;

        xPositions = new float[fragmentNum];
        yPositions = new float[fragmentNum];
        zPositions = new float[fragmentNum];
        splineX = new CatmullRomSpline(xPositions);
        splineY = new CatmullRomSpline(yPositions);
        splineZ = new CatmullRomSpline(zPositions);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var v = Input.GetAxisRaw("Vertical");
        activeFragmentNum = Math.Clamp(activeFragmentNum + v * SegmentsPerSecond * dt, 0, fragmentNum);

        for (var i = 0; i < fragments.Length; i++)
        {
            var body = fragments[i].GetComponent<PhysicsBody>()!;
            if (i <= fragmentNum - activeFragmentNum)
            {
                body.Position = Vector3.Zero;
                body.IsKinematic = true;
            }
            else body.IsKinematic = false;
        }

        var elapsed = watch!.ElapsedMilliseconds;
        var drive = elapsed < ForwardDriveMilliseconds ? Vector3.UnitZ : Vector3.UnitY;
        lastNode!.Position += drive * (EndDriveSpeed * dt);

        // Once, at the first frame that reaches 1.5 s (a frame seldom lands on that very millisecond).
        // The freeze lasts until the next frame step's pull-in loop hands the paid-out segments back
        // to the physics: one frame's physics steps, long enough to stop the chain dead and drop the
        // speed it gathered from the end drive, short enough that paying out and pulling in never stop.
        if (!frozeOnce && elapsed >= FreezeMilliseconds)
        {
            frozeOnce = true;
            stopScene();
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < fragments.Length; i++)
        {
            var p = fragments[i].Position;
            xPositions[i] = p.X;
            yPositions[i] = p.Y;
            zPositions[i] = p.Z;
        }
        var line = GetComponent<LineRenderer>()!;
        var points = splineFactor * (fragmentNum - 1);
        for (var k = 0; k <= points; k++)
        {
            var at = k / (float)splineFactor;
            line.SetPosition(k, new Vector3(splineX!.GetValue(at), splineY!.GetValue(at), splineZ!.GetValue(at)));
        }
    }

    /// <summary>Freezes the rope where it is: every segment becomes kinematic.</summary>
    public void stopScene()
    {
        foreach (var fragment in fragments) fragment.GetComponent<PhysicsBody>()!.IsKinematic = true;
    }
}

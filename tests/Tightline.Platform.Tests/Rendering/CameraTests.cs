/*
 * Checks the camera's conversions between world, screen and clip space, and how the main camera is
 * chosen. MakeCamera places a camera in a test scene, and points are then projected, sent back or
 * turned into rays. Vectors are compared through Near, whose tolerance grows with their size
 * because screen coordinates run to hundreds of pixels.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Tests.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestScene t, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = t.Create("cam");
        o.Position = position;
        o.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void PointsProjectWithTheOriginBottomLeftAndDepthAlongForward()
    {
        var t = new TestScene();
        t.Engine.GetSystem<UiSystem>()!.ScreenSize = new Vector2(800, 600);
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, fov: 90f);

        // At 90 degrees the frustum edge at depth 10 is 10 units up; +z is forward, +x right.
        Assert.Equal(new Vector3(400, 300, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)), Near);
        Assert.Equal(new Vector3(400, 600, 10), cam.WorldToScreenPoint(new Vector3(0, 10, 10)), Near);
        // The field of view is vertical, so the right edge at depth 10 is 10 * 800 / 600, about
        // 13.3 units out.
        Assert.Equal(new Vector3(800, 300, 10), cam.WorldToScreenPoint(new Vector3(10 * 800 / 600f, 0, 10)), Near);
        // A point behind the camera keeps a negative depth, which lets callers tell it from one in
        // front.
        Assert.Equal(-5f, cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 45f, 0f)]
    [InlineData(-35f, 190f, 10f)]
    public void ScreenAndWorldRoundTrip(float pitch, float yaw, float roll)
    {
        var t = new TestScene();
        var cam = MakeCamera(t, new Vector3(3, 4, -7), new Vector3(pitch, yaw, roll));
        // Built from a camera-space offset, the point stays 12 units ahead whatever the rotation.
        var world = cam.Owner.Position + cam.Owner.TransformDirection(new Vector3(1.5f, -2f, 12f));

        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(world, cam.ScreenToWorldPoint(screen), Near);

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting onto the ray finds the nearest point along it, which equals the world point
        // only if the ray passes through it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.Equal(world, ray.GetPoint(along), Near);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Owner.Position, cam.Owner.Forward), 4);
    }

    [Fact]
    public void PitchingDownMovesThePointUpTheScreen()
    {
        // Positive x rotation pitches the forward axis down, so a point straight ahead appears higher.
        var t = new TestScene();
        var cam = MakeCamera(t, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 10)).Y > cam.PixelHeight / 2f);
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheGpuDepthRange()
    {
        var t = new TestScene();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        cam.FarClip = 184;
        float Ndc(float z)
        {
            // Dividing by W after the transform gives normalised depth, here running from -1 at
            // the near plane to 1 at the far plane.
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), cam.ProjectionMatrix);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Ndc(cam.NearClip), 4);
        Assert.Equal(1f, Ndc(184), 4);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedActiveOne()
    {
        var t = new TestScene();
        var first = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        // With no tag set, the camera created first is the fallback.
        Assert.Same(first, Camera.Main(t.Scene));

        tagged.Owner.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main(t.Scene));

        tagged.Owner.SetActive(false);
        Assert.Same(first, Camera.Main(t.Scene));
        // Disabling the component rules a camera out just as hiding its object does.
        first.Enabled = false;
        Assert.Null(Camera.Main(t.Scene));
    }

    private static readonly IEqualityComparer<Vector3> Near = new VectorComparer();

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// For (400, 300, 10), of length about 500, the allowed error is about 0.5; below length 1
        /// it stays at 0.001.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f * MathF.Max(1f, a.Length());

        /// <summary>
        /// A constant hash keeps nearly equal vectors from being told apart by their hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

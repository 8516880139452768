using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels with the origin at
/// the bottom left and y up; their z is the depth in world units along the camera's forward.
/// The backend draws with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>, so what the
/// player sees and what these conversions say are the same maths.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color Background { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>The active enabled camera tagged "MainCamera", else the first active enabled one.</summary>
    public static Camera? Main(Scene scene) => Main(scene.FindComponents<Camera>());

    /// <summary>The main camera among <paramref name="cameras"/>, found in scene order (for a caller that walks the scene anyway).</summary>
    public static Camera? Main(List<Camera> cameras)
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Owner.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The screen's width in pixels, as the host reports it each frame (the widgets' screen size).</summary>
    public float PixelWidth => MathF.Max(1, ScreenSize.X);

    public float PixelHeight => MathF.Max(1, ScreenSize.Y);

    private System.Numerics.Vector2 ScreenSize => Engine.GetSystem<UiSystem>()?.ScreenSize ?? new System.Numerics.Vector2(1280, 720);

    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>World to camera space (row vectors): camera at the origin, looking along +z, no scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors). Clip w is the depth along +z and clip z/w runs from
    /// -1 at the near plane to 1 at the far plane, as the GPU expects. Its x and y keep their
    /// signs, so the left-handed view needs no extra flip; the backend reverses triangle winding instead.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>The projection of <see cref="ProjectionMatrix"/> for any field of view, aspect and clip distances.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(local, 1), ProjectionMatrix);
        // Behind the camera w is negative; keep the projection finite as the mirror image.
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1) / 2 * PixelWidth, (clip.Y / w + 1) / 2 * PixelHeight, local.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        return Owner.Position + Vector3.Transform(dir * screen.Z, Owner.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        var origin = Owner.Position + Vector3.Transform(dir * NearClip, Owner.Rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(dir, Owner.Rotation)));
    }

    /// <summary>The camera-space vector through a pixel whose z is 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
        var ndcX = screen.X / PixelWidth * 2 - 1;
        var ndcY = screen.Y / PixelHeight * 2 - 1;
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1);
    }
}

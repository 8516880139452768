using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Backend;

/// <summary>A small scene to draw: a camera at the origin looking along +z over a black background.</summary>
internal sealed class DrawScene
{
    public DrawScene(Action<Scene>? build = null)
    {
        Engine = new Engine(1) { RethrowErrors = true };
        Engine.Scenes.Register(0, s => build?.Invoke(s));
        Scene = Engine.Scenes.StartNow(0);
        var cam = Scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        Camera.Clear = CameraClear.SolidColor;
        Camera.Background = Color.Black;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public Camera Camera { get; }

    /// <summary>A flat square facing the camera (its normal along -z), texture v running up from its bottom edge.</summary>
    public MeshRenderer Square(string name, Vector3 center, float half, Material material)
    {
        var o = Scene.CreateObject(name);
        o.Position = center;
        var r = o.AddComponent<MeshRenderer>();
        var n = -Vector3.UnitZ;
        // Clockwise as the camera sees it: bottom left, top left, top right, bottom right.
        r.Mesh = new Mesh(name,
            [new(-half, -half, 0), new(-half, half, 0), new(half, half, 0), new(half, -half, 0)],
            [n, n, n, n],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [Color.White, Color.White, Color.White, Color.White],
            [0, 1, 2, 0, 2, 3]);
        r.SharedMaterial = material;
        return r;
    }

    public Frame Draw() => DrawCounting().Frame;

    /// <summary>Runs a frame, draws it and reads it back, with the draw calls it took.</summary>
    public (Frame Frame, int DrawCalls) DrawCounting()
    {
        Engine.Tick(1 / 60.0, 1 / 60.0);
        return SharedWindow.Run(host =>
        {
            var rgba = host.RenderPixels(Engine, out var w, out var h);
            return (new Frame(rgba, w, h), host.DrawCalls);
        });
    }
}

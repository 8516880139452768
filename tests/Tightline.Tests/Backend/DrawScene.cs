using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Backend;

/// <summary>
/// A small scene to draw: a camera at the origin looking along +z over a black background. Its
/// frames are run headless by the game loop, at 60 a second, and drawn in the shared window.
/// </summary>
internal sealed class DrawScene
{
    private readonly GameLoop _frames;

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
        _frames = new GameLoop(Engine, new HeadlessFrameHost());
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

    /// <summary>Runs frames without drawing them, each with the input <paramref name="feed"/> gives it.</summary>
    public void Step(int frames = 1, Action<InputState>? feed = null)
    {
        for (var i = 0; i < frames; i++) _frames.RunFrame(feed);
    }

    /// <summary>Runs a frame with the input <paramref name="feed"/> gives it, draws it and reads it back.</summary>
    public Frame Draw(Action<InputState>? feed = null) => DrawCounting(feed).Frame;

    /// <summary>Runs a frame, draws it and reads it back, with the draw calls it took.</summary>
    public (Frame Frame, int DrawCalls) DrawCounting(Action<InputState>? feed = null)
    {
        _frames.RunFrame(feed);
        return SharedWindow.Run(host =>
        {
            var rgba = host.RenderPixels(Engine, out var w, out var h);
            return (new Frame(rgba, w, h), host.DrawCalls);
        });
    }
}

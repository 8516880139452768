/*
 * Checks that a scene loaded in the background reaches the GPU in small portions while the old
 * scene is still up. Build fills the new scene with meshes and textures to upload. The test starts
 * from an empty scene 0, then alternates one game frame with one render on the shared window's
 * thread, comparing host.Uploads around RunFrame with the per-frame limit. Once the load is done,
 * one more render must leave the count where it was.
 */
using System.Numerics;
using Tightline.Backend;
using Tightline.Platform.Hosting;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class SceneWarmerTests
{
    private const int Squares = 5;

    /// <summary>
    /// Five textured squares (a mesh and a texture each), an image with a sprite of its own and two
    /// static squares of one material, merged as one: twelve uploads.
    /// </summary>
    private static void Build(Scene scene)
    {
        var cam = scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        for (var i = 0; i < Squares; i++)
        {
            var o = scene.CreateObject($"square{i}");
            o.Position = new Vector3(i - 2, 0, 8);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh($"square{i}", [new(-0.4f, -0.4f, 0), new(-0.4f, 0.4f, 0), new(0.4f, 0.4f, 0)],
                [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [new(0, 0), new(0, 1), new(1, 1)],
                [Color.White, Color.White, Color.White], [0, 1, 2]);
            // A mesh, material and texture made anew per square keeps the uploads from being
            // shared: 5 squares x 2 = 10.
            r.SharedMaterial = new Material($"square{i}") { MainTexture = new Texture($"square{i}", 1, 1, [255, 0, 0, 255]) };
        }
        var stone = new Material("stone");
        // Both renderers take this one material and are static, so they merge into a single mesh.
        // With the badge's texture that adds two uploads to the squares' ten, twelve in all.
        for (var i = 0; i < 2; i++)
        {
            var o = scene.CreateObject($"scenery{i}");
            o.Position = new Vector3(i - 1, -1, 8);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh($"scenery{i}", [new(-0.4f, -0.4f, 0), new(-0.4f, 0.4f, 0), new(0.4f, 0.4f, 0)],
                [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [new(0, 0), new(0, 1), new(1, 1)],
                [Color.White, Color.White, Color.White], [0, 1, 2]);
            r.SharedMaterial = stone;
            r.Static = true;
        }
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = canvas.CreateWidget("badge", new Vector2(64, 64)).AddComponent<Image>();
        image.Sprite = new Sprite("badge", new Texture("badge", 2, 2, new byte[16]));
    }

    [WindowFact]
    public void ASceneBuiltOnAWorkerIsUploadedAFewAFrameBeforeItShowsAndItsFirstFrameUploadsNothing()
    {
        SharedWindow.Run(host =>
        {
            var engine = new Engine(1) { RethrowErrors = true };
            engine.Scenes.Register(0, _ => { });
            engine.Scenes.Register(1, Build);
            engine.Scenes.StartNow(0);
            host.Attach(engine);
            var frames = new GameLoop(engine, new HeadlessFrameHost());
            var load = engine.Scenes.LoadInBackground(1);
            // No frame runs during this wait, so the time the worker spends building does not
            // count towards heldFrames.
            Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(30)));

            var heldFrames = 0;
            while (!load.IsDone)
            {
                // Read just before RunFrame and compared before RenderPixels, so the limit covers
                // what the game frame uploads and not what drawing does.
                var before = host.Uploads;
                frames.RunFrame();
                Assert.InRange(host.Uploads - before, 0, SceneWarmer.UploadsPerFrame);
                host.RenderPixels(engine, out _, out _);
                if (!load.IsDone) heldFrames++;
                // Bounds the loop: a load that never finishes fails here instead of hanging the
                // window's thread.
                Assert.True(heldFrames < 10, "the scene never swapped in");
            }
            // A frame to gather and merge, then twelve uploads at four a frame: held for three frames
            // at least, shown at the end of the fourth (later if its code still compiles on a worker).
            Assert.InRange(heldFrames, 3, 9);
            var uploads = host.Uploads;
            host.RenderPixels(engine, out _, out _);
            Assert.Equal(uploads, host.Uploads);
            return 0;
        });
    }
}

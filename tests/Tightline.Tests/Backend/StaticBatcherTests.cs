/*
 * Checks when StaticBatcher reuses merged meshes and when it must merge again. Backdrop builds the
 * same three rocks in a new scene on each call, and Drawn returns the meshes the batcher gives for
 * them. Passing successive backdrops to one batcher shows whether a batch is recognised by its
 * content, since the renderers and materials are new every time.
 */
using System.Numerics;
using Tightline.Backend;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Testing;

namespace Tightline.Tests.Backend;

public class StaticBatcherTests
{
    private static readonly Mesh Rock = new("rock", [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [new(0, 0), new(0, 1), new(1, 1)],
        [Color.White, Color.White, Color.White], [0, 1, 2]);

    /// <summary>Three static rocks of one material in a fresh scene, as each menu scene builds its backdrop anew.</summary>
    private static List<MeshRenderer> Backdrop(float lastRockX = 2)
    {
        // Scene, material and renderers are new on each call; only the Rock mesh is shared between
        // backdrops.
        var scene = new TestScene().Scene;
        var material = new Material("stone");
        var rocks = new List<MeshRenderer>();
        foreach (var x in new[] { 0, 1, lastRockX })
        {
            var o = scene.CreateObject("rock");
            o.Position = new Vector3(x, 0, 5);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Rock;
            r.SharedMaterial = material;
            r.Static = true;
            rocks.Add(r);
        }
        return rocks;
    }

    private static Mesh[] Drawn(StaticBatcher batcher, List<MeshRenderer> renderers) => [.. batcher.Batches(renderers).Select(b => b.Mesh)];

    [Fact]
    public void AScenePreparedAheadDrawsTheBatchesMergedForIt()
    {
        var batcher = new StaticBatcher();
        // Gives the batcher an earlier scene with its last rock elsewhere, so the batch prepared
        // next differs from the one it already holds.
        Drawn(batcher, Backdrop(lastRockX: 9));
        var next = Backdrop();
        var prepared = batcher.Prepare(next);

        Assert.Equal(prepared, Drawn(batcher, next));
        // Three rocks of three vertices each, merged into one mesh.
        Assert.Equal(9, prepared.Single().Vertices.Length);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)] // a frame without scenery between the two scenes
    [InlineData(true, false, false)]
    public void SceneryShownBeforeIsNotMergedAgain(bool rockMoved, bool frameBetween, bool sameMeshes)
    {
        var batcher = new StaticBatcher();
        var first = Drawn(batcher, Backdrop());
        if (frameBetween) Drawn(batcher, []);
        var second = Drawn(batcher, Backdrop(lastRockX: rockMoved ? 3 : 2));

        Assert.Equal(sameMeshes, first.SequenceEqual(second));
        // The rock's own vertices reach x = 1 and merging adds each rock's position, so the
        // rightmost vertex is at 2 + 1 = 3, or 3 + 1 = 4 once the last rock has moved. This
        // catches a stale batch being reused.
        Assert.Equal(rockMoved ? 4 : 3, second.Single().Vertices.Max(v => v.X));
    }
}

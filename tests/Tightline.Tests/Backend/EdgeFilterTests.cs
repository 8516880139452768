using System.Numerics;
using Raylib_cs;
using Tightline.Backend;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class EdgeFilterTests
{
    /// <summary>
    /// A black wedge over white, its slanted edge crossing row 300, drawn straight to the screen or
    /// through the filter (its edges marked on the processor or by the GPU); the screen's pixels as
    /// grey levels, rows from the top.
    /// </summary>
    private static (byte[] Grey, int Width) Wedge(bool? marksOnProcessor) => SharedWindow.Run(_ =>
    {
        using var filter = marksOnProcessor is { } onProcessor ? new EdgeFilter(onProcessor) : null;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        filter?.Begin(width, height);
        Raylib.ClearBackground(Color.White);
        // Corners counter-clockwise on screen, as Raylib wants them.
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(0, 600), new Vector2(700, 0), Color.Black);
        filter?.End();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var grey = new byte[image.Width * image.Height];
            unsafe
            {
                var rgba = new ReadOnlySpan<byte>(image.Data, grey.Length * 4);
                for (var i = 0; i < grey.Length; i++) grey[i] = rgba[i * 4 + 1];
            }
            return (grey, image.Width);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFilterSoftensASlantedEdgeAndLeavesFlatAreasAndTheirPlaceAlone(bool marksOnProcessor)
    {
        static int Softened(byte[] grey, int width, int row) =>
            grey.AsSpan(row * width, width).ToArray().Count(g => g is > 20 and < 235);

        var (plain, width) = Wedge(null);
        var (smooth, _) = Wedge(marksOnProcessor);

        Assert.Equal(0, Softened(plain, width, 300));
        Assert.InRange(Softened(smooth, width, 300), 1, 6);
        // Not turned upside down on its way to the screen: the wedge is still at the top left.
        foreach (var (x, y, grey) in new[] { (20, 20, 0), (600, 500, 255), (340, 10, 0), (20, 700, 255) })
        {
            Assert.Equal(grey, plain[y * width + x]);
            Assert.Equal(grey, smooth[y * width + x]);
        }
    }

    [WindowFact]
    public void MarkingOnTheProcessorOrTheGpuGivesTheSamePicture() =>
        Assert.Equal(Wedge(marksOnProcessor: false).Grey, Wedge(marksOnProcessor: true).Grey);
}

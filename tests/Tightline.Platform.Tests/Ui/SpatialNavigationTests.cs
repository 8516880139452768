using System.Numerics;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class SpatialNavigationTests
{
    /// <summary>
    /// Three rows: a wide button at the top, a row of three, and one small button far off to the
    /// right of the bottom row's end, lower down.
    /// </summary>
    private static readonly UiRect[] Layout =
    [
        Rect(0, 200, 400, 80),    // 0 wide
        Rect(-150, 50, 100, 60),  // 1 left
        Rect(0, 50, 100, 60),     // 2 middle
        Rect(150, 50, 100, 60),   // 3 right
        Rect(600, -150, 80, 60),  // 4 far corner
    ];

    private static UiRect Rect(float x, float y, float w, float h) => new(new Vector2(x - w / 2, y - h / 2), new Vector2(w, h));

    [Theory]
    [InlineData(2, FocusDirection.Left, 1)]
    [InlineData(2, FocusDirection.Right, 3)]
    [InlineData(1, FocusDirection.Left, -1)]
    // Up from any of the row the wide one is in line with all of them.
    [InlineData(1, FocusDirection.Up, 0)]
    [InlineData(3, FocusDirection.Up, 0)]
    // Down from the wide one: the middle one, straight below, beats the ones as near but off to a side.
    [InlineData(0, FocusDirection.Down, 2)]
    // Seen from the middle of the row, the far corner lies more across than along: not below it at all.
    [InlineData(2, FocusDirection.Down, -1)]
    [InlineData(4, FocusDirection.Up, -1)]
    // Seen from the row's end, it is well within 45 degrees of the right, and the row's end of its left.
    [InlineData(3, FocusDirection.Right, 4)]
    [InlineData(4, FocusDirection.Left, 3)]
    public void TheNearestControlInTheDirectionWithin45DegreesIsNext(int from, FocusDirection direction, int expected)
    {
        Assert.Equal(expected, SpatialNavigation.Nearest(Layout[from], direction, Layout, from));
    }

    [Fact]
    public void OneInLineComesBeforeANearerOneOffTheLine()
    {
        // A wide button above and between two in a row, as on the pause panel.
        UiRect[] rects = [Rect(-108, -135, 190, 76), Rect(0, -30, 420, 70), Rect(108, -135, 190, 76)];

        Assert.Equal(2, SpatialNavigation.Nearest(rects[0], FocusDirection.Right, rects, 0));
        Assert.Equal(0, SpatialNavigation.Nearest(rects[1], FocusDirection.Down, rects, 1));
    }

    [Fact]
    public void OfTwoAsGoodTheEarlierIsNext()
    {
        UiRect[] pair = [Rect(-60, 0, 100, 60), Rect(60, 0, 100, 60), Rect(0, 120, 300, 60)];

        Assert.Equal(0, SpatialNavigation.Nearest(pair[2], FocusDirection.Down, pair, 2));
    }

    [Theory]
    // Wrapping right from the row's end comes in at its left; up from the top, at the bottom of what is level.
    [InlineData(3, FocusDirection.Right, false, 1)]
    [InlineData(1, FocusDirection.Left, false, 3)]
    [InlineData(0, FocusDirection.Up, false, 2)]
    // Nothing is level with the far corner across a move up or down; the nearest line counts when asked.
    [InlineData(4, FocusDirection.Left, false, -1)]
    [InlineData(4, FocusDirection.Left, true, 3)]
    public void AWrapComesInFromTheFarEdgeLevelWithWhereItLeft(int from, FocusDirection direction, bool nearestLine, int expected)
    {
        Assert.Equal(expected, SpatialNavigation.Entry(Layout[from], direction, Layout, from, nearestLine));
    }

    [Fact]
    public void ReadingOrderGoesByRowsFromTheTopEachLeftToRight()
    {
        // Out of order, and the middle row slightly uneven.
        UiRect[] rects = [Rect(150, 48, 100, 60), Rect(600, -150, 80, 60), Rect(-150, 52, 100, 60), Rect(0, 200, 400, 80), Rect(0, 50, 100, 40)];
        var order = new List<int>();

        SpatialNavigation.ReadingOrder(rects, order);

        Assert.Equal([3, 2, 4, 0, 1], order);
    }
}

/*
 * Checks the closest point and containment of flat screen areas: rectangles, circles and polygons.
 * The table test covers ordinary and degenerate shapes, and the others cover a moved area and bad
 * input. No physics scene is needed; only the bad-input test creates a world, to catch the
 * warnings.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Physics;

public class ScreenAreaTests
{
    /// <summary>
    /// An L with arms 1 wide and its notch at the upper right. The vertex order matters: (3, 3) is
    /// 2 away from both (3, 1) and (1, 3), and the table expects the point on the earlier edge.
    /// </summary>
    private static readonly Vector2[] Ell = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];

    /// <summary>
    /// Rectangle corners may come in either order, as the second row shows. For the circle, (30,
    /// 40) is 50 from the centre, so scaling to radius 10 gives (6, 8).
    /// </summary>
    public static TheoryData<string, ScreenArea, Vector2, Vector2> Points => new()
    {
        { "inside a rectangle stays", ScreenArea.Rectangle(new(100, 50), new(300, 150)), new(120, 60), new(120, 60) },
        { "left of a rectangle", ScreenArea.Rectangle(new(300, 150), new(100, 50)), new(0, 100), new(100, 100) },
        { "beyond a rectangle's corner", ScreenArea.Rectangle(new(100, 50), new(300, 150)), new(400, 0), new(300, 50) },
        { "on a rectangle's edge", ScreenArea.Rectangle(new(100, 50), new(300, 150)), new(300, 70), new(300, 70) },
        { "outside a circle", ScreenArea.Circle(new(0, 0), 10), new(30, 40), new(6, 8) },
        { "inside a circle", ScreenArea.Circle(new(0, 0), 10), new(3, 4), new(3, 4) },
        { "below a triangle's slanted edge", ScreenArea.Polygon([new(0, 0), new(4, 0), new(0, 4)]), new(4, 4), new(2, 2) },
        { "inside the notch of an L", ScreenArea.Polygon(Ell), new(3, 3), new(3, 1) },
        { "inside the L itself", ScreenArea.Polygon(Ell), new(0.5f, 3), new(0.5f, 3) },
        { "a one-point polygon", ScreenArea.Polygon([new(5, 5)]), new(0, 0), new(5, 5) },
        { "a two-point polygon is a segment", ScreenArea.Polygon([new(0, 0), new(10, 0)]), new(4, 3), new(4, 0) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Closest_point_of_an_area(string what, ScreenArea area, Vector2 point, Vector2 expected)
    {
        var got = area.ClosestPoint(point);

        Assert.True(Vector2.Distance(expected, got) < 1e-4f, $"{what}: got {got}, expected {expected}");
        // Points on the border must count as contained. Rows with "polygon" in their name, the
        // one- and two-point shapes, are exempt because they enclose nothing, so renaming a row
        // can change what is checked.
        Assert.True(area.Contains(got) || what.Contains("polygon"), what);
    }

    [Fact]
    public void An_offset_moves_the_whole_area()
    {
        var area = ScreenArea.Rectangle(new(0, 0), new(100, 100));
        area.Offset = new Vector2(50, 20);

        // The offset rectangle covers x 50 to 150 and y 20 to 120.
        Assert.Equal(new Vector2(150, 120), area.ClosestPoint(new Vector2(500, 500)));
        Assert.Equal(new Vector2(50, 60), area.ClosestPoint(new Vector2(0, 60)));
        Assert.False(area.Contains(new Vector2(10, 10)));
    }

    [Fact]
    public void Bad_shapes_are_logged_and_made_harmless()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var log = new CaptureLogSink();
        world.Logger.AddSink(log);
        // The factories below take no world, so this one is made current for their warnings to
        // reach the sink. It is released before the world is disposed.
        using var _ = world.MakeCurrent();

        var empty = ScreenArea.Polygon([]);
        var circle = ScreenArea.Circle(new Vector2(1, 1), -5);
        var partly = ScreenArea.Polygon([new(0, 0), new(float.NaN, 1), new(2, 0)]);

        // No points act as a single point at zero, a negative radius shrinks to the centre, and
        // the NaN vertex is dropped, leaving the segment from (0, 0) to (2, 0).
        Assert.Equal(Vector2.Zero, empty.ClosestPoint(new Vector2(7, 7)));
        Assert.Equal(new Vector2(1, 1), circle.ClosestPoint(new Vector2(9, 1)));
        Assert.Equal(new Vector2(1, 0), partly.ClosestPoint(new Vector2(1, -3)));
        Assert.Equal(3, log.Count(LogLevel.Warning));
    }
}

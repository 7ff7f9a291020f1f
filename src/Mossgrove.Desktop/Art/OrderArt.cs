using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>A guest's order bubble: its frame, sliced so it widens with the books still missing, its tail, and the
/// pictures it shows when the order is done or the guest gives up.</summary>
internal static class OrderArt
{
    private static readonly Color Outline = ArtPalette.Darker(ArtPalette.Cream, 0.5f);

    /// <summary>A cream rounded box; the outer 30 units keep their size when it is sliced.</summary>
    public static RgbaImage Frame(int size)
    {
        var c = new ArtCanvas(size);
        var box = Sdf.Rect(4, 4, 96, 96, 22f);
        c.Body(box, ArtPalette.CreamLight, 4f, Outline, shine: 0.5f);
        return c.Finish(shadow: false);
    }

    /// <summary>The tail under the frame, pointing down. Its top runs off the picture, so it has no outline there and
    /// its cream covers the frame's edge where the two meet.</summary>
    public static RgbaImage Tail(int size)
    {
        var c = new ArtCanvas(size);
        var tail = Sdf.Polygon(8, -20, 92, -20, 50, 94).Grow(2f);
        c.Body(tail, ArtPalette.CreamLight, 6f, Outline, shine: 0f, shade: 0f);
        return c.Finish(shadow: false);
    }

    /// <summary>A beaming face with a green tick on its cheek: the order is complete.</summary>
    public static RgbaImage Done(int size)
    {
        var c = new ArtCanvas(size);
        CharacterArt.PaintFace(c, happy: true, 44f, 44f, 36f);
        var badge = Sdf.Circle(74, 74, 21);
        c.Body(badge, ArtPalette.Moss, 4f);
        c.Fill(Sdf.Line(64, 75, 71, 82, 5.5f).Union(Sdf.Line(71, 82, 84, 66, 5.5f)), ArtPalette.CreamLight);
        return c.Finish();
    }

    /// <summary>A cross face under a small grey rain cloud: the guest leaves without what it came for.</summary>
    public static RgbaImage Gone(int size)
    {
        var c = new ArtCanvas(size);
        CharacterArt.PaintFace(c, happy: false, 46f, 56f, 36f);
        var cloud = Sdf.Circle(66, 20, 11).Blend(Sdf.Circle(79, 16, 13), 5f).Blend(Sdf.Circle(90, 22, 9), 5f).Union(Sdf.Rect(60, 18, 94, 31, 6f));
        c.Body(cloud, ArtPalette.GreyLight, 3.5f, ArtPalette.GreyDark, shine: 0.4f);
        foreach (float x in (ReadOnlySpan<float>)[67f, 77f, 87f])
            c.Fill(Sdf.Line(x, 37, x - 2f, 44, 2.4f), ArtPalette.TealLight);
        return c.Finish();
    }
}

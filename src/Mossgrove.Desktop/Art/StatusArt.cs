using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>What a station's bubble asks for (an empty shelf, books to pick up, a full tray, readers in line) and the
/// "MAX" badge over a full stack.</summary>
internal static class StatusArt
{
    /// <summary>A bookcase with nothing on its boards.</summary>
    public static RgbaImage ShelfEmpty(int size)
    {
        var c = new ArtCanvas(size);
        var wood = ArtPalette.Wood;
        var frame = Sdf.Rect(10, 14, 90, 88, 5f);
        c.Body(frame, wood, 4f);
        var inside = Sdf.Rect(18, 22, 82, 80, 2f);
        c.Fill(inside, Paint.Vertical(22, ArtPalette.Darker(ArtPalette.WoodLight, 0.3f), 80, ArtPalette.Darker(ArtPalette.WoodLight, 0.45f)));
        foreach (float y in (ReadOnlySpan<float>)[39f, 58f])
            c.Fill(Sdf.Rect(16, y, 84, y + 5f, 1.5f), ArtPalette.WoodLight, ArtPalette.Darker(wood, 0.4f), 2f);
        // Dust where the books stood.
        c.Fill(Sdf.Line(24, 37, 50, 37, 1.8f), ArtPalette.GreyLight, BlendMode.Over, 0.7f);
        c.Fill(Sdf.Line(46, 56, 76, 56, 1.8f), ArtPalette.GreyLight, BlendMode.Over, 0.7f);
        c.Fill(Sdf.Line(26, 77, 60, 77, 1.8f), ArtPalette.GreyLight, BlendMode.Over, 0.7f);
        return c.Finish();
    }

    /// <summary>Three books lying in a pile, ready to be taken.</summary>
    public static RgbaImage BooksWaiting(int size)
    {
        var c = new ArtCanvas(size);
        LyingBook(c, 18f, 66f, 82f, 84f, ArtPalette.Science);
        LyingBook(c, 22f, 47f, 78f, 65f, ArtPalette.Mystery);
        LyingBook(c, 16f, 28f, 76f, 46f, ArtPalette.Fiction);
        return c.Finish();
    }

    /// <summary>A reading desk's tray heaped over its rim.</summary>
    public static RgbaImage TrayFull(int size)
    {
        var c = new ArtCanvas(size);
        LyingBook(c, 22f, 44f, 74f, 58f, ArtPalette.Children);
        LyingBook(c, 28f, 30f, 80f, 44f, ArtPalette.Fiction);
        var tray = Sdf.Polygon(10, 58, 90, 58, 82, 86, 18, 86).Grow(2f);
        c.Body(tray, ArtPalette.WoodLight, 4f);
        c.Fill(Sdf.Line(16, 64, 84, 64, 3f), ArtPalette.Darker(ArtPalette.WoodLight, 0.25f), BlendMode.Atop);
        return c.Finish();
    }

    /// <summary>Two readers, one behind the other, as a line reads from above.</summary>
    public static RgbaImage GuestsWaiting(int size)
    {
        var c = new ArtCanvas(size);
        Reader(c, 62f, 8f, ArtPalette.TealLight, ArtPalette.WoodDark);
        Reader(c, 38f, 20f, ArtPalette.BrickLight, ArtPalette.Mustard);
        return c.Finish();
    }

    /// <summary>"MAX" in cream on a brick-red pill.</summary>
    public static RgbaImage SignMax(int size)
    {
        var c = new ArtCanvas(size);
        var pill = Sdf.Rect(8, 28, 92, 72, 20f);
        c.Body(pill, ArtPalette.Brick, 4f);
        const float t = 7f, top = 39f, bottom = 61f;
        var m = Sdf.Line(20, bottom, 20, top, t).Union(Sdf.Line(20, top, 28, 52, t)).Union(Sdf.Line(28, 52, 36, top, t)).Union(Sdf.Line(36, top, 36, bottom, t));
        var a = Sdf.Line(42, bottom, 50, top, t).Union(Sdf.Line(50, top, 58, bottom, t)).Union(Sdf.Line(45, 54, 55, 54, 5f));
        var x = Sdf.Line(64, top, 80, bottom, t).Union(Sdf.Line(80, top, 64, bottom, t));
        var letters = m.Union(a).Union(x);
        c.Fill(letters, ArtPalette.CreamLight, ArtPalette.Darker(ArtPalette.Brick, 0.45f), 1.5f);
        return c.Finish();
    }

    // A closed book seen from the side as it lies: cover boards with the page block between them.
    private static void LyingBook(ArtCanvas c, float left, float top, float right, float bottom, Color cover)
    {
        var book = Sdf.Rect(left, top, right, bottom, 4f);
        c.Body(book, cover, 3.5f);
        float h = bottom - top;
        c.Fill(Sdf.Rect(left + 8f, top + h * 0.3f, right - 3f, bottom - h * 0.3f, 1.5f), ArtPalette.Cream, BlendMode.Atop);
        c.Fill(Sdf.Rect(left + 2f, top + 2f, left + 8f, bottom - 2f, 2f), ArtPalette.Darker(cover, 0.22f), BlendMode.Atop);
    }

    // Head and shoulders, shifted right by dx and down by dy.
    private static void Reader(ArtCanvas c, float dx, float dy, Color shirt, Color hair)
    {
        var body = Sdf.Rect(dx - 24f, dy + 46f, dx + 24f, dy + 110f, 22f).Intersect(Sdf.Above(92f));
        c.Body(body, shirt, 4f);
        var head = Sdf.Circle(dx, dy + 30f, 15f);
        c.Body(head, ArtPalette.Skin, 4f);
        c.Fill(head.Shrink(1f).Minus(Sdf.Circle(dx, dy + 39f, 15f)), hair, BlendMode.Atop);
        c.Fill(Sdf.Circle(dx - 5f, dy + 32f, 2.2f), ArtPalette.Ink);
        c.Fill(Sdf.Circle(dx + 5f, dy + 32f, 2.2f), ArtPalette.Ink);
    }
}

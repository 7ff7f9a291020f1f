using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>Books seen from the front, the crumpled-notes litter and the book-return icon.</summary>
internal static class BookArt
{
    public static RgbaImage Book(int size, Color cover, bool wide)
    {
        var c = new ArtCanvas(size);
        if (wide) DrawBook(c, 12f, 10f, 80f, 88f, cover);
        else DrawBook(c, 20f, 10f, 74f, 88f, cover);
        return c.Finish();
    }

    /// <summary>A closed book in the box (left, top)–(right, bottom): cover, spine, label band and the page block peeking out.</summary>
    public static void DrawBook(ArtCanvas c, float left, float top, float right, float bottom, Color cover)
    {
        float h = bottom - top;
        float w = right - left;
        // Pages first, so the cover overlaps them on the left and top.
        var pages = Sdf.Rect(left + 6f, top + 3.5f, right + 5.5f, bottom + 3f, 4.5f);
        c.Fill(pages, ArtPalette.Cream, ArtPalette.Darker(ArtPalette.Cream, 0.42f), 3f);
        for (int i = 1; i <= 3; i++)
        {
            float y = top + h * (0.25f * i);
            c.Fill(Sdf.Line(right + 0.5f, y, right + 2.6f, y, 1.3f), ArtPalette.CreamDark, BlendMode.Atop);
        }

        var coverShape = Sdf.Rect(left, top, right, bottom, 5f);
        var paint = Paint.Vertical(top, ArtPalette.Lighter(cover, 0.16f), bottom, ArtPalette.Darker(cover, 0.08f));
        c.Fill(coverShape, paint, ArtPalette.Darker(cover, 0.48f), 3.5f);
        var inside = coverShape.Shrink(3.5f);

        // The spine: a darker strip with a light hinge groove beside it.
        float spine = left + MathF.Max(8f, w * 0.2f);
        c.Fill(Sdf.Rect(left - 2f, top - 2f, spine, bottom + 2f).Intersect(inside), ArtPalette.Darker(cover, 0.22f), BlendMode.Atop);
        c.Fill(Sdf.Line(spine + 1.8f, top + 5f, spine + 1.8f, bottom - 5f, 2f).Intersect(inside), ArtPalette.Lighter(cover, 0.35f), BlendMode.Atop, 0.75f);

        // Label band with two title lines, and the cream band printed across the bottom.
        float bandLeft = spine + 7f, bandRight = right - 7f;
        float bandTop = top + h * 0.2f, bandBottom = top + h * 0.42f;
        var band = Sdf.Rect(bandLeft, bandTop, bandRight, bandBottom, 3f);
        c.Fill(band, Paint.Vertical(bandTop, ArtPalette.CreamLight, bandBottom, ArtPalette.SpineBand), ArtPalette.Darker(cover, 0.3f), 2.2f);
        float mid = (bandTop + bandBottom) * 0.5f;
        var ink = ArtPalette.Darker(cover, 0.25f);
        c.Fill(Sdf.Line(bandLeft + 5f, mid - 2.6f, bandRight - 5f, mid - 2.6f, 2.4f), ink, BlendMode.Atop, 0.85f);
        c.Fill(Sdf.Line(bandLeft + 5f, mid + 2.8f, bandLeft + (bandRight - bandLeft) * 0.55f, mid + 2.8f, 2.4f), ink, BlendMode.Atop, 0.6f);
        float stripe = bottom - h * 0.17f;
        c.Fill(Sdf.Rect(spine, stripe, right + 2f, stripe + 4.2f).Intersect(inside), ArtPalette.SpineBand, BlendMode.Atop, 0.92f);

        c.Shine(coverShape, 6f, 7f, 0.3f);
        c.Shade(coverShape, 3.5f, 4f, 0.18f);
    }

    /// <summary>A crumpled sheet of ruled notes: wavy edges, a folded corner and creases.</summary>
    public static RgbaImage Notes(int size)
    {
        var c = new ArtCanvas(size);
        var pivot = new Vector2(50f, 50f);
        var sheet = Sdf.Polygon(18, 16, 38, 19, 60, 14, 80, 18, 84, 40, 79, 62, 66, 86, 42, 82, 20, 85, 22, 62, 15, 40)
            .Grow(1.5f).Rotate(pivot, -6f);
        var paper = ArtPalette.Lighter(ArtPalette.Notes, 0.35f);
        c.Fill(sheet, Paint.Vertical(14, ArtPalette.CreamLight, 88, paper), ArtPalette.Darker(ArtPalette.Notes, 0.45f), 3.5f);
        var inside = sheet.Shrink(3.5f);
        for (int i = 0; i < 5; i++)
        {
            float y = 32f + i * 10f;
            var line = Sdf.Line(14, y + (i % 2) * 1.5f, 88, y - (i % 2) * 1.5f, 1.8f).Rotate(pivot, -6f);
            c.Fill(line.Intersect(inside), ArtPalette.TealLight, BlendMode.Atop, 0.55f);
        }
        c.Fill(Sdf.Line(30, 10, 33, 92, 1.8f).Rotate(pivot, -6f).Intersect(inside), ArtPalette.BrickLight, BlendMode.Atop, 0.6f);
        // Creases: a dark fold with a light ridge beside it.
        var crease = ArtPalette.Darker(ArtPalette.Notes, 0.3f);
        c.Fill(Sdf.Line(20, 44, 54, 52, 2f).Union(Sdf.Line(54, 52, 82, 36, 2f)).Intersect(inside), crease, BlendMode.Atop, 0.7f);
        c.Fill(Sdf.Line(21, 47, 54, 55, 1.6f).Union(Sdf.Line(54, 55, 82, 39, 1.6f)).Intersect(inside), ArtPalette.CreamLight, BlendMode.Atop, 0.8f);
        c.Fill(Sdf.Line(54, 52, 60, 84, 1.8f).Intersect(inside), crease, BlendMode.Atop, 0.55f);
        c.Fill(Sdf.Polygon(72, 70, 80, 60, 66, 86).Grow(1f).Rotate(pivot, -6f), paper, ArtPalette.Darker(ArtPalette.Notes, 0.45f), 2.5f);
        c.Shade(sheet, 3.5f, 4f, 0.15f);
        return c.Finish();
    }

    public static RgbaImage BookReturn(int size)
    {
        var c = new ArtCanvas(size);
        DrawBook(c, 36f, 34f, 78f, 90f, ArtPalette.Teal);
        // A hooked arrow coming over the top and down into the book's place on the shelf.
        var arrowColour = ArtPalette.Mustard;
        var hook = Sdf.Arc(44f, 40f, 23f, 180f, 200f, 10f);
        var head = Sdf.Polygon(10, 36, 32, 36, 21, 54).Grow(2.5f);
        var arrow = hook.Union(head);
        c.Body(arrow, arrowColour, 3.5f);
        return c.Finish();
    }
}

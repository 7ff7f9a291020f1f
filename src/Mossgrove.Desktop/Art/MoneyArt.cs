/*
 * Paints a note, a coin and a pile of bundles as fills stacked from back to front in the 100-unit
 * picture. Bill and Bills create the canvas, pass box coordinates to a private helper and then
 * call Finish, while Coin paints everything itself. The helpers work from the edges of their box,
 * so a note or bundle can be moved by changing its four numbers, but borders and insets are fixed
 * and don't scale with it.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>A banknote, a gold coin and a bundle of notes.</summary>
internal static class MoneyArt
{
    public static RgbaImage Bill(int size)
    {
        var c = new ArtCanvas(size);
        DrawBill(c, 8f, 24f, 92f, 76f);
        return c.Finish();
    }

    private static void DrawBill(ArtCanvas c, float left, float top, float right, float bottom)
    {
        float cx = (left + right) * 0.5f, cy = (top + bottom) * 0.5f;
        var note = Sdf.Rect(left, top, right, bottom, 6f);
        var green = ArtPalette.BillGreen;
        var dark = ArtPalette.Darker(green, 0.45f);
        c.Fill(note, Paint.Vertical(top, ArtPalette.Lighter(green, 0.15f), bottom, ArtPalette.Darker(green, 0.08f)), dark, 4f);
        c.Fill(Sdf.Rect(left + 8f, top + 8f, right - 8f, bottom - 8f, 3f).Stroke(2.4f), ArtPalette.BillPale, BlendMode.Atop, 0.9f);
        // The middle disc scales with the note's height and the side dots' spacing with its width.
        // Bill's box is 84 by 52, so r is about 13.5 and dx is 25.2, which puts the dots at 24.8
        // and 75.2.
        float r = (bottom - top) * 0.26f;
        c.Fill(Sdf.Circle(cx, cy, r), Paint.Vertical(cy - r, ArtPalette.CreamLight, cy + r, ArtPalette.BillPale), ArtPalette.Darker(green, 0.25f), 2.6f);
        c.Fill(Sdf.Circle(cx, cy, r * 0.45f), ArtPalette.Darker(green, 0.1f));
        float dx = (right - left) * 0.3f;
        c.Fill(Sdf.Circle(cx - dx, cy, 3.4f), ArtPalette.BillPale, BlendMode.Atop, 0.9f);
        c.Fill(Sdf.Circle(cx + dx, cy, 3.4f), ArtPalette.BillPale, BlendMode.Atop, 0.9f);
        // Shine and shade follow the printed details, so the light falls on the print as well as
        // the paper.
        c.Shine(note, 6.5f, 5f, 0.3f);
        c.Shade(note, 4f, 3.5f, 0.18f);
    }

    public static RgbaImage Coin(int size)
    {
        var c = new ArtCanvas(size);
        var gold = ArtPalette.Mustard;
        var dark = ArtPalette.Darker(gold, 0.5f);
        // The coin's edge shows under the face: a chunky, slightly tilted look.
        c.Fill(Sdf.Circle(50, 55, 39), ArtPalette.Darker(gold, 0.25f), dark, 4f);
        // The face has the rim's radius but sits 6 units higher, so only a crescent of the rim
        // shows below it.
        var face = Sdf.Circle(50, 49, 39);
        c.Fill(face, Paint.Vertical(10, ArtPalette.MustardLight, 88, gold), dark, 4f);
        c.Fill(Sdf.Circle(50, 49, 29).Stroke(3.2f), ArtPalette.MustardDark, BlendMode.Atop, 0.85f);
        c.Fill(Sdf.Circle(50, 49, 27.4f), ArtPalette.MustardLight, BlendMode.Atop, 0.3f);
        c.Fill(Sdf.Star(new(50, 50), 5, 15f, 7f).Grow(1.2f), ArtPalette.MustardDark, BlendMode.Atop, 0.75f);
        c.Shine(face, 6.5f, 8f, 0.45f);
        // The glint turns about its own centre, so the rotation tilts it without moving it.
        c.Fill(Sdf.Ellipse(34, 30, 8.5f, 4.5f).Rotate(new(34, 30), -40f), ArtPalette.CreamLight, BlendMode.Atop, 0.75f);
        return c.Finish();
    }

    public static RgbaImage Bills(int size)
    {
        var c = new ArtCanvas(size);
        // The lower row goes first. Each higher bundle ends 2 units below the top of what it rests
        // on (62 over 60, 40 over 38), which hides the edge beneath and leaves no gap.
        Bundle(c, 8f, 60f, 50f, 84f);
        Bundle(c, 50f, 60f, 92f, 84f);
        Bundle(c, 29f, 38f, 71f, 62f);
        Bundle(c, 33f, 16f, 75f, 40f);
        return c.Finish();
    }

    // A bundle of notes seen from the side: layered edges and a paper band round the middle.
    private static void Bundle(ArtCanvas c, float left, float top, float right, float bottom)
    {
        var green = ArtPalette.BillGreen;
        var brick = Sdf.Rect(left, top, right, bottom, 4.5f);
        c.Fill(brick, Paint.Vertical(top, ArtPalette.Lighter(green, 0.2f), bottom, ArtPalette.Darker(green, 0.12f)), ArtPalette.Darker(green, 0.5f), 3.5f);
        var inside = brick.Shrink(3.5f);
        float h = bottom - top;
        for (int i = 1; i <= 2; i++)
        {
            // The two lines split the side into three layers; on a 24-unit bundle they lie about
            // 8.9 and 16.8 below the top.
            float y = top + h * (0.33f * i) + 1f;
            c.Fill(Sdf.Line(left + 2f, y, right - 2f, y, 1.6f).Intersect(inside), ArtPalette.Darker(green, 0.3f), BlendMode.Atop, 0.55f);
        }
        float mid = (left + right) * 0.5f;
        // The band is cut from a strip taller than the bundle, so its ends follow the bundle's own
        // edge.
        c.Fill(Sdf.Rect(mid - 5f, top - 2f, mid + 5f, bottom + 2f).Intersect(brick), ArtPalette.Cream, ArtPalette.Darker(ArtPalette.Cream, 0.4f), 0f, BlendMode.Atop);
        // The strip's top and bottom strokes fall outside the inner area and are clipped away,
        // leaving just the band's two upright sides.
        c.Fill(Sdf.Rect(mid - 5f, top - 2f, mid + 5f, bottom + 2f).Stroke(1.6f).Intersect(inside), ArtPalette.CreamDark, BlendMode.Atop);
        c.Shine(brick, 5f, 4f, 0.35f);
    }
}

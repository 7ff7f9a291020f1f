/*
 * Draws the guests' two moods, the worker icon and the chair as layered shapes in a 100-unit
 * picture. Each method that returns an RgbaImage makes its own ArtCanvas, paints from back to
 * front and ends with Finish, so the order of the calls decides what covers what. PaintFace
 * instead paints on a canvas the caller owns and leaves Finish to the caller, which lets Face and
 * OrderArt share one face at different sizes.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>The guests' leaving faces, the worker icon and the reading chair.</summary>
internal static class CharacterArt
{
    private static readonly Color HappyFace = Color.Hex("#F6C453");
    private static readonly Color UnhappyFace = Color.Hex("#E0825C");

    public static RgbaImage Face(int size, bool happy)
    {
        var c = new ArtCanvas(size);
        PaintFace(c, happy, 50f, 50f, 41f);
        return c.Finish();
    }

    /// <summary>A happy or cross face of radius <paramref name="r"/> centred on (<paramref name="x"/>, <paramref name="y"/>),
    /// in the 100-unit picture.</summary>
    public static void PaintFace(ArtCanvas c, bool happy, float x, float y, float r)
    {
        // The features are laid out for a face of radius 41 at (50, 50); k scales them, and X and
        // Y also move them. For r = 36 and x = 44, k is about 0.88, so the left eye at 36 lands at
        // 44 - 14 * 0.88 = 31.7. A new feature needs its sizes multiplied by k too.
        float k = r / 41f;
        float X(float u) => x + (u - 50f) * k;
        float Y(float v) => y + (v - 50f) * k;
        c.Body(Sdf.Circle(x, y, r), happy ? HappyFace : UnhappyFace, 4.5f * k);
        var ink = ArtPalette.Ink;
        // The cross eyes sit 3 units lower to leave room for the brows, whose inner ends come down
        // to 36.
        float eyeY = happy ? 42f : 45f;
        c.Fill(Sdf.Ellipse(X(36), Y(eyeY), 5f * k, 7f * k), ink);
        c.Fill(Sdf.Ellipse(X(64), Y(eyeY), 5f * k, 7f * k), ink);
        c.Fill(Sdf.Circle(X(37.6f), Y(eyeY - 2.6f), 1.9f * k), ArtPalette.CreamLight);
        c.Fill(Sdf.Circle(X(65.6f), Y(eyeY - 2.6f), 1.9f * k), ArtPalette.CreamLight);
        if (happy)
        {
            c.Fill(Sdf.Circle(X(25), Y(58), 7f * k), ArtPalette.Blush, BlendMode.Atop, 0.55f);
            c.Fill(Sdf.Circle(X(75), Y(58), 7f * k), ArtPalette.Blush, BlendMode.Atop, 0.55f);
            // Starting at 25 with a sweep of 130 centres the arc on 90 degrees, straight down
            // because y grows downwards, so it curves as a smile.
            c.Fill(Sdf.Arc(X(50), Y(52), 18f * k, 25f, 130f, 6.5f * k), ink);
        }
        else
        {
            c.Fill(Sdf.Line(X(27), Y(31), X(42), Y(36), 5f * k), ink);
            c.Fill(Sdf.Line(X(73), Y(31), X(58), Y(36), 5f * k), ink);
            // This arc is centred on 235 + 35 = 270 degrees, the top of a circle that lies below
            // the mouth, which turns the curve into a frown.
            c.Fill(Sdf.Arc(X(50), Y(84), 18f * k, 235f, 70f, 6.5f * k), ink);
        }
    }

    public static RgbaImage Worker(int size)
    {
        var c = new ArtCanvas(size);
        var shirt = ArtPalette.Teal;
        // The lower corners only start to round at 118 - 28 = 90, so the cut at 91 leaves round
        // shoulders over a flat base.
        var body = Sdf.Rect(17, 50, 83, 118, 28f).Intersect(Sdf.Above(91f));
        c.Body(body, shirt, 4f);
        // An apron front and a name badge: the library's staff look.
        c.Fill(Sdf.Polygon(40, 52, 60, 52, 58, 93, 42, 93).Intersect(body.Shrink(4f)), ArtPalette.Mustard, BlendMode.Atop);
        c.Fill(Sdf.Rect(63, 64, 74, 71, 1.5f), ArtPalette.CreamLight, ArtPalette.Darker(shirt, 0.3f), 1.5f);
        var head = Sdf.Circle(50, 31, 19);
        c.Body(head, ArtPalette.Skin, 4f);
        // Taking away an equal circle 10 units lower leaves a crescent over the top of the head:
        // the hair.
        c.Fill(head.Shrink(1f).Minus(Sdf.Circle(50, 41, 19)), ArtPalette.Wood, BlendMode.Atop);
        c.Fill(Sdf.Circle(43f, 34, 2.6f), ArtPalette.Ink);
        c.Fill(Sdf.Circle(57f, 34, 2.6f), ArtPalette.Ink);
        c.Fill(Sdf.Arc(50, 36, 7.5f, 40f, 100f, 2.6f), ArtPalette.Ink);
        return c.Finish();
    }

    public static RgbaImage Chair(int size)
    {
        var c = new ArtCanvas(size);
        var wood = ArtPalette.Wood;
        var cloth = ArtPalette.Moss;
        // The legs go first because the arms, painted last and reaching down to 80, must hide
        // their tops at 74.
        c.Body(Sdf.Rect(17, 74, 27, 91, 2.5f), wood, 3f, shine: 0f);
        c.Body(Sdf.Rect(73, 74, 83, 91, 2.5f), wood, 3f, shine: 0f);
        var back = Sdf.Rect(22, 10, 78, 62, 15f);
        c.Body(back, cloth, 4f);
        var tuft = ArtPalette.Darker(cloth, 0.3f);
        c.Fill(Sdf.Circle(38, 30, 2.6f), tuft);
        c.Fill(Sdf.Circle(62, 30, 2.6f), tuft);
        c.Fill(Sdf.Circle(50, 44, 2.6f), tuft);
        c.Body(Sdf.Rect(20, 52, 80, 76, 9f), ArtPalette.MossLight, 4f, ArtPalette.Darker(cloth, 0.45f));
        c.Body(Sdf.Rect(7, 38, 30, 80, 11f), cloth, 4f);
        c.Body(Sdf.Rect(70, 38, 93, 80, 11f), cloth, 4f);
        return c.Finish();
    }
}

using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>The settings and panel controls: the close cross, the sound and haptics icons, the speed bolt and the
/// on/off switch.</summary>
internal static class ControlArt
{
    /// <summary>A cream cross that sits on a button's face.</summary>
    public static RgbaImage Close(int size)
    {
        var c = new ArtCanvas(size);
        var cross = Sdf.Line(24, 24, 76, 76, 17f).Union(Sdf.Line(76, 24, 24, 76, 17f));
        c.Body(cross, ArtPalette.CreamLight, 4.5f, ArtPalette.Darker(ArtPalette.Moss, 0.55f));
        return c.Finish(shadowDrop: 2f);
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static RgbaImage Sound(int size)
    {
        var c = new ArtCanvas(size);
        var speaker = Sdf.Polygon(12, 38, 30, 38, 52, 18, 52, 82, 30, 62, 12, 62).Grow(3f);
        c.Body(speaker, ArtPalette.Teal, 4f);
        c.Body(Sdf.Arc(52, 50, 17f, -48f, 96f, 7.5f), ArtPalette.TealLight, 3f, ArtPalette.Darker(ArtPalette.Teal, 0.35f), shine: 0f);
        c.Body(Sdf.Arc(52, 50, 33f, -50f, 100f, 7.5f), ArtPalette.TealLight, 3f, ArtPalette.Darker(ArtPalette.Teal, 0.35f), shine: 0f);
        return c.Finish();
    }

    /// <summary>A phone between buzz marks.</summary>
    public static RgbaImage Haptics(int size)
    {
        var c = new ArtCanvas(size);
        var phone = Sdf.Rect(31, 12, 69, 88, 9f);
        c.Body(phone, ArtPalette.Teal, 4f);
        c.Fill(Sdf.Rect(37, 21, 63, 72, 3f), Paint.Vertical(21, ArtPalette.TealPale, 72, ArtPalette.CreamLight), ArtPalette.Darker(ArtPalette.Teal, 0.4f), 2f);
        c.Fill(Sdf.Circle(50, 80, 3.2f), ArtPalette.TealPale);
        var outline = ArtPalette.Darker(ArtPalette.Mustard, 0.45f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x0 = 50f + side * 28f, x1 = 50f + side * 40f;
            c.Body(Sdf.Line(x0, 30, x1, 38, 6f).Union(Sdf.Line(x1, 38, x0, 46, 6f)), ArtPalette.Mustard, 2.5f, outline, shine: 0f, shade: 0f);
            c.Body(Sdf.Line(x0, 54, x1, 62, 6f).Union(Sdf.Line(x1, 62, x0, 70, 6f)), ArtPalette.Mustard, 2.5f, outline, shine: 0f, shade: 0f);
        }
        return c.Finish();
    }

    /// <summary>A lightning bolt: the speed upgrades.</summary>
    public static RgbaImage Speed(int size)
    {
        var c = new ArtCanvas(size);
        var bolt = Sdf.Polygon(60, 8, 22, 56, 46, 56, 36, 92, 78, 40, 53, 40).Grow(2.5f);
        c.Body(bolt, ArtPalette.Mustard, 4.5f);
        return c.Finish();
    }

    /// <summary>A switch across the middle of a square picture: moss with the knob on the right when on, grey with the
    /// knob on the left when off.</summary>
    public static RgbaImage Switch(int size, bool on)
    {
        var c = new ArtCanvas(size);
        var track = Sdf.Rect(6, 29, 94, 71, 21f);
        if (on) c.Body(track, ArtPalette.Moss, 3.5f, shine: 0.6f);
        else c.Fill(track, ArtPalette.GreyLight, ArtPalette.GreyDark, 3.5f);
        var knob = Sdf.Circle(on ? 73f : 27f, 49.5f, 17f);
        c.Body(knob, on ? ArtPalette.CreamLight : ArtPalette.Cream, 3f, ArtPalette.Darker(on ? ArtPalette.Moss : ArtPalette.Grey, 0.45f));
        return c.Finish(shadowDrop: 2f, shadowBlur: 2.5f);
    }
}

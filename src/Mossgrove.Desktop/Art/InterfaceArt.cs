/*
 * Builds each interface picture in a single call, with its state passed in as an argument, so
 * nothing is kept between calls. Most methods paint on an ArtCanvas in 100-unit coordinates and
 * return what Finish gives, leaving out the shadow where the piece is see-through or gets tinted.
 * Placeholder and Shape take a separate width and height, so they work directly on an RgbaImage in
 * real pixels.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>Bubbles, the joystick, pips, buttons, panels, the progress ring, plain shapes and the missing-art placeholder.</summary>
internal static class InterfaceArt
{
    public static RgbaImage SpeechBubble(int size)
    {
        var c = new ArtCanvas(size);
        // Box and tail are blended into one shape before painting, so a single outline runs round
        // both with no line across the joint. The tail starts at 62, inside the box that ends at
        // 70, which leaves no gap.
        var bubble = Sdf.Rect(7, 8, 93, 70, 20f).Blend(Sdf.Polygon(26, 62, 48, 62, 22, 89).Grow(1.5f), 7f);
        c.Body(bubble, ArtPalette.CreamLight, 4f, ArtPalette.Darker(ArtPalette.Cream, 0.5f), shine: 0.6f);
        return c.Finish();
    }

    public static RgbaImage ThoughtBubble(int size)
    {
        var c = new ArtCanvas(size);
        // The puffs are merged first for the same reason: painted one by one, each would show its
        // outline inside the cloud.
        var cloud = Sdf.Circle(31, 44, 19).Blend(Sdf.Circle(52, 32, 22), 8f).Blend(Sdf.Circle(73, 43, 19), 8f)
            .Blend(Sdf.Circle(64, 60, 16), 8f).Blend(Sdf.Circle(40, 61, 16), 8f);
        var outline = ArtPalette.Darker(ArtPalette.Cream, 0.5f);
        c.Body(cloud, ArtPalette.CreamLight, 4f, outline, shine: 0.6f);
        c.Body(Sdf.Circle(24, 80, 7.5f), ArtPalette.CreamLight, 3.5f, outline, shine: 0f);
        c.Body(Sdf.Circle(13, 90, 4.8f), ArtPalette.CreamLight, 3f, outline, shine: 0f);
        return c.Finish();
    }

    /// <summary>The joystick base: a soft translucent disc and ring, no shadow, so the world shows through.</summary>
    public static RgbaImage JoystickRing(int size, bool active)
    {
        var c = new ArtCanvas(size);
        var centre = new Vector2(50f, 50f);
        // The active state changes only colour and opacity, never size, so swapping the two
        // pictures doesn't make the ring jump.
        var tone = active ? ArtPalette.MustardLight : ArtPalette.CreamLight;
        c.Fill(Sdf.Circle(centre, 47f), Paint.Radial(centre, 47f, ArtPalette.Ink.WithAlpha(0.08f), ArtPalette.Ink.WithAlpha(active ? 0.3f : 0.24f)));
        c.Fill(Sdf.Ring(centre, 47f, 5.5f), tone.WithAlpha(active ? 0.9f : 0.62f));
        c.Fill(Sdf.Ring(centre, 29f, 1.6f), tone.WithAlpha(0.22f));
        return c.Finish(shadow: false);
    }

    /// <summary>The raised knob with a dished top.</summary>
    public static RgbaImage JoystickKnob(int size, bool active)
    {
        var c = new ArtCanvas(size);
        var fill = active ? ArtPalette.MustardLight : ArtPalette.CreamLight;
        var knob = Sdf.Circle(50, 49, 40);
        c.Body(knob, fill, 4f, ArtPalette.Darker(active ? ArtPalette.Mustard : ArtPalette.Cream, 0.45f));
        var dish = Sdf.Circle(50, 51, 23);
        // Dark at the top and light at the bottom is the reverse of a raised surface lit from
        // above, so the disc reads as hollow. The gradient ends at 28 and 74, the dish's own top
        // and bottom (51 - 23 and 51 + 23); move them together with the dish.
        c.Fill(dish, Paint.Vertical(28, ArtPalette.Darker(fill, 0.14f), 74, ArtPalette.Lighter(fill, 0.4f)), ArtPalette.Darker(fill, 0.2f), 1.6f);
        return c.Finish();
    }

    public static RgbaImage Pip(int size, bool filled)
    {
        var c = new ArtCanvas(size);
        // Both states share this disc, so filled and empty pips line up in a row.
        var dot = Sdf.Circle(50, 48, 32);
        if (filled)
        {
            c.Body(dot, ArtPalette.Mustard, 6f);
        }
        else
        {
            // An empty socket: recessed, so the inner shade sits at the top.
            var fill = ArtPalette.Darker(ArtPalette.Cream, 0.16f);
            c.Fill(dot, fill, ArtPalette.Darker(ArtPalette.Cream, 0.45f), 6f);
            var inner = dot.Shrink(6f);
            // The disc minus a copy moved 8 units down leaves a crescent, 8 units thick at the top
            // and thinning out towards the sides.
            c.Fill(inner.Minus(inner.Move(0f, 8f)), ArtPalette.Ink, BlendMode.Atop, 0.22f);
        }
        return c.Finish(shadowDrop: filled ? 3.5f : 1.5f);
    }

    public enum ButtonLook
    {
        Normal,
        Pressed,
        Disabled,
        /// <summary>A brick-red face for the button that ends something ("save and quit").</summary>
        Quit,
    }

    /// <summary>A bevelled button: a darker base below the face; pressed, the face sinks onto it.</summary>
    public static RgbaImage Button(int size, ButtonLook look)
    {
        var c = new ArtCanvas(size);
        // Normal and Pressed both take the default arm, and so would a new look until it gets an
        // arm of its own.
        var colour = look switch
        {
            ButtonLook.Disabled => ArtPalette.Grey,
            ButtonLook.Quit => ArtPalette.Brick,
            _ => ArtPalette.Moss,
        };
        bool pressed = look == ButtonLook.Pressed;
        var baseShape = Sdf.Rect(6, 16, 94, 90, 18f);
        c.Fill(baseShape, ArtPalette.Darker(colour, 0.3f), ArtPalette.Darker(colour, 0.55f), 4f);
        // Both faces are 71 units tall. The raised one ends at 79 and shows 11 units of the base,
        // which ends at 90; the pressed one sits 7 units lower and shows only 4.
        var face = pressed ? Sdf.Rect(6, 15, 94, 86, 18f) : Sdf.Rect(6, 8, 94, 79, 18f);
        c.Body(face, pressed ? ArtPalette.Darker(colour, 0.08f) : colour, 4f, ArtPalette.Darker(colour, 0.55f),
            shine: look == ButtonLook.Disabled ? 0.5f : pressed ? 0.45f : 1f, shade: 0f);
        return c.Finish(shadowDrop: pressed ? 2f : 3.5f);
    }

    public static RgbaImage Panel(int size)
    {
        var c = new ArtCanvas(size);
        var panel = Sdf.Rect(6, 5, 94, 91, 14f);
        c.Fill(panel, Paint.Vertical(5, ArtPalette.CreamLight, 91, ArtPalette.Cream), ArtPalette.Wood, 3.5f);
        // The inner line follows the panel 6.5 units in from each side, so its box must change
        // along with the panel's.
        c.Fill(Sdf.Rect(12.5f, 11.5f, 87.5f, 84.5f, 8f).Stroke(1.6f), ArtPalette.CreamDark, BlendMode.Atop, 0.8f);
        c.Shade(panel, 3.5f, 3f, 0.12f);
        return c.Finish(shadowDrop: 3f, shadowBlur: 5f);
    }

    /// <summary>White with a faint edge: the renderer tints it and masks it radially.</summary>
    public static RgbaImage ProgressRing(int size)
    {
        var c = new ArtCanvas(size);
        // White takes on a tint exactly, and a shadow would be tinted and masked along with the
        // ring, so none is drawn.
        c.Fill(Sdf.Ring(new Vector2(50f, 50f), 45f, 14f), Color.White, ArtPalette.GreyLight, 1.5f);
        return c.Finish(shadow: false);
    }

    public static RgbaImage Placeholder(int width, int height)
    {
        var image = new RgbaImage(width, height);
        // A cell is a quarter of the shorter side, so 64 by 32 gives 8-pixel cells. Below 4 pixels
        // the division gives 0, and the minimum of 1 keeps the loop from dividing by zero.
        int cell = Math.Max(1, Math.Min(image.Width, image.Height) / 4);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? ArtPalette.Placeholder : Color.Black);
        return image;
    }

    /// <summary>A plain white shape over the whole picture for the renderer to tint.</summary>
    public static RgbaImage Shape(ArtShape shape, int width, int height, float roundness)
    {
        var image = new RgbaImage(width, height);
        float w = image.Width, h = image.Height, side = MathF.Min(w, h);
        // Roundness is a fraction of the shorter side, up to one half: 0.25 on a 100 by 40 picture
        // gives a corner radius of 10. NaN has to be caught first because Math.Clamp passes it
        // through.
        roundness = float.IsFinite(roundness) ? Math.Clamp(roundness, 0f, 0.5f) : 0.25f;
        var white = Paint.Solid(Color.White);
        switch (shape)
        {
            case ArtShape.Rectangle:
                image.Clear(Color.White);
                break;
            case ArtShape.RoundedRectangle:
                image.Fill(Sdf.Rect(0f, 0f, w, h, roundness * side), white);
                break;
            case ArtShape.Circle:
                image.Fill(Sdf.Ellipse(w * 0.5f, h * 0.5f, w * 0.5f, h * 0.5f), white);
                break;
            case ArtShape.Ring:
            {
                // For a ring, roundness sets the thickness of the band instead: 0.1 on a 64-pixel
                // square gives 6.4 pixels. The minimum of 1 keeps a visible line when roundness is
                // 0.
                float line = MathF.Max(1f, roundness * side);
                var outer = Sdf.Ellipse(w * 0.5f, h * 0.5f, w * 0.5f, h * 0.5f);
                image.Fill(outer.Minus(Sdf.Ellipse(w * 0.5f, h * 0.5f, w * 0.5f - line, h * 0.5f - line)), white);
                break;
            }
            default:
                // An enum can hold a number with no named member, so this arm can be reached; the
                // caller still gets a usable picture rather than an exception.
                Log.Warning($"{Log.Prefix(typeof(SpriteArt))}unknown shape {(int)shape}; drawing a rectangle");
                image.Clear(Color.White);
                break;
        }
        // This comes last, once the alpha is settled, so that clear pixels beside the shape take
        // on its white and smooth scaling doesn't pull in a dark fringe.
        image.BleedTransparentEdges();
        return image;
    }
}

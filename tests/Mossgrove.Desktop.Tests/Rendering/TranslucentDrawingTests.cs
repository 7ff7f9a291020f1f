using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;
using Image = Raylib_cs.Image;
using Material = Mossgrove.Runtime.Material;

namespace Mossgrove.Desktop.Tests.Rendering;

/// <summary>
/// Draws small scenes through the real renderer in a window and reads the picture back. With no camera in the scene
/// the renderer looks from (0, 12, −12) at the origin, so whatever sits at the origin lands at the picture's centre.
/// </summary>
[Collection("Window")]
public sealed class TranslucentDrawingTests
{
    private const int Width = 320, Height = 240;

    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.95f);

    public enum Glass { None, Translucent, Opaque }

    [SkippableFact]
    public void A_translucent_box_over_an_opaque_one_shows_both_colours_and_slots_colour_their_sub_meshes()
    {
        // Held for the whole test: an Xvfb that resets when its last client leaves must not be caught mid-reset.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, "no display: run under xvfb-run to open a window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "translucent test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL 3.3 window could be opened");
            using var renderer = new Renderer();
            var behind = CentrePixel(renderer, Glass.None);
            var through = CentrePixel(renderer, Glass.Translucent);
            var blocked = CentrePixel(renderer, Glass.Opaque);

            // Red alone; the opaque glass hides it; the translucent glass lets it through, tinted blue.
            Assert.True(behind.R > 120 && behind.B < 60, $"the red box alone reads {behind}");
            Assert.True(blocked.B > 120 && blocked.R < 60, $"the opaque blue box reads {blocked}");
            Assert.True(through.R > 50 && through.B > 50, $"red through blue glass reads {through}");
            Assert.True(through.R < behind.R - 20 && through.B > behind.B + 20, $"the glass changed nothing: {through} over {behind}");

            // One box, two slots: green sides and a yellow top, both seen from above at 45 degrees.
            var (green, yellow) = CountSlotColours(renderer);
            Assert.True(green > 100, $"{green} pixels of the green sides");
            Assert.True(yellow > 100, $"{yellow} pixels of the yellow top");

            // Glass over a floor: no shadow unless its material asks for one, then a shadow and nothing else changes.
            var plain = FloorUnderGlass(renderer, shadow: false);
            var shaded = FloorUnderGlass(renderer, shadow: true);
            int darker = 0, lighter = 0;
            for (int i = 0; i < plain.Length; i++)
            {
                if (shaded[i] < plain[i] - 8) darker++;
                else if (shaded[i] > plain[i] + 8) lighter++;
            }
            Assert.True(darker > 200, $"the glass asked for a shadow and darkened {darker} pixels");
            Assert.Equal(0, lighter);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Raylib_cs.Color CentrePixel(Renderer renderer, Glass glass)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        using var _ = world.MakeCurrent();
        world.RenderSettings.Shadows = false;
        Box(Vector3.Zero, new Vector3(2f), new Material(Red));
        if (glass != Glass.None)
            Box(new Vector3(0f, 4f, -4f), new Vector3(2.5f), new Material(glass == Glass.Translucent ? Blue.WithAlpha(0.5f) : Blue));
        return Draw(renderer, world, static image => Raylib.GetImageColor(image, Width / 2, Height / 2));
    }

    private static (int Green, int Yellow) CountSlotColours(Renderer renderer)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        using var _ = world.MakeCurrent();
        world.RenderSettings.Shadows = false;
        var box = Box(Vector3.Zero, new Vector3(3f), new Material(new Color(0.1f, 0.8f, 0.1f)));
        box.SetMaterial(1, new Material(new Color(0.95f, 0.85f, 0.1f)));
        return Draw(renderer, world, static image =>
        {
            int green = 0, yellow = 0;
            for (int y = 0; y < Height; y += 2)
                for (int x = 0; x < Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.G > c.R + 40 && c.G > c.B + 40) green++;
                    else if (c.R > 90 && c.G > 80 && c.B < c.G - 50) yellow++;
                }
            return (green * 4, yellow * 4);
        });
    }

    /// <summary>The picture's brightness, pixel by pixel, of a floor lit with shadows under a floating pane of glass.</summary>
    private static int[] FloorUnderGlass(Renderer renderer, bool shadow)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        using var _ = world.MakeCurrent();
        var floor = Box(Vector3.Zero, new Vector3(30f, 1f, 30f), new Material(new Color(0.8f, 0.75f, 0.7f)));
        floor.Mesh = PrimitiveMesh.Plane;
        floor.Static = true;
        Box(new Vector3(0f, 2.5f, 0f), new Vector3(3f, 0.2f, 3f), new Material(new Color(0.6f, 0.9f, 1f, 0.35f), ShadowWhenTranslucent: shadow));
        return Draw(renderer, world, static image =>
        {
            var light = new int[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    light[y * Width + x] = c.R + c.G + c.B;
                }
            return light;
        });
    }

    private static MeshRenderer Box(Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject("box");
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    private static T Draw<T>(Renderer renderer, World world, Func<Image, T> read)
    {
        RaylibScreen.Update(world.Screen);
        world.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

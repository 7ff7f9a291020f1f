/*
 * Compares three views of the same rectangles: the quads the painter emits, the corners each
 * RectTransform reports, and the graphic found by a raycast or by the moving pointer. One theory
 * builds a small canvas at several window sizes, pointer scales and panel angles, lays it out,
 * paints it once, and then walks the draw items and mesh quads side by side. Layout has to run
 * before painting and hit testing, since both depend on the placed rectangles.
 */
using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

/// <summary>The pointer must take exactly what is drawn: scaled canvas, anchors, pivots, a rotated and scaled panel.</summary>
public class DrawnRectMatchesHitTestTests
{
    /// <summary>
    /// Makes an image box from anchors, pivot, size and position. The size is added to the span
    /// between the anchors: the button, anchored across the 320 wide panel with a size of -40,
    /// comes out 280 wide.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        o.AddComponent<Image>().Sprite = Sprite.Named("panel");
        return rt;
    }

    [Theory]
    [InlineData(800f, 600f, 1f, 0f)]
    [InlineData(1280f, 720f, 1f, 0f)]
    [InlineData(1920f, 1080f, 1f, 0f)]
    [InlineData(1600f, 900f, 1f, 12f)]
    [InlineData(2560f, 1440f, 2f, 0f)]
    [InlineData(2560f, 1600f, 2f, 12f)]
    public void Every_drawn_quad_is_the_rectangle_the_pointer_hits(float width, float height, float pointerScale, float panelTurn)
    {
        using var ui = new UIWorld(width, height, pointerScale);
        var input = new ScriptedInputSource();
        ui.World.Input.Source = input;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 0.5f;
        var panel = Box(canvas.Transform, "Panel", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(320f, 220f));
        panel.Transform.LocalRotation = MathX.Euler(0f, 0f, panelTurn);
        panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var button = Box(panel.Transform, "Button", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(-40f, 60f));
        Box(button.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        Box(canvas.Transform, "Counter", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(160f, 50f));
        ui.World.UI.UpdateLayout();

        var mesh = new UIMesh();
        var toScreen = UIRenderer.ToScreen(ui.World.Screen);
        new CanvasPainter(new FakeSprites(), new FakeFonts()).PaintCanvas(canvas, toScreen, mesh, PaintOptions.Screen);

        var items = canvas.DrawItems;
        Assert.Equal(4, items.Length);
        Assert.Equal(items.Length, mesh.Count); // plain images: one quad each, in drawing order
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns; GetWorldCorners overwrites it for each item.
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < items.Length; i++)
        {
            var graphic = items[i].Graphic;
            var q = mesh.Quads[i];
            Vector2[] drawn = [Flat(q.P0), Flat(q.P1), Flat(q.P2), Flat(q.P3)];

            // The same corners as the rectangle's own, on the screen the other way up.
            graphic.RectTransform.GetWorldCorners(corners);
            for (int c = 0; c < 4; c++)
            {
                // Corners are compared index by index, so their order must match as well as their
                // places. World y runs up and screen y down: in a 600 high window a corner at y
                // 570 is drawn at 30.
                Assert.Equal(corners[c].X, drawn[c].X, 0.01f);
                Assert.Equal(height - corners[c].Y, drawn[c].Y, 0.01f);
            }

            // A pixel inside each edge is this graphic (or one drawn over it); a pixel outside is not.
            var centre = (drawn[0] + drawn[1] + drawn[2] + drawn[3]) / 4f;
            for (int e = 0; e < 4; e++)
            {
                var middle = (drawn[e] + drawn[(e + 1) % 4]) / 2f;
                // Stepping toward the centre rather than along an axis keeps the probe one pixel
                // from the edge when the panel is turned by 12 degrees.
                var inward = Vector2.Normalize(centre - middle);
                var inside = ui.World.UI.Raycast(middle + inward);
                var outside = ui.World.UI.Raycast(middle - inward);
                // A higher index is drawn later and so lies on top, which makes it a valid hit. A
                // hit that is not among the items gives -1 and fails even for item 0.
                Assert.True(inside != null && IndexOf(items, inside) >= i, $"{graphic.Name}: edge {e} inside hits {inside?.Name ?? "nothing"}");
                Assert.NotSame(graphic, outside);
            }
        }

        // The pointer, reported in its own units (half the render pixels on a HiDPI window), takes each drawn quad's middle.
        _ = ui.World.UIEvents;
        for (int i = 1; i <= 2; i++)
        {
            var q = mesh.Quads[i];
            // Raycast above takes render pixels, but the input source takes pointer units: at a
            // pointer scale of 2, a quad centred on pixel 1000 is pointed at with 500.
            input.MovePointer((Flat(q.P0) + Flat(q.P2)) / 2f / pointerScale);
            ui.World.Step(1f / 60f);
            Assert.Same(canvas.DrawItems[i].Graphic, ui.World.UIEvents.GetPointer()!.Hit);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Finds the drawing position of this very instance, or -1 when it is not in the list.
    /// </summary>
    private static int IndexOf(ReadOnlySpan<UIDrawItem> items, Graphic g)
    {
        for (int i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i].Graphic, g)) return i;
        return -1;
    }
}

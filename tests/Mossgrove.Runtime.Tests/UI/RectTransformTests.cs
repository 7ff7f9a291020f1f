/*
 * Checks the geometry of RectTransform and the canvas: how anchors, pivot, position and size make
 * a rectangle, how a canvas gets its scale, and how points travel between screen, world and local
 * space. Three spaces recur: canvas units with y up, overlay world space in pixels with y up, and
 * screen pixels with y down from the top-left. The tests build their rectangles in a new
 * UITestWorld with a 1000 × 800 screen unless they set another. Many read results without a layout
 * pass, so those properties must be right as soon as a value is set.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class RectTransformTests
{
    // The parent is 400 × 200, centred on a 1000 × 800 canvas: it spans x 300–700, y 300–500 (y up).
    [Theory]
    [InlineData("centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 375f, 100f, 50f)]
    [InlineData("centre, offset", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 20f, -10f, 100f, 50f, 470f, 365f, 100f, 50f)]
    [InlineData("stretch with 10 inset", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 310f, 310f, 380f, 180f)]
    [InlineData("stretch, pivot in a corner: the size change is all on the far side", 0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, -20f, -20f, 300f, 300f, 380f, 180f)]
    [InlineData("top-right corner, pivot top-right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 30f, 640f, 460f, 50f, 30f)]
    [InlineData("bottom-left corner, centre pivot", 0f, 0f, 0f, 0f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 280f, 290f, 40f, 20f)]
    [InlineData("top bar", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 40f, 300f, 460f, 400f, 40f)]
    public void The_rect_follows_anchors_pivot_position_and_size(string _, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var parent = Rect("parent", canvas, Vector2.Zero, new Vector2(400, 200));
        var child = Rect("child", parent, new Vector2(posX, posY), new Vector2(sizeX, sizeY), pivot: new Vector2(pivotX, pivotY));
        // The anchors are set after position and size, and the expected numbers still use the
        // given values: changing anchors moves the rectangle and does not rewrite those two.
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);

        Assert.Equal(new Rect(x, y, w, h), child.CanvasRect);
        // The local rectangle has its origin at the pivot, so its lower-left corner is minus the
        // pivot's fraction of the size.
        Assert.Equal(new Rect(-pivotX * w, -pivotY * h, w, h), child.Rect);
        t.Layout();
        // The rectangle was already right before the layout pass, and the pass must not shift it.
        Assert.Equal(new Rect(x, y, w, h), child.CanvasRect);
    }

    /// <summary>
    /// With a 500 × 400 reference, the width and height ratios are blended by the match value: 0
    /// takes width, 1 takes height. In the last row the ratios are 4 and 1, and halfway gives 2,
    /// their geometric mean, where a plain average would give 2.5. The canvas size is always the
    /// screen size divided by the scale.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 1000f, 800f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 1000f, 800f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 1000f, 400f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1f, 1000f, 400f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0.5f, 2000f, 400f, 2f)]
    public void Canvas_scale_matches_width_height_or_between(CanvasScaleMode mode, float match, float screenW, float screenH, float scale)
    {
        using var t = new UITestWorld();
        t.World.Screen.SetRenderSize((int)screenW, (int)screenH);
        var canvas = t.NewCanvas();
        canvas.ScaleMode = mode;
        canvas.ReferenceResolution = new Vector2(500, 400);
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(new Vector2(screenW, screenH) / scale, canvas.Size);
    }

    [Fact]
    public void A_screen_point_lands_in_the_local_plane_with_y_up_and_canvas_scale_undone()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(500, 400); // twice smaller: one canvas unit is two pixels
        var rect = Rect("joystick", canvas, new Vector2(100, 100), new Vector2(80, 80), anchor: Vector2.Zero);

        // The rectangle's pivot sits at canvas (100, 100) = screen pixels (200, 800 - 200).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(200, 600), null, out var centre));
        Assert.Equal(Vector2.Zero, centre);
        // The point is 60 pixels right of the pivot and 40 above it, since screen y falls as the
        // point rises. Divided by the scale of 2, that is (30, 20).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(260, 560), null, out var local));
        Assert.Equal(new Vector2(30, 20), local);

        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, new Vector2(260, 560), null, out var world));
        // Overlay world space keeps pixels and only flips y: 800 - 560 = 240. The canvas scale is
        // not undone here, unlike in the local result.
        Assert.Equal(new Vector3(260, 240, 0), world);
        // The half size of 40 units is 80 pixels, so the rectangle covers screen x 120–280; 270 is
        // inside and 290 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(270, 590)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(290, 600)));
    }

    /// <summary>
    /// Rays start at the pixel divided by 100 and run straight along z, so a hit keeps the x and y
    /// of its start whatever the canvas depth. Pixel (310, 190) starts at (3.1, -1.9, 0) and meets
    /// the canvas at z 10.
    /// </summary>
    private sealed class LookAlongZ : IScreenRayProvider
    {
        // Orthographic: 100 pixels per metre, screen y down becomes world y down.
        public CameraRay ScreenPointToRay(Vector2 p) => new(new Vector3(p.X / 100f, -p.Y / 100f, 0f), Vector3.UnitZ);
    }

    [Fact]
    public void A_screen_point_meets_a_world_canvas_through_the_camera_ray()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        canvas.Transform.LocalPosition = new Vector3(3, -2, 10);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var rect = Rect("price", canvas, Vector2.Zero, new Vector2(50, 50));

        // Pixel (300, 200) is aimed at the canvas centre, but a world space canvas cannot be
        // reached without a ray provider, so the call reports failure.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(300, 200), null, out _));

        var camera = new LookAlongZ();
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, new Vector2(310, 190), camera, out var world));
        Assert.Equal(3.1f, world.X, 4);
        Assert.Equal(-1.9f, world.Y, 4);
        Assert.Equal(10f, world.Z, 4);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(310, 190), camera, out var local));
        // The hit is 0.1 from the centre on each axis; dividing by the canvas scale of 0.01 gives
        // 10 local units.
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);

        // The span must hold four corners. Corner 0 is on the left at 3 - 25 × 0.01 = 2.75, and
        // corner 2 is on top at -2 + 0.25 = -1.75.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(2.75f, corners[0].X, 4);
        Assert.Equal(-1.75f, corners[2].Y, 4);
    }

    [Fact]
    public void Moving_the_transform_directly_is_picked_up_as_the_anchored_position()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var parent = Rect("parent", canvas, Vector2.Zero, new Vector2(400, 200));
        var knob = Rect("knob", parent, new Vector2(10, 10), new Vector2(20, 20), anchor: Vector2.Zero);
        t.Layout();

        // Overlay world space is screen pixels with y up: the parent's lower-left corner is at (300, 300).
        knob.Transform.Position = new Vector3(350, 320, 0);
        Assert.Equal(new Vector2(50, 20), knob.AnchoredPosition);
        knob.WorldPosition = new Vector3(360, 330, 0);
        Assert.Equal(new Vector2(60, 30), knob.AnchoredPosition);
        knob.AnchoredPosition = new Vector2(50, 20);

        // A parent that grows keeps the child's anchored position, so the child moves with its anchor.
        parent.SizeDelta = new Vector2(600, 200);
        t.Layout();
        Assert.Equal(new Vector2(50, 20), knob.AnchoredPosition);
        // The parent grows by 100 on each side, so its left edge goes to 200. The knob's pivot
        // follows to 200 + 50 = 250, and its rectangle starts 10 to the left of that.
        Assert.Equal(new Rect(240, 310, 20, 20), knob.CanvasRect);
    }

    /// <summary>
    /// Each offset is the distance of one corner from its anchor, so insets are positive at the
    /// lower left and negative at the upper right. The width is 1000 - 10 - 30 = 960 and the height
    /// 800 - 20 - 40 = 740. Reading both offsets back shows that setting the second left the first
    /// alone.
    /// </summary>
    [Fact]
    public void Offsets_set_a_stretched_rect_inset_from_its_parent()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var panel = Rect("panel", canvas, Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 960, 740), panel.CanvasRect);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
    }

    [Fact]
    public void The_screen_rect_of_an_overlay_rect_is_in_pixels_from_the_top_left()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        canvas.ScaleFactor = 2f;
        var rect = Rect("bar", canvas, new Vector2(10, 10), new Vector2(100, 20), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(10, -10);
        // Offsets and sizes in canvas units double under the scale factor, and y is counted
        // downward from the top edge.
        Assert.Equal(new Rect(20, 20, 200, 40), rect.ScreenRect);

        rect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // a squeeze scales around the pivot
        // Pivot and anchor are both top-left, so that corner stays at (20, 20) while the size
        // halves.
        Assert.Equal(new Rect(20, 20, 100, 20), rect.ScreenRect);
    }
}

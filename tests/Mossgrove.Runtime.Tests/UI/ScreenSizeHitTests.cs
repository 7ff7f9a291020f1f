using System.Numerics;

namespace Mossgrove.Runtime.Tests.UI;

/// <summary>A button is taken by the pointer exactly where the layout's draw list puts it, at any window size and pointer scale.</summary>
public class ScreenSizeHitTests
{
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)] // a HiDPI window: the pointer reports points, half the render pixels
    [InlineData(1600, 1200, 2f)]
    public void A_button_is_hit_where_the_draw_list_puts_it(int width, int height, float pointerScale)
    {
        using var t = new UITestWorld();
        t.World.Screen.Set(width, height, pointerScale);
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        // Bottom right, inset, as the game's shop button sits.
        var rect = UITestWorld.Rect("Shop", canvas, new Vector2(-40, 40), new Vector2(180, 70), anchor: new Vector2(1, 0), pivot: new Vector2(1, 0));
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("shop"));
        t.Frame();

        // Where it is drawn, in render pixels (y down): the draw item's rectangle through its transform.
        var item = canvas.DrawItems[0];
        var m = item.Graphic.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(item.LocalRect.X, item.LocalRect.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(item.LocalRect.XMax, item.LocalRect.YMax, 0f), m);
        var drawn = new Rect(a.X, height - b.Y, b.X - a.X, b.Y - a.Y);
        float scale = MathF.Sqrt(width / 1280f * (height / 720f));
        Assert.Equal(180f * scale, drawn.Width, 0.01f);
        Assert.Equal(width - 40f * scale, drawn.XMax, 0.01f);
        Assert.Equal(height - 40f * scale, drawn.YMax, 0.01f);

        // The pointer reports in its own units; one pixel inside each corner clicks, one pixel outside does not.
        Vector2[] inside = [new(drawn.X + 1, drawn.Y + 1), new(drawn.XMax - 1, drawn.YMax - 1), drawn.Center];
        Vector2[] outside = [new(drawn.X - 1, drawn.Center.Y), new(drawn.Center.X, drawn.Y - 1), new(drawn.Center.X, drawn.YMax + 1)];
        foreach (var p in inside)
        {
            t.Script.Click(p / pointerScale);
            t.Frame();
            Assert.True(t.World.UIEvents.IsPointerOverUI(), $"{p} inside {drawn}");
        }
        foreach (var p in outside)
        {
            t.Script.Click(p / pointerScale);
            t.Frame();
            Assert.False(t.World.UIEvents.IsPointerOverUI(), $"{p} outside {drawn}");
        }
        Assert.Equal(inside.Length, clicks.Count);
    }

    [Fact]
    public void A_resized_window_moves_the_hit_area_with_the_drawing()
    {
        using var t = new UITestWorld();
        var clicks = 0;
        var canvas = t.NewCanvas();
        var rect = UITestWorld.Rect("Corner", canvas, Vector2.Zero, new Vector2(100, 100), anchor: Vector2.One, pivot: Vector2.One);
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        t.Frame();
        t.Script.Click(new Vector2(950, 50)); // the top-right corner of the 1000 × 800 screen
        t.Frame();

        t.World.Screen.SetRenderSize(800, 600);
        t.Script.Click(new Vector2(950, 50)); // now off the screen's right edge
        t.Frame();
        t.Script.Click(new Vector2(750, 50));
        t.Frame();
        Assert.Equal(2, clicks);
    }
}

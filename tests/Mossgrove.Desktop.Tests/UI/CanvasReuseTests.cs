/*
 * Checks that a painter kept from frame to frame reuses its earlier work without showing a stale
 * picture. The constructor builds a canvas with a counter label, a panel that holds a caption, and
 * a radially filled ring. Each test paints through Paint, changes something or nothing, paints
 * again, and compares the returned quads or the painter's counters of work done. The painter, mesh
 * and canvas last for one test only, because xUnit makes a new instance for each, so the first
 * Paint meets a painter that has drawn nothing yet.
 */
using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

/// <summary>A screen painted frame after frame: what did not change hands over its quads, a label that only moved
/// keeps its glyphs, and a change shows at once.</summary>
public sealed class CanvasReuseTests : IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly CanvasPainter _painter = new(new FakeSprites(), new FakeFonts());
    private readonly UIMesh _mesh = new();
    private readonly Canvas _canvas;
    private readonly Label _counter;
    private readonly RectTransform _panel;
    private readonly Image _ring;

    public CanvasReuseTests()
    {
        _canvas = new SceneObject("Screen").AddComponent<Canvas>();
        _counter = Part("Counter", _canvas.Transform, new Vector2(-400f, 300f)).SceneObject.AddComponent<Label>();
        _counter.Text = "40";
        _panel = Part("Panel", _canvas.Transform, new Vector2(0f, -200f));
        _panel.SceneObject.AddComponent<Image>();
        var caption = Part("Caption", _panel.Transform, Vector2.Zero).SceneObject.AddComponent<Label>();
        caption.Text = "<b>Carry more books</b>";
        _ring = Part("Ring", _canvas.Transform, new Vector2(300f, 0f)).SceneObject.AddComponent<Image>();
        _ring.Sprite = Sprite.Named("progress-ring");
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillAmount = 0.3f;
    }

    private static RectTransform Part(string name, Transform parent, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 60f);
        rect.AnchoredPosition = at;
        return rect;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Runs one frame in its needed order: layout places the rectangles first, then the mesh is
    /// emptied so that the last frame's quads do not pile up, and EndFrame closes the frame after
    /// painting. The quads are copied out because the next call clears and refills the same mesh.
    /// </summary>
    private UIQuad[] Paint()
    {
        _ui.World.UI.UpdateLayout();
        _mesh.Clear();
        _painter.PaintCanvas(_canvas, UIRenderer.ToScreen(_ui.World.Screen), _mesh, PaintOptions.Screen);
        _painter.EndFrame();
        return _mesh.Quads.ToArray();
    }

    [Fact]
    public void A_still_screen_paints_nothing_afresh_and_draws_the_same_quads()
    {
        var first = Paint();
        // Read after the first paint, which had to do all the work; equal totals later mean the
        // second paint added none.
        int painted = _painter.GraphicsPainted, laidOut = _painter.LabelsLaidOut;
        var second = Paint();
        Assert.Equal(first, second);
        Assert.Equal((painted, laidOut), (_painter.GraphicsPainted, _painter.LabelsLaidOut));
    }

    [Fact]
    public void A_sliding_panel_is_painted_where_it_is_without_laying_its_text_out_again()
    {
        var before = Paint();
        int laidOut = _painter.LabelsLaidOut;
        _panel.AnchoredPosition += new Vector2(0f, 37f);
        var after = Paint();
        Assert.Equal(laidOut, _painter.LabelsLaidOut);
        Assert.Equal(before.Length, after.Length);
        // The panel and its caption moved up 37 pixels (y down on screen); the counter and the ring stayed.
        int moved = 0;
        // Quads are paired by index, which holds only while the drawing order and the count stay
        // the same; the length check above guards the count.
        for (int i = 0; i < before.Length; i++)
            if (before[i].P0 != after[i].P0)
            {
                Assert.Equal(before[i].P0.Y - 37f, after[i].P0.Y, 3);
                moved++;
            }
        // Some quads must move but not all: none would mean a stale picture, all would mean the
        // counter and ring slid too.
        Assert.True(moved > 1 && moved < before.Length, $"{moved} of {before.Length} quads moved");
    }

    [Fact]
    public void A_new_number_a_new_fill_and_a_new_colour_show_on_the_next_frame()
    {
        Paint();
        _counter.Text = "41";
        _ring.FillAmount = 0.6f;
        var changed = Paint();
        _counter.Color = new Color(1f, 0.44f, 0.44f);
        var red = Paint();

        // A second painter with no past frames gives the reference picture; any quad wrongly kept
        // by the reusing painter would differ from it.
        var fresh = new CanvasPainter(new FakeSprites(), new FakeFonts());
        var mesh = new UIMesh();
        fresh.PaintCanvas(_canvas, UIRenderer.ToScreen(_ui.World.Screen), mesh, PaintOptions.Screen);
        Assert.Equal(mesh.Quads.ToArray(), red);
        Assert.NotEqual(changed, red);
        Assert.Contains(red, q => q.Rgba == UIMesh.Pack(1f, 0.44f, 0.44f, 1f));
    }
}

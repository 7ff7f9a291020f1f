/*
 * Checks that the text measurer used by layout and the TextLayout used for drawing agree on line
 * breaks and height. A box that fits its height to its content is laid out around a label, then
 * the same text is laid out again in the resulting rectangle and the two are compared. Both sides
 * share one FakeFonts, so a difference can only come from the measuring.
 */
using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

public class FontTextMeasurerTests
{
    [Theory]
    [InlineData("Welcome", 20f)]
    [InlineData("<b>Quiet please.</b> The reading room closes at nine; books go back on the cart.", 20f)]
    [InlineData("Line one\nand a much longer second line that has to wrap twice over", 30f)]
    public void A_message_box_fitted_to_its_text_holds_exactly_the_lines_the_painter_draws(string text, float fontSize)
    {
        using var w = new UIWorld(1000f, 800f);
        var fonts = new FakeFonts();
        // Installed before UpdateLayout, because the box's height is worked out there from the
        // measured text.
        w.World.UseTextMeasurer(new FontTextMeasurer(fonts));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var box = Rect("box", canvas.Transform, new Vector2(500f, 700f), new Vector2(260f, 10f), new Vector2(0.5f, 1f));
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = UIPadding.All(12f);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.FitToContent = LayoutAxes.Vertical;
        var textRect = Rect("text", box.Transform, Vector2.Zero, new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        var label = textRect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = UIAlignment.UpperLeft;
        label.Text = text;
        w.World.UI.UpdateLayout();

        var drawn = new TextLayout();
        var rect = textRect.Rect;
        drawn.Layout(label.Text, label.Runs, rect, label.Alignment, label.WordWrap, 1f, fonts);
        Assert.Equal(rect.Height, drawn.Bounds.Height, 1e-3f);
        // The box started 10 high and must now be the text plus its padding, 12 above and 12
        // below.
        Assert.Equal(rect.Height + 24f, box.Height, 1e-3f);
        Assert.True(drawn.Bounds.Width <= rect.Width + 1e-3f, $"a line of {drawn.Bounds.Width} in {rect.Width}");
        // Keeps the longer samples meaningful: they have to break into several lines in the 260
        // wide box, while "Welcome" may stay on one.
        Assert.True(drawn.LineCount > 1 || text == "Welcome");
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}

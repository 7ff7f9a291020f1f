using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class LayoutGroupTests
{
    public enum Setup { Plain, Centred, ExpandSpreads, ControlExpand, ControlPreferredAndFlexible }

    // A 400 × 100 row, padding left 10, right 20, top 5, bottom 5, spacing 8, three children of 50 × 30.
    [Theory]
    [InlineData(Setup.Plain, new float[] { 10, 68, 126 }, new float[] { 50, 50, 50 }, 5f)]
    [InlineData(Setup.Centred, new float[] { 112, 170, 228 }, new float[] { 50, 50, 50 }, 35f)]
    [InlineData(Setup.ExpandSpreads, new float[] { 10, 136, 262 }, new float[] { 50, 50, 50 }, 5f)]
    [InlineData(Setup.ControlExpand, new float[] { 10, 136, 262 }, new float[] { 118, 118, 118 }, 5f)]
    [InlineData(Setup.ControlPreferredAndFlexible, new float[] { 10, 118, 166 }, new float[] { 100, 40, 214 }, 5f)]
    public void A_horizontal_group_places_children_from_the_left_inside_padding_and_spacing(Setup setup, float[] lefts, float[] widths, float top)
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var row = Rect("row", canvas, Vector2.Zero, new Vector2(400, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UIPadding(10, 20, 5, 5);
        group.Spacing = 8;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var children = new RectTransform[3];
        for (int i = 0; i < 3; i++) children[i] = Rect($"item{i}", row, new Vector2(999, 999), new Vector2(50, 30));

        switch (setup)
        {
            case Setup.Centred:
                group.ChildAlignment = UIAlignment.MiddleCenter;
                break;
            case Setup.ExpandSpreads:
                group.ChildForceExpandWidth = true;
                break;
            case Setup.ControlExpand:
                group.ChildControlWidth = true;
                group.ChildForceExpandWidth = true;
                break;
            case Setup.ControlPreferredAndFlexible:
                group.ChildControlWidth = true;
                children[0].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
                children[1].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 40;
                children[2].SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
                break;
        }
        t.Layout();

        // The row spans canvas x 300–700 and y 350–450 (y up), so its top edge is at 450.
        for (int i = 0; i < 3; i++)
        {
            var r = children[i].CanvasRect;
            Assert.Equal(300 + lefts[i], r.X, 3);
            Assert.Equal(widths[i], r.Width, 3);
            Assert.Equal(450 - top, r.YMax, 3);
            Assert.Equal(30, r.Height, 3);
        }
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_and_stretches_widths_it_controls()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var column = Rect("column", canvas, Vector2.Zero, new Vector2(200, 300));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new UIPadding(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++) rows[i] = Rect($"row{i}", column, Vector2.Zero, new Vector2(80, 40), pivot: new Vector2(0, 0));
        var skipped = Rect("ignored", column, Vector2.Zero, new Vector2(80, 40));
        skipped.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var hidden = Rect("hidden", column, Vector2.Zero, new Vector2(80, 40));
        hidden.SceneObject.SetActive(false);
        t.Layout();

        // The column spans canvas x 400–600 and y 250–550.
        float[] tops = [20, 65, 110];
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Rect(410, 550 - tops[i] - 40, 180, 40), rows[i].CanvasRect);
        Assert.Equal(Vector2.Zero, skipped.AnchoredPosition);

        // A row switched off closes the gap on the next pass.
        rows[0].SceneObject.SetActive(false);
        t.Layout();
        Assert.Equal(new Rect(410, 550 - 20 - 40, 180, 40), rows[1].CanvasRect);
    }
}

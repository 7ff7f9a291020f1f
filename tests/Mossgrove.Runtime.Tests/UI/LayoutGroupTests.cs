/*
 * Checks where horizontal and vertical layout groups put their children, what sizes they give
 * them, and how a group fitted to its content resizes itself. The group tests build a small tree
 * in a new UITestWorld, configure the group, run t.Layout() and compare CanvasRect with numbers
 * worked out by hand; after changing the tree they run t.Layout() again before reading. The
 * numbers rest on a 1000 × 800 canvas with y up, while a group counts down from its top edge, so
 * expected values subtract from that edge. The last test skips layout and asks a Label for its
 * size directly, using the same text estimate that drives the message box test.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Names the switch case that configures the row. Padding leaves 400 - 10 - 20 = 370 for the
    /// children, and the two gaps take 16 of that, which the expected numbers in the data rows
    /// build on.
    /// </summary>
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
        // The arguments run left, right, top, bottom: the plain case starts at x 10 and 5 below
        // the top edge.
        group.Padding = new UIPadding(10, 20, 5, 5);
        group.Spacing = 8;
        // Both expand flags are switched off here so that each case turns on just the behaviour it
        // is about.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var children = new RectTransform[3];
        // The start position (999, 999) is far outside the row, so a child the group failed to
        // place could not pass by accident.
        for (int i = 0; i < 3; i++) children[i] = Rect($"item{i}", row, new Vector2(999, 999), new Vector2(50, 30));

        switch (setup)
        {
            case Setup.Centred:
                // The children and gaps take 3 × 50 + 16 = 166 of the 370, leaving 204; half of
                // that plus the left padding gives 10 + 102 = 112. Vertically 90 - 30 = 60 is
                // left, so the top is 5 + 30 = 35.
                group.ChildAlignment = UIAlignment.MiddleCenter;
                break;
            case Setup.ExpandSpreads:
                // Each child gets a slot of (370 - 16) / 3 = 118, so the lefts step by 118 + 8 =
                // 126. The group does not control widths here, so each child stays 50 wide at the
                // left of its slot.
                group.ChildForceExpandWidth = true;
                break;
            case Setup.ControlExpand:
                // The slots are the same 118 as when the group only expands, but now the children
                // are resized to fill them.
                group.ChildControlWidth = true;
                group.ChildForceExpandWidth = true;
                break;
            case Setup.ControlPreferredAndFlexible:
                group.ChildControlWidth = true;
                children[0].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
                children[1].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 40;
                // The preferred widths are served first; the one flexible child takes the rest:
                // 370 - 16 - 100 - 40 = 214.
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
            // Comparing YMax rather than Y ties the check to the top edge, from which the group
            // measures.
            Assert.Equal(450 - top, r.YMax, 3);
            Assert.Equal(30, r.Height, 3);
        }
    }

    /// <summary>
    /// The rows use a lower-left pivot, yet are expected at the same rectangles any pivot would
    /// give: the group must allow for the pivot when it turns a slot into a position. The
    /// controlled width is 200 - 10 - 10 = 180, while the height stays at each row's own 40.
    /// </summary>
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
        // An ignored child remains active but is left where it was put, which the check on its
        // anchored position shows.
        skipped.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var hidden = Rect("hidden", column, Vector2.Zero, new Vector2(80, 40));
        hidden.SceneObject.SetActive(false);
        t.Layout();

        // The column spans canvas x 400–600 and y 250–550.
        float[] tops = [20, 65, 110];
        // The tops step by the row height plus spacing, 40 + 5 = 45, from the top padding of 20.
        // The first row therefore has its lower edge at 550 - 20 - 40 = 490.
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Rect(410, 550 - tops[i] - 40, 180, 40), rows[i].CanvasRect);
        Assert.Equal(Vector2.Zero, skipped.AnchoredPosition);

        // A row switched off closes the gap on the next pass.
        rows[0].SceneObject.SetActive(false);
        t.Layout();
        // The second row now has the rectangle the first one had: an inactive child takes neither
        // height nor spacing.
        Assert.Equal(new Rect(410, 550 - 20 - 40, 180, 40), rows[1].CanvasRect);
    }

    /// <summary>
    /// Fitting sets the group's own size from its children, and the pivot decides which way it
    /// grows. With the pivot at the bottom centre, the bottom edge stays at y 200 and the width
    /// spreads evenly to both sides of x 500. Children must be placed against the new size within
    /// the same pass, since a single t.Layout() precedes the checks.
    /// </summary>
    [Fact]
    public void A_bubble_fitted_both_ways_grows_with_its_row_of_entries_away_from_its_pivot_in_one_pass()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        // Pinned by its bottom centre at canvas (500, 200), as a speech bubble over a head.
        var bubble = Rect("bubble", canvas, new Vector2(500, 200), new Vector2(10, 10), anchor: Vector2.Zero, pivot: new Vector2(0.5f, 0f));
        var group = bubble.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UIPadding(8, 8, 6, 6);
        group.Spacing = 4;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.FitToContent = LayoutAxes.Both;
        var entries = new List<RectTransform>();
        foreach (float height in new[] { 40f, 40f, 60f }) entries.Add(Rect($"entry{entries.Count}", bubble, Vector2.Zero, new Vector2(40, height)));
        t.Layout();

        // Width is 3 × 40 + 2 × 4 + 16 = 144 and height is the tallest entry plus padding, 60 + 12
        // = 72. The left edge is 500 - 144 / 2 = 428.
        Assert.Equal(new Rect(428, 200, 144, 72), bubble.CanvasRect);
        // Entries hang from the padded top at 272 - 6 = 266, so a 40 high one starts at y 226 and
        // the 60 high one at 206.
        Assert.Equal(new Rect(436, 226, 40, 40), entries[0].CanvasRect);
        Assert.Equal(new Rect(524, 206, 40, 60), entries[2].CanvasRect);

        entries.Add(Rect("entry3", bubble, Vector2.Zero, new Vector2(40, 40)));
        t.Layout();
        // One more entry adds 40 + 4 to the width: 188, so the left edge moves to 500 - 94 = 406.
        // The height is unchanged because the new entry is not the tallest.
        Assert.Equal(new Rect(406, 200, 188, 72), bubble.CanvasRect);
        Assert.Equal(new Rect(546, 226, 40, 40), entries[3].CanvasRect);
    }

    /// <summary>
    /// Width flows down and height flows back up: the box's fixed 200 less padding gives the text
    /// 180, the label reports its wrapped height for that width, and the box takes that height plus
    /// 20. The top centre pivot keeps the top edge at y 700, so growth lowers the bottom edge.
    /// </summary>
    [Fact]
    public void A_message_box_fitted_vertically_grows_down_with_its_wrapped_text()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        // Hung from its top centre at canvas (500, 700), 200 wide; the text wraps at the 180 inside the padding.
        var box = Rect("box", canvas, new Vector2(500, 700), new Vector2(200, 10), anchor: Vector2.Zero, pivot: new Vector2(0.5f, 1f));
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = UIPadding.All(10);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.FitToContent = LayoutAxes.Vertical;
        var text = Rect("text", box, Vector2.Zero, new Vector2(10, 10));
        var label = text.SceneObject.AddComponent<Label>();
        label.FontSize = 20; // the headless estimate: 10 px a character, 24 px a line
        label.Text = "Welcome";
        t.Layout();
        // One line: 24 + 20 = 44, and 700 - 44 = 656.
        Assert.Equal(new Rect(400, 656, 200, 44), box.CanvasRect);
        Assert.Equal(new Rect(410, 666, 180, 24), text.CanvasRect);

        label.Text = "aaaa bbbb cccc dddd eeee ffff gggg";
        t.Layout();
        // Three words with their spaces take 140 and a fourth would end at 190, past 180. Seven
        // words therefore make three lines: 72 + 20 = 92, and 700 - 92 = 608.
        Assert.Equal(new Rect(400, 608, 200, 92), box.CanvasRect);
        Assert.Equal(new Rect(410, 618, 180, 72), text.CanvasRect);

        // The desktop app measures with its fonts; whatever measures, the box follows it.
        t.World.UseTextMeasurer(new FixedTextMeasurer(new Vector2(50, 130)));
        t.Layout();
        Assert.Equal(new Rect(400, 550, 200, 150), box.CanvasRect);
    }

    /// <summary>
    /// The outer group needs the inner row's fitted size before it can size itself, though the row
    /// starts at 1 × 1. Had the outer one used that stale size, the box would be 24 + 5 + 1 + 20 =
    /// 50 high instead of 79.
    /// </summary>
    [Fact]
    public void A_fitted_group_inside_another_is_measured_before_its_own_turn()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var box = Rect("box", canvas, new Vector2(100, 700), new Vector2(10, 10), anchor: Vector2.Zero, pivot: new Vector2(0f, 1f));
        var column = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = UIPadding.All(10);
        column.Spacing = 5;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        column.FitToContent = LayoutAxes.Both;
        var title = Rect("title", box, Vector2.Zero, new Vector2(100, 24));
        var row = Rect("row", box, Vector2.Zero, new Vector2(1, 1));
        var line = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 4;
        line.ChildForceExpandWidth = false;
        line.FitToContent = LayoutAxes.Both;
        for (int i = 0; i < 3; i++) Rect($"icon{i}", row, Vector2.Zero, new Vector2(30, 30));
        t.Layout();
        Assert.Equal(new Rect(100, 621, 120, 79), box.CanvasRect);
        // Three icons and two gaps make 3 × 30 + 2 × 4 = 98. That is narrower than the title, so
        // the title's 100 plus padding sets the box width of 120.
        Assert.Equal(new Rect(110, 631, 98, 30), row.CanvasRect);

        // With five icons the row is 5 × 30 + 4 × 4 = 166 and overtakes the title, so the box
        // becomes 186 wide. A row size left over from the last pass would have kept it at 120.
        for (int i = 3; i < 5; i++) Rect($"icon{i}", row, Vector2.Zero, new Vector2(30, 30));
        t.Layout();
        Assert.Equal(new Rect(100, 621, 186, 79), box.CanvasRect);
        Assert.Equal(new Rect(110, 631, 166, 30), row.CanvasRect);
        Assert.Equal(new Rect(110, 666, 100, 24), title.CanvasRect);
    }

    /// <summary>
    /// The estimate counts half the font size per character and 1.2 times the font size per line.
    /// At size 10, "bottom" is 6 × 5 = 30 wide and two lines are 24 high. The returned width is
    /// that of the widest line, not the wrap width.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 1000f, 0f, 0f)]
    [InlineData("Welcome", 20f, 1000f, 70f, 24f)]
    [InlineData("aaaa bbbb cccc dddd", 20f, 180f, 140f, 48f)]  // the fourth word would end at 190
    [InlineData("aaaa bbbb cccc dddd", 20f, float.PositiveInfinity, 190f, 24f)]
    [InlineData("overlong_single_word", 20f, 100f, 200f, 24f)] // one word wider than the line runs past it
    [InlineData("top\nbottom  ", 10f, 1000f, 30f, 24f)]        // a break always; trailing spaces add no width
    public void The_headless_estimate_wraps_after_spaces_like_the_renderer(string text, float size, float wrap, float width, float height)
    {
        using var t = new UITestWorld();
        var label = Rect("text", t.NewCanvas(), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Text = text;
        Assert.Equal(new Vector2(width, height), label.GetPreferredSize(wrap));
    }

    /// <summary>
    /// Returns one size whatever the text or wrap width, so the box height after the switch can
    /// only come from the measurer.
    /// </summary>
    private sealed class FixedTextMeasurer(Vector2 size) : ITextMeasurer
    {
        public Vector2 Measure(string text, ReadOnlySpan<TextRun> runs, float wrapWidth) => size;
    }
}

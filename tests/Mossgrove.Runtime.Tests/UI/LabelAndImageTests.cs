/*
 * Checks rich text parsing, label run caching, image fill and aspect geometry, and per-frame debug
 * labels. The parsing tests call RichText directly, mostly through the Parse helper, and need no
 * world. The others create a UITestWorld, put one component in it, set properties and read the
 * computed result straight back without running a layout. Only the debug label test steps frames,
 * since its labels are issued from a component's OnUpdate.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class LabelAndImageTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Green = Color.FromBytes(0, 255, 0);

    /// <summary>
    /// Turns parsed runs into tuples that compare by value. RichText.Parse fills the array passed
    /// by ref and returns how many entries are valid, so only the first n are read. A run without a
    /// colour of its own gives null, which keeps "no colour tag" distinct from an explicit colour.
    /// </summary>
    private static List<(string Text, bool Bold, bool Italic, Color? Color, float Size)> Parse(string text, float size = 20f)
    {
        TextRun[] runs = [];
        int n = RichText.Parse(text, size, ref runs);
        return runs.Take(n).Select(r => (r.Slice(text).ToString(), r.Bold, r.Italic, r.HasColor ? (Color?)r.Color : null, r.Size)).ToList();
    }

    [Fact]
    public void Nested_tags_stack_and_unwind_in_order()
    {
        // Each tag boundary starts a new run, so the single space between </i> and <size=30> is a
        // run of its own: still bold and red, no longer italic. Closing the size tag restores 20
        // for the last run.
        var runs = Parse("<b>Bold <color=#FF0000>red <i>both</i> <size=30>big</size></color></b> plain");
        Assert.Equal(
            [
                ("Bold ", true, false, null, 20f),
                ("red ", true, false, Red, 20f),
                ("both", true, true, Red, 20f),
                (" ", true, false, Red, 20f),
                ("big", true, false, Red, 30f),
                (" plain", false, false, null, 20f),
            ],
            runs);
    }

    [Fact]
    public void An_inner_colour_wins_until_it_closes()
    {
        // Closing the inner tag must bring back the outer red for "c", not clear the colour. The
        // outer tag also covers the three-digit form, where #F00 equals #FF0000.
        var runs = Parse("<color=#F00>a<color=#00FF00>b</color>c</color>");
        Assert.Equal([Red, Green, Red], runs.Select(r => r.Color!.Value));
    }

    /// <summary>
    /// Each row pairs an input with the text left after stripping. Recognised tags vanish even when
    /// unclosed or unmatched, while unreadable ones survive literally.
    /// </summary>
    [Theory]
    [InlineData("5 < 6 and <u>under</u>", "5 < 6 and <u>under</u>")]   // unknown tags stay text
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")]       // a bad value is text; its closer has nothing to close
    [InlineData("a</b>b</i>c", "abc")]                                  // closers with nothing open are dropped
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("<size=50%>half</size>", "half")]
    [InlineData("", "")]
    public void Tags_it_cannot_read_are_shown_as_text(string text, string plain)
    {
        Assert.Equal(plain, RichText.StripTags(text));
    }

    [Fact]
    public void A_size_in_percent_is_of_the_label_size()
    {
        // Parse defaults to a label size of 20, so 50% gives 10.
        Assert.Equal(10f, Parse("<size=50%>half</size>")[0].Size);
    }

    [Fact]
    public void A_label_reparses_after_its_text_changes_and_not_otherwise()
    {
        using var t = new UITestWorld();
        var label = Rect("price", t.NewCanvas(), Vector2.Zero, new Vector2(100, 40)).SceneObject.AddComponent<Label>();
        label.Text = "<b>12</b>K";
        // One bold run for "12" and one plain run for "K".
        Assert.Equal(2, label.Runs.Length);
        // Switching the flag alone must also invalidate the runs: the same text becomes one
        // literal run, tags included.
        label.RichText = false;
        Assert.Equal(1, label.Runs.Length);
        Assert.Equal("<b>12</b>K", label.GetPlainText());
        label.RichText = true;
        label.Text = "DONE";
        Assert.Equal("DONE", label.Runs[0].Slice(label.Text).ToString());
    }

    /// <summary>
    /// The bar is 100 × 40, and the last four values are the expected x, y, width and height. A
    /// quarter filled from the right is 25 wide and starts at 100 − 25 = 75; half filled from the
    /// top is 20 high and starts at y = 20, as y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 7f, 0f, 0f, 100f, 40f)] // clamped to 1
    public void A_linear_fill_covers_its_share_from_the_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var t = new UITestWorld();
        // A zero pivot puts the rect's local origin at its lower-left corner, so expected
        // positions need no offset.
        var rect = Rect("bar", t.NewCanvas(), Vector2.Zero, new Vector2(100, 40), pivot: Vector2.Zero);
        var image = rect.SceneObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.True(image.GetFillRect(out var local, out var uv));
        Assert.Equal(new Rect(x, y, w, h), local);
        // The UV rect is the same area as a fraction of the full size, so the sprite is cropped by
        // the fill rather than squeezed into it.
        Assert.Equal(new Rect(x / 100f, y / 40f, w / 100f, h / 40f), uv);
    }

    /// <summary>
    /// Angles are in degrees, with left at 180, top at 90 and bottom at 270. The sweep is the
    /// amount × 360, negative when clockwise: 0.25 from the top gives −90.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90f, -90f)]
    [InlineData(FillOrigin.Bottom, false, 1f, 270f, 360f)]
    [InlineData(FillOrigin.Left, true, 0f, 180f, 0f)]
    public void A_radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        using var t = new UITestWorld();
        var image = Rect("ring", t.NewCanvas(), Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        image.GetRadialFill(out float s, out float w);
        Assert.Equal((start, sweep), (s, w));
        // A radial fill has no rectangle to report, so callers must check this result before using
        // the out values.
        Assert.False(image.GetFillRect(out _, out _));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_placed_by_the_pivot()
    {
        using var t = new UITestWorld();
        var rect = Rect("icon", t.NewCanvas(), Vector2.Zero, new Vector2(200, 100), pivot: Vector2.Zero);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite("book") { Size = new Vector2(64, 64) };
        image.PreserveAspect = true;
        // The 64 × 64 sprite is scaled by the tighter side, 100 / 64, to 100 × 100. The spare 100
        // units of width all fall to the right because the pivot is at the left edge.
        Assert.Equal(new Rect(0, 0, 100, 100), image.GetDrawRect());
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot the spare width is split evenly, and local coordinates now start
        // from the middle, hence −50.
        Assert.Equal(new Rect(-50, -50, 100, 100), image.GetDrawRect());

        // The override replaces the sprite for sizing too: 400 × 100 fits at half scale as 200 ×
        // 50, so the width is now the limit.
        image.OverrideSprite = new Sprite("wide") { Size = new Vector2(400, 100) };
        Assert.Equal("wide", image.ActiveSprite!.Name);
        Assert.Equal(new Rect(-100, -25, 200, 50), image.GetDrawRect());
    }

    [Fact]
    public void Debug_labels_collect_during_a_frame_and_clear_at_the_next()
    {
        using var t = new UITestWorld();
        var overlay = new SceneObject("shop").AddComponent<DebugOverlay>();
        t.Frame();
        Assert.Equal([new DebugLabel(new Rect(20, 20, 300, 600), "Stats:\n1")], t.World.DebugGuiLayer.Labels.ToArray());
        // A disabled component gets no OnUpdate and issues nothing, so an empty list shows that
        // the previous frame's label was dropped.
        overlay.Enabled = false;
        t.Frame();
        Assert.Equal(0, t.World.DebugGuiLayer.Labels.Length);
    }

    private sealed class DebugOverlay : SceneComponent
    {
        /// <summary>
        /// Counts updates, so the "1" in the expected text also proves that OnUpdate ran exactly
        /// once in the first frame.
        /// </summary>
        private int _frames;
        protected internal override void OnUpdate() => DebugGui.Label(new Rect(20, 20, 300, 600), "Stats:\n" + ++_frames);
    }
}

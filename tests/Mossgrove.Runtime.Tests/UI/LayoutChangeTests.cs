/*
 * Compares what an ordinary frame lays out with what a forced UpdateLayout gives for the same
 * state. Build creates one scene of root, nested and world-space canvases, a few frames let it
 * settle, Apply makes a single change, and Snapshot records the draw items before the frame, after
 * it and after the forced pass. A second test uses the layout pass counters to check that local
 * changes do not trigger a pass over the whole UI. The last one checks that input sees a move made
 * earlier in the same frame.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

/// <summary>The frame's layout pass runs only when something it reads changed; every such change must still show in
/// the very next frame exactly as a full pass would lay it out.</summary>
public class LayoutChangeTests
{
    /// <summary>
    /// Each value needs a case in Apply and an InlineData row on the theory. Apply has no default
    /// branch, so a value without a case changes nothing and fails the theory's NotEqual check. The
    /// enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change
    {
        LabelText, ImageSprite, ChildSize, ChildDeactivated, GraphicDisabled, GroupAlpha, GroupNotInteractable,
        Spacing, PreferredWidth, IgnoredByLayout, ScreenResized, Reparented, SiblingMoved, ChildDestroyed,
        ChildMovedByHand, ChildAdded, TemplateInstantiated, SortOrder, CanvasScale, LabelFontSize, GroupComponentAdded,
        MovedToTheOtherCanvas, CanvasNestedInTheOther, NestedCanvasMovedToTheOther, NestedCanvasHidden,
    }

    /// <summary>
    /// Handles to the parts of the scene that Apply and the tests change or inspect, so they need
    /// not search the tree by name.
    /// </summary>
    private sealed class Fixture
    {
        public required Canvas Canvas;
        public required Canvas Top;
        public required RectTransform Row;
        public required RectTransform Column;
        public required HorizontalLayoutGroup Group;
        public required RectTransform[] Items;
        public required Label Caption;
        public required Image Picture;
        public required CanvasGroup Fade;
        public required Canvas Inner;
        public required Canvas Bubble;
    }

    // A row that fits its width to its items (images, one of them a caption), and a column beside it.
    private static Fixture Build()
    {
        // Build takes no world, so the tests construct their UITestWorld before calling it.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var top = new SceneObject("Top").AddComponent<Canvas>();
        // Sorts this canvas after the first. The SortOrder change sets −1 to swap them.
        top.SortOrder = 1;
        NewButton("topButton", top, new Vector2(500, 400), new Vector2(80, 40));
        var row = Rect("row", canvas, new Vector2(0, 100), new Vector2(100, 60));
        var fade = row.SceneObject.AddComponent<CanvasGroup>();
        row.SceneObject.AddComponent<Image>();
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 4;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        // Makes the row's own width depend on its items, so a change to one item must travel up to
        // the row and then back down to its siblings.
        group.FitToContent = LayoutAxes.Horizontal;
        var items = new RectTransform[3];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = Rect($"item{i}", row, Vector2.Zero, new Vector2(40, 40));
            // The pictures are 30 and 40 wide, so the items differ in preferred width. The third
            // item gets no image, because the caption label goes there.
            if (i < 2) items[i].SceneObject.AddComponent<Image>().Sprite = new Sprite($"pic{i}") { Size = new Vector2(30 + 10 * i, 30) };
        }
        var caption = items[2].SceneObject.AddComponent<Label>();
        caption.Text = "Tea";
        // Without wrapping, longer text asks for more width instead of more lines, which is what
        // makes the row grow.
        caption.WordWrap = false;
        var column = Rect("column", canvas, new Vector2(0, -150), new Vector2(200, 100));
        column.SceneObject.AddComponent<Image>();
        // A canvas inside the first: the root draws what it holds.
        var inner = Rect("inner", canvas, new Vector2(300, 0), new Vector2(50, 50));
        inner.SceneObject.AddComponent<Image>();
        // Being a canvas itself, inner appears separately in UI.Canvases, though its parent chain
        // leads to the first canvas.
        var innerCanvas = inner.SceneObject.AddComponent<Canvas>();
        innerCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        // A world-space bubble over a guest: no canvas above it, carried by a plain object.
        var guest = new SceneObject("guest").Transform;
        // An extra level between guest and bubble, so that the bubble can change guests by
        // reparenting an ancestor while its own parent stays the same.
        var holder = new SceneObject("bubble holder").Transform;
        holder.SetParent(guest, false);
        var bubble = new SceneObject("bubble").AddComponent<Canvas>();
        bubble.RenderMode = CanvasRenderMode.WorldSpace;
        bubble.Transform.SetParent(holder, false);
        bubble.RectTransform.SizeDelta = new Vector2(1, 1);
        Rect("bubble dot", bubble, Vector2.Zero, new Vector2(0.5f, 0.5f)).SceneObject.AddComponent<Image>();
        return new Fixture
        {
            Canvas = canvas,
            Top = top,
            Row = row,
            Column = column,
            Group = group,
            Items = items,
            Caption = caption,
            Picture = items[0].GetComponent<Image>()!,
            Fade = fade,
            Inner = innerCanvas,
            Bubble = bubble,
        };
    }

    /// <summary>
    /// Makes exactly one change and runs no layout, leaving the next frame to notice it. The cases
    /// reach the UI by different routes: property setters, components added, hierarchy edits, and
    /// the screen size.
    /// </summary>
    private static void Apply(UITestWorld t, Fixture f, Change change)
    {
        switch (change)
        {
            case Change.LabelText: f.Caption.Text = "A long pot of tea"; break;
            case Change.LabelFontSize: f.Caption.FontSize = 40; break;
            case Change.ImageSprite: f.Picture.Sprite = new Sprite("wide") { Size = new Vector2(90, 30) }; break;
            case Change.ChildSize: f.Column.SizeDelta = new Vector2(260, 120); break;
            case Change.ChildDeactivated: f.Items[1].SceneObject.SetActive(false); break;
            case Change.GraphicDisabled: f.Picture.Enabled = false; break;
            case Change.GroupAlpha: f.Fade.Alpha = 0.25f; break;
            case Change.GroupNotInteractable: f.Fade.Interactable = false; break;
            case Change.Spacing: f.Group.Spacing = 20; break;
            case Change.PreferredWidth: f.Items[1].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 70; break;
            case Change.IgnoredByLayout: f.Items[0].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true; break;
            case Change.ScreenResized: t.World.Screen.SetRenderSize(1200, 900); break;
            case Change.Reparented: f.Items[0].Transform.SetParent(f.Column.Transform, worldPositionStays: false); break;
            // Puts the caption first in the row, which alters both the positions of the items and
            // their draw order.
            case Change.SiblingMoved: f.Items[2].SiblingIndex = 0; break;
            case Change.ChildDestroyed: t.World.DestroyImmediate(f.Items[1].SceneObject); break;
            // The row's group decides where its items go, so the next layout must move this one
            // back; the shift shows up only in the snapshot taken before the frame.
            case Change.ChildMovedByHand: f.Items[1].Transform.LocalPosition += new Vector3(15, 7, 0); break;
            case Change.ChildAdded:
                Rect("added", f.Row, Vector2.Zero, new Vector2(40, 40)).SceneObject.AddComponent<Image>().Sprite = new Sprite("added") { Size = new Vector2(25, 25) };
                break;
            case Change.TemplateInstantiated:
                // The template is completed before a copy joins the row, so the change arrives as
                // a ready-made subtree rather than through setters on objects already under the
                // canvas.
                var template = SceneObject.CreateTemplate("stamp");
                var rt = template.AddComponent<RectTransform>();
                rt.SizeDelta = new Vector2(40, 40);
                template.AddComponent<Image>().Sprite = new Sprite("stamp") { Size = new Vector2(35, 35) };
                t.World.Instantiate(template, f.Row.Transform);
                break;
            case Change.SortOrder: f.Top.SortOrder = -1; break;
            case Change.CanvasScale: f.Canvas.ScaleFactor = 2; break;
            case Change.GroupComponentAdded: f.Column.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case Change.MovedToTheOtherCanvas: f.Items[0].Transform.SetParent(f.Top.Transform, worldPositionStays: false); break;
            // Top stops being a root canvas and becomes a descendant of the first one, by way of
            // the column.
            case Change.CanvasNestedInTheOther: f.Top.Transform.SetParent(f.Column.Transform, worldPositionStays: false); break;
            case Change.NestedCanvasMovedToTheOther: f.Inner.Transform.SetParent(f.Top.Transform, worldPositionStays: false); break;
            case Change.NestedCanvasHidden: f.Inner.SceneObject.SetActive(false); break;
        }
    }

    /// <summary>
    /// Flattens the draw items of the canvases in order, as tuples that compare by value, so a
    /// different canvas or sibling order counts as a difference too. The rect, alpha and flags come
    /// from the stored draw items, but the position is read live from the transform and shows a
    /// move even before any layout.
    /// </summary>
    private static List<(Graphic, Rect, float, bool, bool, Vector3)> Snapshot(UITestWorld t)
    {
        var list = new List<(Graphic, Rect, float, bool, bool, Vector3)>();
        foreach (var canvas in t.World.UI.Canvases)
            foreach (var item in canvas.DrawItems)
                list.Add((item.Graphic, item.LocalRect, item.Alpha, item.Interactable, item.BlocksRaycasts, item.Graphic.Transform.Position));
        return list;
    }

    [Theory]
    [InlineData(Change.LabelText)]
    [InlineData(Change.LabelFontSize)]
    [InlineData(Change.ImageSprite)]
    [InlineData(Change.ChildSize)]
    [InlineData(Change.ChildDeactivated)]
    [InlineData(Change.GraphicDisabled)]
    [InlineData(Change.GroupAlpha)]
    [InlineData(Change.GroupNotInteractable)]
    [InlineData(Change.Spacing)]
    [InlineData(Change.PreferredWidth)]
    [InlineData(Change.IgnoredByLayout)]
    [InlineData(Change.ScreenResized)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.SiblingMoved)]
    [InlineData(Change.ChildDestroyed)]
    [InlineData(Change.ChildMovedByHand)]
    [InlineData(Change.ChildAdded)]
    [InlineData(Change.TemplateInstantiated)]
    [InlineData(Change.SortOrder)]
    [InlineData(Change.CanvasScale)]
    [InlineData(Change.GroupComponentAdded)]
    [InlineData(Change.MovedToTheOtherCanvas)]
    [InlineData(Change.CanvasNestedInTheOther)]
    [InlineData(Change.NestedCanvasMovedToTheOther)]
    [InlineData(Change.NestedCanvasHidden)]
    public void A_change_between_still_frames_is_laid_out_in_the_next_frame_as_a_full_pass_would(Change change)
    {
        using var t = new UITestWorld();
        var f = Build();
        // Lets the new scene settle first. Otherwise the layout still owed to its construction
        // could hide a change that goes unnoticed.
        t.Step(3);

        Apply(t, f, change);
        // Taken after the change but before any frame, so it holds the old draw items.
        var unlaid = Snapshot(t);
        t.Frame();
        var stepped = Snapshot(t);
        // Forces a layout on the state the frame left behind. Anything the frame missed is picked
        // up here and makes the two snapshots differ.
        t.World.UI.UpdateLayout();
        var full = Snapshot(t);

        // Guards against an empty case: if the change had no visible effect, the comparison below
        // would pass without testing anything.
        Assert.NotEqual(unlaid, full);
        Assert.Equal(full, stepped);
    }

    [Fact]
    public void Changes_inside_a_canvas_and_bubbles_coming_and_going_lay_out_those_canvases_alone()
    {
        using var t = new UITestWorld();
        var f = Build();
        t.Step(3);
        // Both counters keep running, so the test compares against their values once the scene is
        // still. The first counts passes over the whole UI, the second those over single canvases.
        long whole = t.World.UI.LayoutPasses, alone = t.World.UI.CanvasLayoutPasses;

        f.Caption.Text = "A long pot of tea";
        t.Step(3);
        // The change, then the row fitting its new width, then a pass that changes nothing more.
        Assert.InRange(t.World.UI.CanvasLayoutPasses - alone, 1, 3);
        // Top was not involved in the caption change and must keep its earlier draw items, not
        // lose them because it was skipped.
        Assert.Contains(f.Top.DrawItems.ToArray(), item => item.Graphic.Name == "topButton");

        // A guest hands its bubble on; the bubble is hidden, then shown again.
        f.Bubble.Transform.Parent!.SetParent(new SceneObject("other guest").Transform, false);
        t.Step(2);
        f.Bubble.SceneObject.SetActive(false);
        t.Step(2);
        // A hidden canvas must give up its draw items, or the bubble would still be drawn.
        Assert.Equal(0, f.Bubble.DrawItems.Length);
        f.Bubble.SceneObject.SetActive(true);
        t.Step(2);

        // Covers everything since the baseline: the caption edit, the new guest, and hiding and
        // showing the bubble.
        Assert.Equal(whole, t.World.UI.LayoutPasses);
        Assert.Equal(["bubble dot"], f.Bubble.DrawItems.ToArray().Select(i => i.Graphic.Name));
        var order = new List<Canvas>();
        foreach (var c in t.World.UI.Canvases) order.Add(c);
        // The bubble must return to its place ahead of Top, whose SortOrder of 1 keeps it last,
        // rather than being appended at the end when shown again.
        Assert.Equal(["Canvas", "inner", "bubble", "Top"], order.Select(c => c.Name));
    }

    [Fact]
    public void A_button_moved_while_the_ui_is_still_is_hit_where_it_now_is_in_the_same_frame()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var clicks = new List<string>();
        var (button, _) = NewButton("go", canvas, new Vector2(100, 100), new Vector2(80, 40), clicks);
        // Lets the layout go quiet with the button at its old place, so stale hit areas would be
        // exposed.
        t.Step(3);

        // The button is only 80 × 40, so its old area around (100, 100) is far from the click. Hit
        // testing against the previous layout would miss and leave the list empty.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 500);
        t.Script.Click(Screen(600, 500));
        // A single frame handles both the move and the click, leaving no earlier frame in which
        // the new position could have been laid out.
        t.Frame();

        Assert.Equal(["go"], clicks);
    }
}

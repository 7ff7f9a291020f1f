/*
 * Checks which UI object receives the pointer and what it does with it: stacking order, canvas
 * groups, clicks, hover, touches, and the split between UI and gestures. Tests queue input on
 * t.Script in canvas coordinates converted by Screen, and nothing is delivered until t.Frame()
 * runs. NewButton appends the button's name to the clicks list, so the order of that list shows
 * who was hit and when. Buttons are often stacked on one spot on purpose, so that exactly one of
 * them can win.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class UIEventTests
{
    /// <summary>
    /// Shared place and size for the stacked buttons; the clicks in those tests aim at this same
    /// point.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 200);
    private static readonly Vector2 Size = new(100, 60);

    [Fact]
    public void The_last_sibling_is_topmost_and_a_sibling_moved_to_the_end_takes_over()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        var (back, _) = NewButton("back", canvas, Centre, Size, clicks);
        NewButton("front", canvas, Centre, Size, clicks);

        t.Script.Click(Screen(200, 200));
        t.Frame();
        back.Transform.SetAsLastSibling();
        t.Script.Click(Screen(200, 200));
        t.Frame();
        // Only the overlap is contested; the back button's own part of the screen is its own either way.
        t.Script.Click(Screen(500, 500));
        t.Frame();

        // The two clicks at the shared spot go to whichever button is last among the siblings at
        // that moment. The click at (500, 500) meets neither button and adds nothing.
        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void Across_canvases_the_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var high = t.NewCanvas(sortOrder: 5, "high");
        NewButton("on high", high, Centre, Size, clicks);
        var low = t.NewCanvas(sortOrder: 0, "low");
        NewButton("on low", low, Centre, Size, clicks);

        t.Script.Click(Screen(200, 200));
        t.Frame();
        // Raising the order after a frame has run must reorder the canvases for the next hit test.
        low.SortOrder = 10;
        t.Script.Click(Screen(200, 200));
        t.Frame();

        Assert.Equal(["on high", "on low"], clicks);
        // The canvas list runs from lowest to highest sort order, so the one hit first is at the
        // end: 5 for "high", then 10 for "low".
        Assert.Equal(["high", "low"], [t.World.UI.Canvases[0].Name, t.World.UI.Canvases[1].Name]);
    }

    /// <summary>
    /// The two flags act separately: BlocksRaycasts decides whether the front button can be hit at
    /// all, Interactable whether it reacts once hit. With only Interactable off, the front swallows
    /// the click and nobody gets it; with both off, the click reaches the back button, which lies
    /// outside the group.
    /// </summary>
    [Theory]
    [InlineData(true, true, "front")]
    [InlineData(true, false, "back")]   // the pointer passes through to what lies beneath
    [InlineData(false, true, null)]     // the front still takes the pointer but does not react
    [InlineData(false, false, "back")]
    public void A_canvas_group_blocks_the_buttons_under_it(bool interactable, bool blocksRaycasts, string? clicked)
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        NewButton("back", canvas, Centre, Size, clicks);
        var panel = Rect("panel", canvas, Vector2.Zero, Vector2.Zero);
        // Stretching the panel and the inner rectangle over the full canvas keeps their lower-left
        // corners at the canvas corner, so both buttons land on the same spot.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        // The button sits in a child of the group's child: groups reach the whole subtree.
        var inner = Rect("inner", panel, Vector2.Zero, Vector2.Zero);
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        var (front, _) = NewButton("front", inner, Centre, Size, clicks);

        t.Script.Click(Screen(200, 200));
        t.Frame();

        Assert.Equal(clicked == null ? [] : [clicked], clicks);
        // Interactability is inherited from the group two levels up, whether or not the pointer
        // can hit the button.
        Assert.Equal(interactable, front.IsInteractable());
    }

    [Fact]
    public void A_click_needs_the_pointer_to_come_up_over_the_button_it_went_down_on()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        var (a, _) = NewButton("a", canvas, new Vector2(100, 100), Size, clicks);
        NewButton("b", canvas, new Vector2(400, 100), Size, clicks);
        var ups = 0;
        a.PointerUp.AddListener(_ => ups++);

        // Down on a, up on b: a hears the up, nobody clicks.
        t.Script.MovePointer(Screen(100, 100)).PressPointer();
        t.Frame();
        Assert.True(a.IsPressed);
        // The press is remembered by scene object, and this is what the later release is matched
        // against.
        Assert.Same(a.SceneObject, t.World.UIEvents.GetPressed());
        t.Script.MovePointer(Screen(400, 100)).ReleasePointer();
        t.Frame();
        Assert.Empty(clicks);
        // The release goes to the object that took the press, though the pointer is now over b.
        Assert.Equal(1, ups);
        Assert.False(a.IsPressed);

        // Down on a, wander off and back, up on a: a click.
        t.Script.MovePointer(Screen(100, 100)).PressPointer();
        t.Frame();
        // The stay outside gets its own frame, so the UI really sees the pointer leave before it
        // returns. The release at (110, 95) differs from the press point but is still on a; only
        // the object has to match.
        t.Script.MovePointer(Screen(700, 700));
        t.Frame();
        t.Script.MovePointer(Screen(110, 95)).ReleasePointer();
        t.Frame();
        Assert.Equal(["a"], clicks);
    }

    /// <summary>
    /// Interactable holds back the button's own click and sets its tint to the disabled colour. It
    /// does not take the object out of hit testing, so another component on the same object still
    /// gets both events.
    /// </summary>
    [Fact]
    public void A_button_not_interactable_ignores_clicks_but_other_handlers_on_it_still_hear_the_pointer()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        var (button, image) = NewButton("buy", canvas, Centre, Size, clicks);
        var squeeze = button.SceneObject.AddComponent<PressRecorder>();
        button.Interactable = false;

        t.Script.Click(Screen(200, 200));
        t.Frame();

        Assert.Empty(clicks);
        Assert.Equal(["down", "up"], squeeze.Events);
        Assert.Equal(SelectableColors.Default.Disabled, image.StateTint);
    }

    /// <summary>
    /// Records pointer events in arrival order, independent of the button it sits beside.
    /// </summary>
    private sealed class PressRecorder : SceneComponent, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = [];
        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

    /// <summary>
    /// Leaving a for b sends the exit before the enter, so at no moment are both hovered. Moving to
    /// an empty spot gives only an exit. The tint follows the same events: highlighted while
    /// hovered, normal after.
    /// </summary>
    [Fact]
    public void Enter_and_exit_follow_the_topmost_handler_under_the_pointer()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var (a, image) = NewButton("a", canvas, new Vector2(100, 100), Size);
        var (b, _) = NewButton("b", canvas, new Vector2(400, 100), Size);
        var log = new List<string>();
        a.PointerEnter.AddListener(_ => log.Add("enter a"));
        a.PointerExit.AddListener(_ => log.Add("exit a"));
        b.PointerEnter.AddListener(_ => log.Add("enter b"));
        b.PointerExit.AddListener(_ => log.Add("exit b"));

        t.Script.MovePointer(Screen(100, 100));
        t.Frame();
        Assert.True(t.World.UIEvents.IsPointerOverUI());
        Assert.Equal(SelectableColors.Default.Highlighted, image.StateTint);
        t.Script.MovePointer(Screen(400, 100));
        t.Frame();
        t.Script.MovePointer(Screen(700, 700));
        t.Frame();
        Assert.False(t.World.UIEvents.IsPointerOverUI());

        Assert.Equal(["enter a", "exit a", "enter b", "exit b"], log);
        Assert.Equal(SelectableColors.Default.Normal, image.StateTint);
    }

    [Fact]
    public void A_finger_taps_a_button_and_leaves_it_when_it_lifts()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        var (button, _) = NewButton("ok", canvas, Centre, Size, clicks);
        // Both touch events are queued together but spread over two frames: the first shows the
        // finger down, the second the lift. That is why the pressed state can be seen between
        // them. Unlike a mouse pointer, a lifted finger is nowhere, so hover ends with it.
        t.Script.TouchDown(0, Screen(200, 200)).TouchUp(0);
        t.Frame();
        Assert.True(button.IsHovered);
        Assert.True(button.IsPressed);
        t.Frame();
        Assert.Equal(["ok"], clicks);
        Assert.False(button.IsHovered);
    }

    /// <summary>
    /// Both switched-off buttons come after "back" and would cover it if they still counted.
    /// Switching off the object and switching off only the graphic have the same effect on drawing
    /// and hit testing, leaving one draw item.
    /// </summary>
    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_neither_drawn_nor_hit()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        NewButton("back", canvas, Centre, Size, clicks);
        var (hidden, _) = NewButton("hidden", canvas, Centre, Size, clicks);
        var (blank, blankImage) = NewButton("blank", canvas, Centre, Size, clicks);
        hidden.SceneObject.SetActive(false);
        blankImage.Enabled = false;

        t.Script.Click(Screen(200, 200));
        t.Frame();

        Assert.Equal(["back"], clicks);
        Assert.Equal(1, canvas.DrawItems.Length);
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_pointer_through()
    {
        using var t = new UITestWorld();
        var clicks = new List<string>();
        var canvas = t.NewCanvas();
        NewButton("back", canvas, Centre, Size, clicks);
        var caption = Rect("caption", canvas, Centre, Size, anchor: Vector2.Zero).SceneObject.AddComponent<Label>();
        caption.Text = "Over the button";
        // The label is the last sibling and covers the button fully, so with this flag on it would
        // be hit first.
        caption.RaycastTarget = false;

        t.Script.Click(Screen(200, 200));
        t.Frame();
        Assert.Equal(["back"], clicks);
    }

    /// <summary>
    /// Who owns a finger is settled where it touches down and holds until it lifts. A touch that
    /// began on the button stays hidden from the pan even far away from it, and one that began on
    /// empty space feeds the pan even when it crosses the button.
    /// </summary>
    [Fact]
    public void A_finger_that_touches_down_on_a_button_never_reaches_the_joystick_pan()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        NewButton("upgrade", canvas, Centre, Size);
        // With a threshold of zero any movement starts the pan, so a state of Possible means the
        // gesture did not get the finger, not that it moved too little.
        var pan = new PanGesture { ThresholdUnits = 0 };
        t.World.Gestures.AddGesture(pan);

        t.Script.TouchDown(0, Screen(200, 200));
        t.Frame();
        t.Script.TouchMove(0, Screen(600, 600));
        t.Frame();
        Assert.Equal(GestureState.Possible, pan.State);
        t.Script.TouchUp(0);
        // The first finger is lifted and processed before the second lands, so the two halves do
        // not mix.
        t.Frame();

        t.Script.TouchDown(1, Screen(600, 600));
        t.Frame();
        t.Script.TouchMove(1, Screen(200, 200)); // dragging over the button later is fine
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);
    }

    /// <summary>
    /// An image is hit like any graphic, but with no pointer handler it does not claim the finger.
    /// So the touch counts as over UI but not over interactive UI, and it is the second question
    /// that goes with the pan being allowed to start.
    /// </summary>
    [Fact]
    public void A_finger_on_a_plain_picture_such_as_the_joystick_ring_still_drives_the_pan()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var ring = Rect("ring", canvas, Centre, new Vector2(200, 200), anchor: Vector2.Zero).SceneObject.AddComponent<Image>();
        var pan = new PanGesture { ThresholdUnits = 0 };
        t.World.Gestures.AddGesture(pan);

        t.Script.TouchDown(0, Screen(200, 200));
        t.Frame();
        Assert.True(t.World.UIEvents.IsPointerOverUI(0));
        Assert.False(t.World.UIEvents.IsPointerOverInteractiveUI(Screen(200, 200)));
        t.Script.TouchMove(0, Screen(210, 200));
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);
        // The hit is the graphic itself, not its scene object; the ring covers x 100–300, so the
        // finger at 210 is still on it.
        Assert.Same(ring, t.World.UIEvents.GetPointer(0)!.Hit);
    }
}

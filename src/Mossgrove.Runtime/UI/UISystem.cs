using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's UI model (<c>world.UI</c>). Its layout pass walks every enabled root canvas in sort order: it pins
/// overlay canvases to the screen, writes each rectangle's position into its transform, arranges layout groups'
/// children, cascades canvas groups and lists the graphics to draw, back to front. The pass runs in
/// <see cref="FramePhase.Presentation"/> (last, so the renderer sees the frame's final state) and again at the start
/// of the UI event step in <see cref="FramePhase.Input"/>, each time only if something it reads changed since the last
/// pass: a change inside a canvas lays out that root canvas alone (<see cref="Canvas.LayoutVersion"/>), one that orders
/// or sizes the canvases lays out all (<see cref="World.UIVersion"/>); code that needs it at another time calls
/// <see cref="UpdateLayout"/>.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly World _world;
    private Canvas[] _canvases = new Canvas[8];
    private int _count;
    private long _sequence;
    // What the last pass was laid out against, taken as it began: a change made by the pass itself (a group fitting
    // its content) makes the next frame's pass run too, until a pass changes nothing.
    private bool _laidOut;
    private int _laidOutUIVersion;
    private Vector2 _laidOutScreen;
    private ITextMeasurer? _laidOutMeasurer;
    private bool _sortNeeded;

    /// <summary>Layout passes run so far (the benchmarks tell how often a frame needed one).</summary>
    internal long LayoutPasses { get; private set; }

    public UISystem(World world) => _world = world;

    public int Order => 1000;

    /// <summary>Camera for world-space canvases that name none of their own.</summary>
    public IScreenRayProvider? DefaultEventCamera { get; set; }

    /// <summary>Enabled canvases, lowest sort order first (as drawn) after the last layout pass.</summary>
    public ReadOnlySpan<Canvas> Canvases => new(_canvases, 0, _count);

    public void Step(World world, float deltaSeconds) => UpdateLayoutIfChanged();

    /// <summary>The frame's layout pass, skipped when nothing it reads changed since the last one, which changed
    /// nothing itself: its rectangles and draw lists would come out the same. A change inside one canvas (a count on a
    /// guest's bubble) lays out that canvas alone; one that orders or sizes the canvases, all of them.</summary>
    internal void UpdateLayoutIfChanged()
    {
        var screen = ScreenSizeOf(_world);
        if (!_laidOut || _world.UIVersion != _laidOutUIVersion || screen != _laidOutScreen || !ReferenceEquals(_world.TextMeasurer, _laidOutMeasurer))
        {
            UpdateLayout();
            return;
        }
        if (_sortNeeded) SortCanvases();
        for (int i = 0; i < _count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.LayoutVersion != canvas.LaidOutVersion)
            {
                CanvasLayoutPasses++;
                LayOut(canvas, screen);
            }
            // An overlay canvas under a moving object is put back on the screen every frame.
            else if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && canvas.Transform.Parent != null
                && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                canvas.PinToScreen(screen);
        }
    }

    /// <summary>Canvases laid out alone, between whole passes.</summary>
    internal long CanvasLayoutPasses { get; private set; }

    /// <summary>The topmost enabled canvas above or on <paramref name="t"/>: the root canvas it is drawn on; none when no
    /// canvas holds it.</summary>
    internal static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (var at = t; at != null; at = at.Parent)
        {
            var components = at.SceneObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true, IsDestroyed: false } c)
                {
                    root = c;
                    break;
                }
            }
        }
        return root;
    }

    // The version is taken as the pass begins: a change the pass makes itself is laid out again next frame.
    private void LayOut(Canvas canvas, Vector2 screen)
    {
        canvas.LaidOutVersion = canvas.LayoutVersion;
        canvas.BeginDrawList();
        if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) return;
        canvas.PinToScreen(screen);
        Visit(canvas.Transform, canvas, GroupState.Open, root: true, default);
    }

    internal void Register(Canvas canvas)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_canvases[i], canvas)) return;
        if (_count == _canvases.Length) Array.Resize(ref _canvases, _count * 2);
        canvas.RegistrationSequence = ++_sequence;
        _canvases[_count++] = canvas;
        _sortNeeded = true;
    }

    internal void Unregister(Canvas canvas)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_canvases[i], canvas)) continue;
            Array.Copy(_canvases, i + 1, _canvases, i, _count - i - 1);
            _canvases[--_count] = null!;
            return;
        }
    }

    public void UpdateLayout()
    {
        var screen = ScreenSizeOf(_world);
        _laidOut = true;
        LayoutPasses++;
        _laidOutUIVersion = _world.UIVersion;
        _laidOutScreen = screen;
        _laidOutMeasurer = _world.TextMeasurer;
        SortCanvases();
        for (int i = 0; i < _count; i++) LayOut(_canvases[i], screen);
    }

    private static void Visit(Transform t, Canvas canvas, GroupState state, bool root, in Rect parentRect)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;

        RectTransform? rt = null;
        Graphic? graphic = null;
        LayoutGroup? layout = null;
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r when rt == null: rt = r; break;
                case CanvasGroup g when g.Enabled: state = state.Under(g); break;
                case Graphic gr when graphic == null && gr.Enabled: graphic = gr; break;
                case LayoutGroup lg when layout == null && lg.Enabled: layout = lg; break;
            }
        }

        var rect = default(Rect);
        if (rt != null)
        {
            if (root) rect = rt.Rect;
            else
            {
                rt.Sync(parentRect);
                rect = rt.RectIn(parentRect);
            }
            if (layout != null) rect = layout.Arrange(rt, rect, parentRect, root);
        }
        if (graphic != null && rt != null) canvas.AddDrawItem(new UIDrawItem(graphic, rect, state.Alpha, state.Interactable, state.BlocksRaycasts));

        var children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, state, root: false, rect);
    }

    private void SortCanvases()
    {
        _sortNeeded = false;
        for (int i = 1; i < _count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationSequence < b.RegistrationSequence;

    /// <summary>The topmost graphic under a screen point (render pixels, top-left origin) that takes the pointer, as of the
    /// last layout pass: canvases from the highest sort order down, inside each the last drawn first.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        float screenHeight = ScreenSizeOf(_world).Y;
        for (int i = _count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var items = canvas.DrawItems;
            if (items.Length == 0) continue;
            if (!RectTransformUtility.TryGetRay(canvas, screenPoint, screenHeight, canvas.EventCamera ?? DefaultEventCamera, out var origin, out var direction))
                continue;
            for (int j = items.Length - 1; j >= 0; j--)
            {
                ref readonly var item = ref items[j];
                var g = item.Graphic;
                if (!item.BlocksRaycasts || !g.RaycastTarget || !g.Enabled || g.IsDestroyed) continue;
                if (RectTransformUtility.TryIntersect(g.RectTransform, origin, direction, out var local) && item.LocalRect.Contains(local)) return g;
            }
        }
        return null;
    }

    /// <summary>What the canvas groups on <paramref name="obj"/> and above it add up to.</summary>
    public static void GetGroupState(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var components = t.SceneObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return;
        }
    }

    /// <summary>The render size UI is laid out and hit in: the world's screen, or the default size outside a world.</summary>
    internal static Vector2 ScreenSizeOf(World? world)
        => world?.Screen.RenderSize ?? new Vector2(ScreenService.DefaultWidth, ScreenService.DefaultHeight);

    private readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static GroupState Open => new(1f, true, true);

        public GroupState Under(CanvasGroup g) => g.IgnoreParentGroups
            ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
            : new GroupState(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
    }
}

using System.Numerics;

namespace Mossgrove.Runtime;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels; its own transform is pinned to the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel placed in the 3D scene by its own transform (order bubbles, price tags).</summary>
    WorldSpace,
}

/// <summary>How a world-space canvas turns toward the camera when it is drawn.</summary>
public enum CanvasFacing
{
    /// <summary>Square on to the camera (order bubbles, labels).</summary>
    Camera,
    /// <summary>Stays vertical and turns only about the world's up axis (signs, price tags on posts).</summary>
    Upright,
    /// <summary>As its own transform places it (rings lying flat on the floor).</summary>
    Transform,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>Scales with the screen against <see cref="Canvas.ReferenceResolution"/>, matching width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a tree of UI rectangles. Screen-overlay canvases are drawn in <see cref="SortOrder"/> (higher on
/// top) and hit in the opposite order; inside one canvas the hierarchy order is the drawing order, so a later
/// sibling covers an earlier one. A canvas inside another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : SceneComponent
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ConstantPixelSize;
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _scaleFactor = 1f;
    private float _match;
    [NotCloned] private RectTransform? _rect;
    [NotCloned] private UIDrawItem[]? _items;
    [NotCloned] private int _itemCount;
    [NotCloned] internal long RegistrationSequence;

    /// <summary>Goes up when something this canvas's layout reads changed; the pass lays out only canvases that moved on.</summary>
    [NotCloned] internal int LayoutVersion;

    [NotCloned] internal int LaidOutVersion = -1;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            NotifyWholeUIChanged();
        }
    }

    /// <summary>World-space canvases only: how it faces the camera when drawn. Hit tests use its transform.</summary>
    public CanvasFacing Facing { get; set; } = CanvasFacing.Camera;

    /// <summary>Higher draws later and is hit first; equal orders keep the order the canvases were enabled in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            NotifyWholeUIChanged();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            NotifyWholeUIChanged();
        }
    }

    /// <summary>The screen size the layout was designed for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                Log.Warning(this, $"reference resolution {value} is not a size; keeping {_referenceResolution}");
                return;
            }
            _referenceResolution = value;
            NotifyWholeUIChanged();
        }
    }

    /// <summary>0 matches the width, 1 the height, in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            NotifyWholeUIChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f && float.IsFinite(value)))
            {
                Log.Warning(this, $"scale factor {value} is not positive; keeping {_scaleFactor}");
                return;
            }
            _scaleFactor = value;
            NotifyWholeUIChanged();
        }
    }

    /// <summary>Camera used to hit and convert points on a world-space canvas; falls back to the UI's default.</summary>
    public IScreenRayProvider? EventCamera { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>No canvas among the parents: this canvas draws, sorts and scales its tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen size (1 for world-space canvases).</summary>
    public float Scale => ScaleFor(UISystem.ScreenSizeOf(SceneObject.World));

    /// <summary>The canvas's size in canvas units: the screen over <see cref="Scale"/>, or its own size in world space.</summary>
    public Vector2 Size => SizeFor(UISystem.ScreenSizeOf(SceneObject.World));

    /// <summary>The graphics to draw this frame, back to front, with their cascaded group state; filled by the
    /// UI layout pass for root canvases.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => _items == null ? default : new(_items, 0, _itemCount);

    internal float ScaleFor(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        float logWidth = MathF.Log2(screen.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    internal Vector2 SizeFor(Vector2 screen)
        => RenderMode == CanvasRenderMode.WorldSpace ? RectTransform.SizeDelta : screen / ScaleFor(screen);

    /// <summary>Puts an overlay canvas's transform where screen pixels (y up) are its world space.</summary>
    internal void PinToScreen(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return;
        float s = ScaleFor(screen);
        RectTransform.SetRootGeometry(screen / s);
        var t = Transform;
        var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        var scale = new Vector3(s, s, 1f);
        if (t.Parent != null)
        {
            var ps = t.Parent.LossyScale;
            scale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
            if (t.Position != position) t.Position = position;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        }
        else if (t.LocalPosition != position || t.LocalRotation != Quaternion.Identity)
        {
            t.SetLocalPositionAndRotation(position, Quaternion.Identity);
        }
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void BeginDrawList() => _itemCount = 0;

    /// <summary>Makes room for <paramref name="count"/> draw items up front, for a canvas that comes and goes with
    /// a pooled object: its first pass then allocates nothing.</summary>
    public void ReserveDrawItems(int count)
    {
        if (_items == null || _items.Length < count) Array.Resize(ref _items, count);
    }

    internal void AddDrawItem(in UIDrawItem item)
    {
        _items ??= new UIDrawItem[32];
        if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
        _items[_itemCount++] = item;
    }

    // The draw list is made with the canvas, so a station's bubble shown for the first time late in a game takes
    // nothing then.
    protected internal override void OnCreated()
    {
        _ = RectTransform;
        _items ??= new UIDrawItem[32];
    }

    // A bubble shown over a guest, or hidden, concerns that bubble alone: it joins the canvases in its sort order and
    // lays itself out, or leaves them with its draw list. A canvas holding other canvases changes which of them are
    // roots, so the whole UI is laid out again.
    protected internal override void OnEnabled()
    {
        if (HoldsCanvases()) NotifyWholeUIChanged();
        LaidOutVersion = LayoutVersion - 1;
        World.UI.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (HoldsCanvases()) NotifyWholeUIChanged();
        World.UI.Unregister(this);
        _itemCount = 0;
    }

    private bool HoldsCanvases()
    {
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ContainsCanvas()) return true;
        return false;
    }
}

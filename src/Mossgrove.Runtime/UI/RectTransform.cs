using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle. Units are canvas pixels with y up. The anchors are
/// fractions of the parent's rectangle; <see cref="AnchoredPosition"/> is where the <see cref="Pivot"/> sits relative
/// to the anchors' reference point, and <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// The result lives in the object's <see cref="Transform"/>: its local position is the pivot relative to the parent's
/// pivot, so scale, rotation and position tweens of UI objects work as for any object. Moving the transform
/// directly (a tween of the world position) is picked up as a new anchored position.
/// Sibling order is the hierarchy's: later siblings draw over earlier ones.
/// </summary>
public sealed class RectTransform : SceneComponent, IAnchoredPositionTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // What we last wrote into the transform, and the anchor reference it was written against.
    private Vector2 _writtenLocal;
    private Vector2 _writtenReference;
    private bool _tracking;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { AdoptExternalMove(); Changed(ref _anchorMin, Finite(value, _anchorMin)); Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { AdoptExternalMove(); Changed(ref _anchorMax, Finite(value, _anchorMax)); Apply(); }
    }

    /// <summary>The point the rectangle is positioned, scaled and rotated around, as fractions of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { AdoptExternalMove(); Changed(ref _pivot, Finite(value, _pivot)); Apply(); }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptExternalMove();
            return _anchoredPosition;
        }
        set
        {
            AdoptExternalMove();
            Changed(ref _anchoredPosition, Finite(value, _anchoredPosition));
            Apply();
        }
    }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { AdoptExternalMove(); Changed(ref _sizeDelta, Finite(value, _sizeDelta)); Apply(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = Finite(value, OffsetMin) - OffsetMin;
            if (offset != Vector2.Zero) NotifyUIChanged();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = Finite(value, OffsetMax) - OffsetMax;
            if (offset != Vector2.Zero) NotifyUIChanged();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public float Width => ComputeSize().X;

    public float Height => ComputeSize().Y;

    /// <summary>The canvas at the root of this rectangle's tree, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) found = c;
            return found;
        }
    }

    /// <summary>The pivot's world position, brought up to date first; for an overlay canvas, screen pixels with y up.
    /// Setting it moves the rectangle there (its anchored position follows).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            SyncChain();
            return Transform.Position;
        }
        set
        {
            SyncChain();
            Transform.Position = value;
            AdoptExternalMove();
        }
    }

    public int SiblingIndex
    {
        get => Transform.SiblingIndex;
        set => Transform.SiblingIndex = value;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right. For an overlay
    /// canvas the world is the screen in pixels with y up.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The rectangle's bounds in its root canvas, canvas pixels, origin at the canvas's lower-left corner.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var canvas = Canvas;
            var toCanvas = canvas?.Transform.WorldToLocal ?? Matrix4x4.Identity;
            var origin = canvas != null ? canvas.RectTransform.Rect.Min : Vector2.Zero;
            return Bounds(corners, toCanvas, origin);
        }
    }

    /// <summary>Screen-pixel bounds (top-left origin, y down) for rectangles on an overlay canvas; world-space
    /// canvases are drawn from <see cref="GetWorldCorners"/> through the camera instead.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var r = Bounds(corners, Matrix4x4.Identity, Vector2.Zero);
            float screenHeight = UISystem.ScreenSizeOf(SceneObject.World).Y;
            return new Rect(r.X, screenHeight - r.YMax, r.Width, r.Height);
        }
    }

    private static Rect Bounds(ReadOnlySpan<Vector3> corners, Matrix4x4 m, Vector2 origin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, m);
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return Rect.MinMax(min.X - origin.X, min.Y - origin.Y, max.X - origin.X, max.Y - origin.Y);
    }

    // ---------------- layout ----------------

    private RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    private Canvas? RootCanvasHere => SceneObject.GetComponent<Canvas>() is { Enabled: true } c && c.IsRootCanvas ? c : null;

    internal Vector2 ComputeSize()
    {
        if (RootCanvasHere is { } canvas) return canvas.SizeFor(UISystem.ScreenSizeOf(SceneObject.World));
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Root canvases are sized and placed by their canvas.</summary>
    internal void SetRootGeometry(Vector2 size)
    {
        if (_pivot != Half || _anchorMin != Half || _anchorMax != Half || _sizeDelta != size) NotifyUIChanged();
        _pivot = Half;
        _anchorMin = _anchorMax = Half;
        _sizeDelta = size;
    }

    /// <summary>This rectangle in its own space, for a parent rectangle known to the caller.</summary>
    internal Rect RectIn(in Rect parentRect)
    {
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(in Rect parentRect)
        => parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void AdoptExternalMove()
    {
        if (!_tracking) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - _writtenReference;
        _writtenLocal = new Vector2(lp.X, lp.Y);
    }

    private void Changed(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        NotifyUIChanged();
    }

    private void Apply()
    {
        if (SceneObject == null || RootCanvasHere != null) return;
        var parent = ParentRect;
        Sync(parent != null ? parent.Rect : default);
    }

    /// <summary>Writes the pivot position into the transform for the parent's current rectangle.</summary>
    internal void Sync(in Rect parentRect)
    {
        AdoptExternalMove();
        var reference = AnchorReference(parentRect);
        var target = reference + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target.X, target.Y, lp.Z);
        _writtenLocal = target;
        _writtenReference = reference;
        _tracking = true;
    }

    /// <summary>Brings this rectangle and its parents up to date, top down, so world matrices are right now.</summary>
    internal void SyncChain()
    {
        if (RootCanvasHere is { } canvas)
        {
            canvas.PinToScreen(UISystem.ScreenSizeOf(SceneObject.World));
            return;
        }
        var parent = ParentRect;
        parent?.SyncChain();
        Sync(parent != null ? parent.Rect : default);
    }

    protected internal override void OnCreated()
    {
        // A copy of a template's rectangle arrives here: the layout has a new rectangle to place.
        Transform.HasRect = true;
        NotifyUIChanged();
        if (_tracking) return;
        // Whatever the transform held before becomes the place the anchored position is measured from.
        var lp = Transform.LocalPosition;
        _writtenLocal = new Vector2(lp.X, lp.Y);
        _writtenReference = _writtenLocal - _anchoredPosition;
        _tracking = true;
    }

    protected internal override void OnDestroyed()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) Transform.HasRect = false;
    }

    private Vector2 Finite(Vector2 value, Vector2 fallback)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Log.Warning(this, $"'{Name}' ignored {value}");
        return fallback;
    }
}

using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Lines up the active children of its rectangle, in sibling order, from the top-left inside <see cref="Padding"/>,
/// <see cref="Spacing"/> apart. Children are anchored to the group's top-left corner and positioned by their pivots.
/// Along the line, children take their size (or, with size control, their minimum to preferred size and a share of the
/// surplus by flexible weight); force-expand gives every child a flexible weight of at least 1, which spreads children
/// out even when their size is not controlled. Across the line each child fills the inner size when it is flexible,
/// else keeps its preferred size, placed by <see cref="ChildAlignment"/>. Applied in every UI layout pass.
/// <para>
/// A child's preferred size is its <see cref="LayoutElement"/>'s when set, else what it holds: a nested layout group's
/// content, an image's sprite, a label's text (its height wrapped at the width it was given). With
/// <see cref="FitToContent"/> the group also sizes its own rectangle to its content on those axes, growing away from
/// its pivot: a speech bubble whose row of entries grows, a message box whose text grows. Widths are settled before
/// heights, so wrapped text knows its width before its height is asked for.
/// </para>
/// </summary>
public abstract class LayoutGroup : SceneComponent
{
    private UIPadding _padding;
    private float _spacing;
    private UIAlignment _childAlignment = UIAlignment.UpperLeft;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private LayoutAxes _fitToContent;

    [NotCloned] private RectTransform[]? _children;
    [NotCloned] private float[]? _min;
    [NotCloned] private float[]? _preferred;
    [NotCloned] private float[]? _flexible;
    [NotCloned] private int _childCount;

    public UIPadding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            NotifyUIChanged();
        }
    }

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            NotifyUIChanged();
        }
    }

    public UIAlignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            NotifyUIChanged();
        }
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set
        {
            _childControlWidth = value;
            NotifyUIChanged();
        }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set
        {
            _childControlHeight = value;
            NotifyUIChanged();
        }
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set
        {
            _childForceExpandWidth = value;
            NotifyUIChanged();
        }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set
        {
            _childForceExpandHeight = value;
            NotifyUIChanged();
        }
    }

    /// <summary>The axes on which the group's own rectangle takes the size of its content: the padding plus the
    /// children's preferred sizes and the spacing between them. On those axes a parent group's share is overridden.</summary>
    public LayoutAxes FitToContent
    {
        get => _fitToContent;
        set
        {
            _fitToContent = value;
            NotifyUIChanged();
        }
    }

    private protected abstract bool IsVertical { get; }

    /// <summary>
    /// Fits the group to its content where asked, then positions and sizes the children, widths first.
    /// <paramref name="rect"/> is the group's own local rectangle as its parent placed it; the rectangle after fitting
    /// is returned. A root (a canvas) is sized by its canvas and never fits.
    /// </summary>
    internal Rect Arrange(RectTransform self, Rect rect, in Rect parentRect, bool root)
    {
        GatherChildren();
        for (int i = 0; i < _childCount; i++)
        {
            var child = _children![i];
            if (child.AnchorMin != new Vector2(0f, 1f)) child.AnchorMin = new Vector2(0f, 1f);
            if (child.AnchorMax != new Vector2(0f, 1f)) child.AnchorMax = new Vector2(0f, 1f);
        }
        for (int axis = 0; axis < 2; axis++)
        {
            MeasureChildren(axis);
            if (!root && Fits(axis))
            {
                Resize(self, axis, ContentSize(axis), parentRect);
                rect = self.RectIn(parentRect);
            }
            if (_childCount == 0) continue;
            if (axis == MainAxis) ArrangeAlong(axis, Get(rect.Size, axis));
            else ArrangeAcross(axis, Get(rect.Size, axis));
        }
        return rect;
    }

    /// <summary>What the group's content asks for on <paramref name="axis"/>, for a parent group measuring it. Heights
    /// need widths: for the vertical axis the children are laid out across first, as the layout pass will.</summary>
    private float PreferredSize(RectTransform self, int axis)
    {
        GatherChildren();
        if (axis == 1 && _childCount > 0)
        {
            MeasureChildren(0);
            float width = Fits(0) ? ContentSize(0) : self.SizeDelta.X;
            if (MainAxis == 0) ArrangeAlong(0, width);
            else ArrangeAcross(0, width);
        }
        MeasureChildren(axis);
        return ContentSize(axis);
    }

    private int MainAxis => IsVertical ? 1 : 0;

    private bool Fits(int axis) => (FitToContent & (axis == 0 ? LayoutAxes.Horizontal : LayoutAxes.Vertical)) != 0;

    /// <summary>Makes room for <paramref name="children"/> children up front, for a group that comes and goes with
    /// a pooled object: its first layout then allocates nothing.</summary>
    public void Reserve(int children)
    {
        Transform.ReserveChildren(children);
        if (_children != null && _children.Length >= children) return;
        _children = new RectTransform[children];
        _min = new float[children];
        _preferred = new float[children];
        _flexible = new float[children];
    }

    private void GatherChildren()
    {
        _childCount = 0;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (obj.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            if (_children == null)
            {
                _children = new RectTransform[8];
                _min = new float[8];
                _preferred = new float[8];
                _flexible = new float[8];
            }
            if (_childCount == _children.Length)
            {
                int n = _childCount * 2;
                Array.Resize(ref _children, n);
                Array.Resize(ref _min, n);
                Array.Resize(ref _preferred, n);
                Array.Resize(ref _flexible, n);
            }
            _children[_childCount++] = rt;
        }
    }

    /// <summary>Padding, the children's preferred sizes and the spacing: along the line their sum, across it the largest.</summary>
    private float ContentSize(int axis)
    {
        float size = 0f;
        for (int i = 0; i < _childCount; i++)
            size = axis == MainAxis ? size + _preferred![i] : Math.Max(size, _preferred![i]);
        if (axis == MainAxis && _childCount > 1) size += Spacing * (_childCount - 1);
        return size + PaddingOn(axis);
    }

    private static void Resize(RectTransform self, int axis, float size, in Rect parentRect)
    {
        // The size beyond the anchors' span: a stretched group keeps its anchors and still gets the size.
        float span = Get(parentRect.Size, axis) * (Get(self.AnchorMax, axis) - Get(self.AnchorMin, axis));
        var delta = self.SizeDelta;
        float want = size - span;
        if (Get(delta, axis) == want) return;
        self.SizeDelta = axis == 0 ? delta with { X = want } : delta with { Y = want };
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

    private void MeasureChildren(int axis)
    {
        for (int i = 0; i < _childCount; i++)
        {
            ChildSizes(_children![i], axis, out float min, out float preferred, out float flexible);
            _min![i] = min;
            _preferred![i] = preferred;
            _flexible![i] = flexible;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var obj = child.SceneObject;
        var group = obj.GetComponent<LayoutGroup>() is { Enabled: true } g ? g : null;
        if (!Controls(axis))
        {
            // A child group that fits itself will take its content's size when its turn comes; place it by that now.
            min = preferred = group != null && group.Fits(axis) ? group.PreferredSize(child, axis) : Get(child.SizeDelta, axis);
            flexible = 0f;
        }
        else
        {
            var element = obj.GetComponent<LayoutElement>();
            if (element is { Enabled: false }) element = null;
            min = Math.Max(0f, element == null ? 0f : axis == 0 ? element.MinWidth : element.MinHeight);
            float pref = element == null ? -1f : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (pref < 0f) pref = ContentOf(obj, child, group, axis);
            preferred = Math.Max(min, pref);
            flexible = Math.Max(0f, element == null ? 0f : axis == 0 ? element.FlexibleWidth : element.FlexibleHeight);
        }
        if (Expands(axis)) flexible = Math.Max(flexible, 1f);
    }

    /// <summary>What a child holds asks for: a nested group's content, an image's sprite, a label's text.</summary>
    private static float ContentOf(SceneObject obj, RectTransform child, LayoutGroup? group, int axis)
    {
        if (group != null) return group.PreferredSize(child, axis);
        if (obj.GetComponent<Image>() is { Enabled: true } image) return Get(image.PreferredSize, axis);
        if (obj.GetComponent<Label>() is { Enabled: true } label)
            return axis == 0 ? label.GetPreferredSize().X : label.GetPreferredSize(child.SizeDelta.X).Y;
        return 0f;
    }

    private void ArrangeAlong(int axis, float available)
    {
        float totalMin = PaddingOn(axis), totalPreferred = PaddingOn(axis), totalFlexible = 0f;
        for (int i = 0; i < _childCount; i++)
        {
            totalMin += _min![i];
            totalPreferred += _preferred![i];
            totalFlexible += _flexible![i];
        }
        float gaps = Spacing * (_childCount - 1);
        totalMin += gaps;
        totalPreferred += gaps;

        float position = LeadingPadding(axis);
        float perFlexible = 0f;
        float surplus = available - totalPreferred;
        if (surplus > 0f)
        {
            // Nothing flexible takes the surplus: the whole line is placed by the alignment.
            if (totalFlexible == 0f) position = StartOffset(axis, available, totalPreferred - PaddingOn(axis));
            else perFlexible = surplus / totalFlexible;
        }
        float minToPreferred = totalMin == totalPreferred ? 0f : Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (int i = 0; i < _childCount; i++)
        {
            var child = _children![i];
            float min = _min![i], pref = _preferred![i];
            float cell = min + (pref - min) * minToPreferred + _flexible![i] * perFlexible;
            if (Controls(axis)) Place(child, axis, position, cell, resize: true);
            else Place(child, axis, position + (cell - pref) * AlignmentOn(axis), pref, resize: false);
            position += cell + Spacing;
        }
    }

    private void ArrangeAcross(int axis, float available)
    {
        float inner = available - PaddingOn(axis);
        for (int i = 0; i < _childCount; i++)
        {
            var child = _children![i];
            float min = _min![i], pref = _preferred![i];
            // The minimum wins over a rectangle too small for it.
            float space = Math.Max(min, Math.Min(inner, _flexible![i] > 0f ? available : pref));
            float start = StartOffset(axis, available, space);
            if (Controls(axis)) Place(child, axis, start, space, resize: true);
            else Place(child, axis, start + (space - pref) * AlignmentOn(axis), pref, resize: false);
        }
    }

    /// <summary>Where content of <paramref name="content"/> pixels starts, from the top-left, after the alignment.</summary>
    private float StartOffset(int axis, float available, float content)
    {
        float surplus = available - content - PaddingOn(axis);
        return LeadingPadding(axis) + surplus * AlignmentOn(axis);
    }

    /// <summary>Puts the leading edge of a child <paramref name="size"/> pixels long <paramref name="offset"/> pixels in
    /// from the group's left or top edge. An uncontrolled child keeps its size; a child group that fits itself takes
    /// the measured one at its own turn, so it is placed by that.</summary>
    private static void Place(RectTransform child, int axis, float offset, float size, bool resize)
    {
        if (resize && Get(child.SizeDelta, axis) != size)
        {
            var sizeDelta = child.SizeDelta;
            child.SizeDelta = axis == 0 ? sizeDelta with { X = size } : sizeDelta with { Y = size };
        }
        var pivot = child.Pivot;
        var position = child.AnchoredPosition;
        position = axis == 0
            ? position with { X = offset + size * pivot.X }
            : position with { Y = -offset - size * (1f - pivot.Y) };
        if (position != child.AnchoredPosition) child.AnchoredPosition = position;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

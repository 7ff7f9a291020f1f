using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Lines up the active children of its rectangle, in sibling order, from the top-left inside <see cref="Padding"/>,
/// <see cref="Spacing"/> apart. Children are anchored to the group's top-left corner and positioned by their pivots.
/// Along the line, children take their size (or, with size control, their minimum to preferred size and a share of the
/// surplus by flexible weight); force-expand gives every child a flexible weight of at least 1, which spreads children
/// out even when their size is not controlled. Across the line each child fills the inner size when it is flexible,
/// else keeps its preferred size, placed by <see cref="ChildAlignment"/>. Applied in every UI layout pass.
/// </summary>
public abstract class LayoutGroup : SceneComponent
{
    [NotCloned] private RectTransform[]? _children;
    [NotCloned] private int _childCount;

    public UIPadding Padding { get; set; }

    public float Spacing { get; set; }

    public UIAlignment ChildAlignment { get; set; } = UIAlignment.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    /// <summary>Positions and sizes the children inside <paramref name="rect"/>, the group's own local rectangle.</summary>
    internal void Arrange(in Rect rect)
    {
        GatherChildren();
        if (_childCount == 0) return;
        var size = rect.Size;
        for (int i = 0; i < _childCount; i++)
        {
            var child = _children![i];
            if (child.AnchorMin != new Vector2(0f, 1f)) child.AnchorMin = new Vector2(0f, 1f);
            if (child.AnchorMax != new Vector2(0f, 1f)) child.AnchorMax = new Vector2(0f, 1f);
        }
        int main = IsVertical ? 1 : 0;
        ArrangeAlong(main, size);
        ArrangeAcross(1 - main, size);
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
            _children ??= new RectTransform[8];
            if (_childCount == _children.Length) Array.Resize(ref _children, _childCount * 2);
            _children[_childCount++] = rt;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = preferred = Get(child.SizeDelta, axis);
            flexible = 0f;
        }
        else
        {
            var element = child.SceneObject.GetComponent<LayoutElement>();
            if (element is { Enabled: false }) element = null;
            min = Math.Max(0f, element == null ? 0f : axis == 0 ? element.MinWidth : element.MinHeight);
            float pref = element == null ? -1f : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (pref < 0f) pref = child.SceneObject.GetComponent<Image>() is { Enabled: true } image ? Get(image.PreferredSize, axis) : 0f;
            preferred = Math.Max(min, pref);
            flexible = Math.Max(0f, element == null ? 0f : axis == 0 ? element.FlexibleWidth : element.FlexibleHeight);
        }
        if (Expands(axis)) flexible = Math.Max(flexible, 1f);
    }

    private void ArrangeAlong(int axis, Vector2 size)
    {
        float available = Get(size, axis);
        float totalMin = PaddingOn(axis), totalPreferred = PaddingOn(axis), totalFlexible = 0f;
        for (int i = 0; i < _childCount; i++)
        {
            ChildSizes(_children![i], axis, out float min, out float pref, out float flex);
            totalMin += min;
            totalPreferred += pref;
            totalFlexible += flex;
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
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            float cell = min + (pref - min) * minToPreferred + flex * perFlexible;
            if (Controls(axis)) Place(child, axis, position, cell);
            else Place(child, axis, position + (cell - Get(child.SizeDelta, axis)) * AlignmentOn(axis), null);
            position += cell + Spacing;
        }
    }

    private void ArrangeAcross(int axis, Vector2 size)
    {
        float available = Get(size, axis);
        float inner = available - PaddingOn(axis);
        for (int i = 0; i < _childCount; i++)
        {
            var child = _children![i];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            float space = Math.Clamp(inner, min, flex > 0f ? available : pref);
            float start = StartOffset(axis, available, space);
            if (Controls(axis)) Place(child, axis, start, space);
            else Place(child, axis, start + (space - Get(child.SizeDelta, axis)) * AlignmentOn(axis), null);
        }
    }

    /// <summary>Where content of <paramref name="content"/> pixels starts, from the top-left, after the alignment.</summary>
    private float StartOffset(int axis, float available, float content)
    {
        float surplus = available - content - PaddingOn(axis);
        return LeadingPadding(axis) + surplus * AlignmentOn(axis);
    }

    /// <summary>Puts the child's leading edge <paramref name="offset"/> pixels in from the group's left or top edge.</summary>
    private static void Place(RectTransform child, int axis, float offset, float? size)
    {
        var sizeDelta = child.SizeDelta;
        if (size is float s && Get(sizeDelta, axis) != s)
        {
            sizeDelta = axis == 0 ? sizeDelta with { X = s } : sizeDelta with { Y = s };
            child.SizeDelta = sizeDelta;
        }
        var pivot = child.Pivot;
        var position = child.AnchoredPosition;
        position = axis == 0
            ? position with { X = offset + sizeDelta.X * pivot.X }
            : position with { Y = -offset - sizeDelta.Y * (1f - pivot.Y) };
        if (position != child.AnchoredPosition) child.AnchoredPosition = position;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

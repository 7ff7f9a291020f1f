using System.Numerics;

namespace Mossgrove.Runtime;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size by the sprite's border, edges and middle stretched.</summary>
    Sliced,
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie that sweeps around the centre, as on a marker's progress ring.</summary>
    Radial360,
}

/// <summary>Where a fill starts: horizontal fills use Left or Right, vertical fills Bottom or Top, radial fills any.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A picture in a rectangle: a sprite, an optional override sprite (a UI state's look) and a fill.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private FillOrigin _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (EqualityComparer<Sprite?>.Default.Equals(_sprite, value)) return;
            _sprite = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set
        {
            if (EqualityComparer<Sprite?>.Default.Equals(_overrideSprite, value)) return;
            _overrideSprite = value;
            MarkLayoutChanged();
        }
    }

    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Radial fills sweep clockwise (as seen on screen) from the origin.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>0 to 1: how much of the picture the fill shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>Keep the sprite's aspect: the picture shrinks inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    /// <summary>The part of the local rectangle the picture covers (smaller than the rectangle with preserve aspect).</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        var sprite = ActiveSprite;
        if (!PreserveAspect || sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
        var pivot = RectTransform.Pivot;
        float spriteAspect = sprite.Aspect;
        if (spriteAspect > r.Width / r.Height)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>For horizontal and vertical fills: the filled part of the draw rectangle and the matching part of the
    /// sprite in 0–1 texture coordinates (y up). False for the other fill methods.</summary>
    public bool GetFillRect(out Rect local, out Rect uv)
    {
        var r = GetDrawRect();
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                bool fromRight = FillOrigin == FillOrigin.Right;
                local = new Rect(fromRight ? r.XMax - r.Width * f : r.X, r.Y, r.Width * f, r.Height);
                uv = new Rect(fromRight ? 1f - f : 0f, 0f, f, 1f);
                return true;
            case FillMethod.Vertical:
                bool fromTop = FillOrigin == FillOrigin.Top;
                local = new Rect(r.X, fromTop ? r.YMax - r.Height * f : r.Y, r.Width, r.Height * f);
                uv = new Rect(0f, fromTop ? 1f - f : 0f, 1f, f);
                return true;
            default:
                local = r;
                uv = new Rect(0f, 0f, 1f, 1f);
                return false;
        }
    }

    /// <summary>For radial fills: the start angle and the signed sweep in degrees, counter-clockwise from +x in the
    /// rectangle's y-up space (so a clockwise fill has a negative sweep).</summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        sweepDegrees = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>Preferred size in layouts: the sprite's native size.</summary>
    internal Vector2 PreferredSize => ActiveSprite?.Size ?? Vector2.Zero;
}

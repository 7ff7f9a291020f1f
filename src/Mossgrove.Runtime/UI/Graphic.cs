namespace Mossgrove.Runtime;

/// <summary>
/// Base of everything the UI renderer draws (images, labels). A graphic always has a <see cref="RectTransform"/>
/// (one is added when missing). The colour drawn is <see cref="Color"/> times <see cref="StateTint"/>, with the
/// alpha further multiplied by the canvas groups above it.
/// </summary>
public abstract class Graphic : SceneComponent, IColorTarget, IAlphaTarget
{
    [NotCloned] private RectTransform? _rect;
    private Color _color = Color.White;
    private Color _stateTint = Color.White;

    /// <summary>Goes up whenever what is drawn of it changes (its colour, picture or text), so a renderer can keep what
    /// it made from it until then. Where it is laid out is the layout's, not counted here.</summary>
    public int Version { get; private set; }

    private protected void MarkChanged() => Version++;

    /// <summary>A change that can also change the size the layout gives it (text, a picture).</summary>
    private protected void MarkLayoutChanged()
    {
        Version++;
        NotifyUIChanged();
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Version++;
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = float.IsFinite(value) ? value : 1f };
    }

    /// <summary>Takes the pointer: it can be hit, and it hides what lies under it from the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button or toggle for its pressed, highlighted or disabled look; white otherwise.</summary>
    public Color StateTint
    {
        get => _stateTint;
        set
        {
            if (_stateTint == value) return;
            _stateTint = value;
            Version++;
        }
    }

    /// <summary>The colour to draw before canvas-group alpha.</summary>
    public Color DrawColor => Color * StateTint;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void OnCreated() => _ = RectTransform;
}

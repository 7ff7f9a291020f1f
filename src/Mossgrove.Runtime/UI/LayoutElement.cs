namespace Mossgrove.Runtime;

/// <summary>
/// Sizes a layout group's child asks for, in canvas pixels; a negative value means "not set". A layout group
/// that controls its children's size gives each at least its minimum, then up to its preferred, then shares what
/// is left by the flexible weights.
/// </summary>
public sealed class LayoutElement : SceneComponent
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            _ignoreLayout = value;
            NotifyUIChanged();
        }
    }
    public float MinWidth
    {
        get => _minWidth;
        set
        {
            _minWidth = value;
            NotifyUIChanged();
        }
    }
    public float MinHeight
    {
        get => _minHeight;
        set
        {
            _minHeight = value;
            NotifyUIChanged();
        }
    }
    public float PreferredWidth
    {
        get => _preferredWidth;
        set
        {
            _preferredWidth = value;
            NotifyUIChanged();
        }
    }
    public float PreferredHeight
    {
        get => _preferredHeight;
        set
        {
            _preferredHeight = value;
            NotifyUIChanged();
        }
    }
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set
        {
            _flexibleWidth = value;
            NotifyUIChanged();
        }
    }
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set
        {
            _flexibleHeight = value;
            NotifyUIChanged();
        }
    }
}

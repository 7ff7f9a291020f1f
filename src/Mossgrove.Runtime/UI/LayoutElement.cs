namespace Mossgrove.Runtime;

/// <summary>
/// Sizes a layout group's child asks for, in canvas pixels; a negative value means "not set". A layout group
/// that controls its children's size gives each at least its minimum, then up to its preferred, then shares what
/// is left by the flexible weights.
/// </summary>
public sealed class LayoutElement : SceneComponent
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

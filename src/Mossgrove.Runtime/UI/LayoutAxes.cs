namespace Mossgrove.Runtime;

/// <summary>The axes of a rectangle a layout setting applies to.</summary>
[Flags]
public enum LayoutAxes
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = Horizontal | Vertical,
}

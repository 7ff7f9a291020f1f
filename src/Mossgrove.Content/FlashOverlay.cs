using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>The boot controller's full-screen flash: a white sheet over everything at <see cref="Alpha"/>, drawn
/// while its object is active.</summary>
public sealed class FlashOverlay : SceneComponent, IAlphaTarget
{
    public Color Color = new(1f, 1f, 1f, 1f);

    public float Alpha { get; set; }
}

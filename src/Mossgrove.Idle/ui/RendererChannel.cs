using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A renderer and the material slot of it that a <see cref="Randomizer"/> replaces. Copied with its prop, so
/// the copy's own renderer is the one dressed.</summary>
[ClonedByValue]
public sealed class RendererChannel
{
    public MeshRenderer? Renderer;

    /// <summary>The index of the material slot to replace.</summary>
    public int Channel;
}

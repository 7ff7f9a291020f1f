using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A renderer and the material slot of it that a <see cref="Randomizer"/> replaces.</summary>
public sealed class RendererChannel
{
    public MeshRenderer? Renderer;

    public int Channel;
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Gives each listed renderer a material drawn by weight, once, so that repeated props do not all look
/// the same. Every entry draws anew.</summary>
public class Randomizer : SceneComponent
{
    public List<RendererChannel> Renderers = [];

    public List<MaterialWeight> Materials = [];

    protected override void OnStarted() => throw new NotImplementedException();
}

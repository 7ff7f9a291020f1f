using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>Gives each listed renderer a material drawn by weight, once, so that repeated props do not all look
/// the same. Every entry draws anew, so two slots of one renderer may differ.</summary>
public class Randomizer : SceneComponent
{
    public List<RendererChannel> Renderers = [];

    public List<MaterialWeight> Materials = [];

    protected override void OnStarted()
    {
        if (Materials == null || Materials.Count == 0 || Renderers == null || Renderers.Count == 0) return;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var renderer = Renderers[i]?.Renderer;
            if (renderer == null || renderer.IsDestroyed) continue;
            var drawn = Utilities.GetRandomFromWeights(Materials, 0);
            if (drawn != null) renderer.SetMaterial(Renderers[i].Channel, drawn.Material);
        }
    }
}

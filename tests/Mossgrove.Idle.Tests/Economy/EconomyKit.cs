using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Economy;

/// <summary>The money pieces of a shop scene built in code: level models with a full marker (title, ring, price), and
/// the pools of flying bills and pointer arrows.</summary>
internal static class EconomyKit
{
    /// <summary>A level model whose marker has a title, and a ring with a fill image and a price label.</summary>
    public static StationModel MarkerModel(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var model = template.AddComponent<StationModel>();
        var pad = Part(template, "Marker");
        var marker = pad.AddComponent<Marker>();
        marker.textTitle = Part(pad, "Title").AddComponent<Label>();
        var ring = Part(pad, "Ring");
        var progress = ring.AddComponent<MarkerProgress>();
        progress.imageProgress = ring.AddComponent<Image>();
        var price = Part(ring, "Price").AddComponent<Price>();
        price.text = price.SceneObject.AddComponent<Label>();
        progress.price = price;
        return model;
    }

    /// <summary>A pool of flying bills under "BillParticle", with a trail of <paramref name="trailSeconds"/> when above 0.</summary>
    public static PoolerPart BillPool(float trailSeconds = 0f, WorldParticleDef? data = null)
    {
        var template = SceneObject.CreateTemplate(WorldParticle.BillParticleKey);
        var bill = template.AddComponent<WorldParticle>();
        bill.Data = data;
        bill.PoolableConfig.instancesMax = 40;
        if (trailSeconds > 0f)
        {
            var trail = Part(template, "Trail").AddComponent<ParticleSystem>();
            trail.Duration = trailSeconds;
            bill.trail = trail;
        }
        var pools = new SceneObject("Pools").AddComponent<PoolerPart>();
        pools.AddToPool(template);
        return pools;
    }

    /// <summary>A pool of pointer arrows, spawned by type.</summary>
    public static PoolerPart ArrowPool()
    {
        var template = SceneObject.CreateTemplate(nameof(Arrow));
        var arrow = template.AddComponent<Arrow>();
        arrow.PoolableConfig.instancesMax = 4;
        arrow.Model = Part(template, "Model").Transform;
        var pools = new SceneObject("ArrowPools").AddComponent<PoolerPart>();
        pools.AddToPool(template);
        return pools;
    }

    /// <summary>The bills out of the pool and in the air.</summary>
    public static List<WorldParticle> Flying(this GameFixture g) => [.. g.World.FindObjectsOfType<WorldParticle>().Where(b => !b.IsPooled)];

    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return part;
    }
}

/// <summary>Writes down the resource flows the game reports.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(ResourceFlowType Flow, string Currency, double Amount, double Balance, string Reason)> Flows = [];

    public void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "")
        => Flows.Add((flow, currency, amount, balance, reason));

    public void ItemObtained(string itemId, int amount, string reason)
    {
    }
}

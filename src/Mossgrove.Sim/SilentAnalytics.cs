using Mossgrove.Runtime;

namespace Mossgrove.Sim;

/// <summary>A simulated game's analytics go nowhere: a balancing run writes no event files and spends nothing on them.</summary>
internal sealed class SilentAnalytics : IAnalytics
{
    public void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "")
    {
    }

    public void ItemObtained(string itemId, int amount, string reason)
    {
    }
}

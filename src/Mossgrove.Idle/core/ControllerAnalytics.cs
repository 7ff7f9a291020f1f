using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The boot controller's analytics companion. Events go straight to the world's analytics service
/// (<c>World.Analytics</c>); the companion only marks where they belong.</summary>
public sealed class ControllerAnalytics : SceneComponent
{
    /// <summary>The currency of every resource flow the game reports.</summary>
    public const string CurrencyCash = "cash";

    /// <summary>The reason given for spending, collecting and upgrades.</summary>
    public const string ReasonProgression = "progression";
}

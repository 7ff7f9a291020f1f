using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The boot controller's analytics companion. Events go straight to the world's analytics service
/// (<c>World.Analytics</c>); the companion only marks where they belong.</summary>
public sealed class ControllerAnalytics : SceneComponent
{
}

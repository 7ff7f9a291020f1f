using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A marker with no behaviour: groups the authored game-event handlers of a scene.</summary>
public class GameEvents : SceneComponent
{
}

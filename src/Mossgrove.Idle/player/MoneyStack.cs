using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A pile of money on the floor. Declared here because the shop shows or hides its starter pile; piling
/// and collecting come with the player subsystem.</summary>
public class MoneyStack : SceneComponent
{
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An authored tag with no behaviour of its own.</summary>
public class Interactable : SceneComponent
{
}

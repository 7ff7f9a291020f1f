using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An authored wall tag with no behaviour of its own.</summary>
public class Wall : SceneComponent
{
    public bool adjustment;
}

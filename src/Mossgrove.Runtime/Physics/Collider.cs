namespace Mossgrove.Runtime;

/// <summary>Base of box, sphere and capsule colliders. The physics subsystem fills in shape and queries.</summary>
public abstract class Collider : SceneComponent
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger;
}

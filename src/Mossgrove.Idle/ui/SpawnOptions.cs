using System.Numerics;

namespace Mossgrove.Idle;

/// <summary>
/// Where a spawned instance goes. A default record places it at the parent's origin; an all-zero
/// <c>rotation</c> stands for no rotation.
/// </summary>
public record struct SpawnOptions
{
    public bool WorldSpace;
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>With no pool for the key, load the key as a resource path into the first pooler.</summary>
    public bool tryLoadFromResources;

    public SpawnOptions(bool worldSpace, Vector3 position, Quaternion rotation, bool tryLoadFromResources = false)
    {
        WorldSpace = worldSpace;
        this.position = position;
        this.rotation = rotation;
        this.tryLoadFromResources = tryLoadFromResources;
    }
}

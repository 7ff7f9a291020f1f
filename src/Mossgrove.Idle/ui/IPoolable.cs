using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An instance that a <see cref="PoolerPart"/> hands out and takes back.</summary>
public interface IPoolable
{
    Pooler.PoolableConfig PoolableConfig { get; }

    /// <summary>Assigns (or clears, with none) the tracker that owns this instance.</summary>
    Pooler.PoolableTracker? PoolableTracker { set; }

    /// <summary>The pool it belongs to; empty for an object placed in a scene by hand.</summary>
    string PoolKey { get; set; }

    /// <summary>True while it sits idle in its pool.</summary>
    bool IsPooled { get; set; }

    SceneObject SceneObject { get; }

    string Name { get; }

    /// <summary>Gives the instance back to its pool.</summary>
    void Destroy();
}

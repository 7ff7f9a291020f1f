/*
 * Carries the key, idle flag and tracker through which the pooler manages a world object, leaving
 * tracking and return to PoolableSupport.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A pooled world object: characters, bills, pickups, arrows. <see cref="Destroy"/> gives it back.</summary>
public class Poolable : SceneComponent, IPoolable
{
    public string PoolKey = "";
    public bool IsPooled;
    public Pooler.PoolableConfig _poolablePoolableConfig = new();
    [NotCloned] private Pooler.PoolableTracker? _poolableTracker;

    public Pooler.PoolableConfig PoolableConfig => _poolablePoolableConfig ??= new();

    public Pooler.PoolableTracker? PoolableTracker
    {
        get => _poolableTracker;
        // Leaves the old tracker's set before joining the new one; null only leaves.
        set => PoolableSupport.Retrack(ref _poolableTracker, value, this);
    }

    string IPoolable.PoolKey
    {
        get => PoolKey;
        set => PoolKey = value;
    }

    bool IPoolable.IsPooled
    {
        get => IsPooled;
        set => IsPooled = value;
    }

    /// <summary>
    /// With an empty PoolKey the object is only untracked, since Pooler.Despawn leaves instances
    /// without a key alone.
    /// </summary>
    public virtual void Destroy() => PoolableSupport.Release(ref _poolableTracker, this);

    public virtual void Log(string msg) => Mossgrove.Runtime.Log.Info(this, msg);

    public virtual void LogWarning(string msg) => Mossgrove.Runtime.Log.Warning(this, msg);
}

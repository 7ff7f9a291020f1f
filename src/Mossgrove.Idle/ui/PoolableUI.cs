/*
 * Gives a screen element the pooling state and return path that the pooler drives through
 * IPoolable, so it is spawned and despawned like a world object.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A pooled screen element: dialogs, message lines, order-bubble items.</summary>
public class PoolableUI : BaseBehaviour, IPoolable
{
    public string PoolKey = "";
    public bool IsPooled;
    public Pooler.PoolableConfig _poolablePoolableConfig = new();
    [NotCloned] private Pooler.PoolableTracker? _poolableTracker;

    public Pooler.PoolableConfig PoolableConfig => _poolablePoolableConfig ??= new();

    public Pooler.PoolableTracker? PoolableTracker
    {
        get => _poolableTracker;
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
    /// Once the instance is back in the queue IsPooled is true, so a second call only logs a
    /// warning.
    /// </summary>
    public virtual void Destroy() => PoolableSupport.Release(ref _poolableTracker, this);
}

namespace Mossgrove.Idle;

/// <summary>What <see cref="Poolable"/> and <see cref="PoolableUI"/> share beyond their fields: moving between
/// trackers, and the return to the pool.</summary>
internal static class PoolableSupport
{
    public static void Retrack(ref Pooler.PoolableTracker? tracker, Pooler.PoolableTracker? value, IPoolable owner)
    {
        tracker?.Track(owner, false);
        tracker = value;
        value?.Track(owner, true);
    }

    public static void Release(ref Pooler.PoolableTracker? tracker, IPoolable owner)
    {
        if (tracker != null)
        {
            tracker.Track(owner, false);
            tracker = null;
        }
        Pooler.Despawn(owner);
    }
}

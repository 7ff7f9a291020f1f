namespace Mossgrove.Idle;

public static partial class Pooler
{
    /// <summary>The instances one client has out, so it can give them all back at once.</summary>
    public sealed class PoolableTracker
    {
        private HashSet<IPoolable>? items;

        public int Count => items?.Count ?? 0;

        public IReadOnlyCollection<IPoolable> Items => items ?? (IReadOnlyCollection<IPoolable>)[];

        public void Track(IPoolable? poolable, bool track)
        {
            if (poolable == null) return;
            if (track) (items ??= new HashSet<IPoolable>(ReferenceEqualityComparer.Instance)).Add(poolable);
            else items?.Remove(poolable);
        }

        /// <summary>Returns every tracked instance, wherever it was spawned.</summary>
        public void Destroy()
        {
            if (items == null) return;
            // Each instance untracks itself while it is returned, so walk a copy.
            var copy = new IPoolable[items.Count];
            items.CopyTo(copy);
            foreach (var p in copy) p.Destroy();
            items.Clear();
            items = null;
        }
    }
}

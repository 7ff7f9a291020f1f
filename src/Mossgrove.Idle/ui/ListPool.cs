using Mossgrove.Runtime;

namespace Mossgrove.Utils;

/// <summary>Temporary lists for hot paths, one pool per world; a released list comes back empty.</summary>
public static class ListPool<T>
{
    private static readonly WorldLocal<ObjectPool<List<T>>> s_pool = new(static () => new ObjectPool<List<T>>(null, static l => l.Clear()));

    /// <summary>A pooled list; without a running world, a new one.</summary>
    public static List<T> Get() => s_pool.Value?.Get() ?? [];

    public static void Release(List<T>? list)
    {
        if (list == null) return;
        var pool = s_pool.Value;
        if (pool == null) list.Clear();
        else pool.Release(list);
    }
}

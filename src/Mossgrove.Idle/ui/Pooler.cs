using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The registry of live <see cref="PoolerPart"/>s (one list per world) and the calls the game spawns and
/// returns pooled instances with. Lookups go through the parts in registration order.
/// </summary>
public static partial class Pooler
{
    private const string Prefix = "#Pooler# ";

    private static readonly WorldLocal<List<PoolerPart>> s_poolers = new();

    /// <summary>The registered parts of the current world; none before the first registration.</summary>
    public static List<PoolerPart>? poolers => s_poolers.Value;

    private static bool IsLive(PoolerPart part) => !part.IsDestroyed && !part.SceneObject.IsDestroyed;

    /// <summary>Whether the object, or one above it, is destroyed or goes at the end of this frame.</summary>
    internal static bool IsGoing(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.IsDestroyed || t.SceneObject.PendingDestroy) return true;
        return false;
    }

    public static void RegisterPooler(PoolerPart part)
    {
        var list = s_poolers.Value;
        if (list == null) s_poolers.Value = list = [];
        if (list.Contains(part))
        {
            Log.Warning(Prefix + "Cannot register pooler to poolermanager. It is already registered");
            return;
        }
        list.Add(part);
    }

    public static void UnregisterPooler(PoolerPart part) => s_poolers.Value?.Remove(part);

    /// <summary>Spawns by type: the key is the type's short name, which the template's object must carry.</summary>
    public static T? Spawn<T>(Transform? parent = null, PoolableTracker? tracker = null, in SpawnOptions options = default) where T : class
        => Spawn<T>(typeof(T).Name, parent, tracker, options);

    public static T? Spawn<T>(string key, Transform? parent = null, PoolableTracker? tracker = null, in SpawnOptions options = default) where T : class
    {
        var list = s_poolers.Value;
        if (string.IsNullOrEmpty(key) || list == null) return null;
        var part = Find(list, key);
        if (part != null) return part.Spawn<T>(key, parent, tracker, options);

        if (options.tryLoadFromResources && FirstLive(list) is { } first)
        {
            // The pool is keyed by the path's last component, so only a key without folders finds it here.
            first.AddToPool(key);
            if (first.HasPoolKey(key)) return first.Spawn<T>(key, parent, tracker, options);
        }
        Log.Warning(Prefix + "Pooler does not contain " + key);
        return null;
    }

    /// <summary>Tops the pool of <paramref name="key"/> up to its start count of idle instances; nothing without one.</summary>
    public static void Reserve(string key)
    {
        var list = s_poolers.Value;
        if (string.IsNullOrEmpty(key) || list == null) return;
        Find(list, key)?.Reserve(key);
    }

    public static T? Peek<T>() where T : class => Peek<T>(typeof(T).Name);

    public static T? Peek<T>(string key) where T : class
    {
        var list = s_poolers.Value;
        if (string.IsNullOrEmpty(key) || list == null) return null;
        var part = Find(list, key);
        if (part != null) return part.Peek<T>(key);
        Log.Warning(Prefix + "Pooler does not contain " + key);
        return null;
    }

    public static bool Contains<T>() => Contains(typeof(T).Name);

    public static bool Contains(string key)
    {
        var list = s_poolers.Value;
        if (string.IsNullOrEmpty(key) || list == null) return false;
        return Find(list, key) != null;
    }

    public static void Despawn(IPoolable? item)
    {
        if (item == null || item.IsPooled)
        {
            Log.Warning(Prefix + "Item already despawned " + Describe(item));
            return;
        }
        // Placed in a scene by hand, never spawned: left alone.
        if (string.IsNullOrEmpty(item.PoolKey)) return;
        var list = s_poolers.Value;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            if (IsLive(part) && part.HasPoolKey(item.PoolKey)) part.Despawn(item);
        }
    }

    private static string Describe(IPoolable? item) => item == null ? "" : item.Name + " (" + item.GetType().Name + ")";

    private static PoolerPart? Find(List<PoolerPart> list, string key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            if (IsLive(part) && part.HasPoolKey(key)) return part;
        }
        return null;
    }

    private static PoolerPart? FirstLive(List<PoolerPart> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (IsLive(list[i])) return list[i];
        return null;
    }

    // ---------------- bulk returns ----------------

    public static void DestroyPoolable<T>(IEnumerable<T>? items) where T : IPoolable
    {
        if (items == null) return;
        foreach (var item in items) item?.Destroy();
    }

    public static void DestroyPoolable<T>(List<T>? list, bool clear) where T : IPoolable
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i]?.Destroy();
        if (clear) list.Clear();
    }

    public static void DestroyPoolable<T>(ref List<T>? list, bool removeReference) where T : IPoolable
    {
        if (list == null || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++) list[i]?.Destroy();
        list.Clear();
        if (removeReference) list = null;
    }

    public static void DestroyPoolable<T>(ref T? item) where T : class, IPoolable
    {
        if (item == null) return;
        item.Destroy();
        item = null;
    }
}

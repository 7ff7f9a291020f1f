using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// A set of keyed pools, filled from authored templates or from templates loaded by resource path.
/// Idle instances sit inactive under this object; spawned ones live under their spawn parent.
/// </summary>
public class PoolerPart : SceneComponent
{
    public string id = "";
    public List<PoolDefinition> PoolDefinitions = [];
    public List<string> searchPaths = [];

    [NotCloned] private Dictionary<string, Pool> pools = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        pools = new Dictionary<string, Pool>(StringComparer.Ordinal);
        Pooler.RegisterPooler(this);
        for (int i = 0; i < PoolDefinitions.Count; i++)
        {
            // Copies of one pooler template share the authored entries; each part fills in its own.
            var authored = PoolDefinitions[i];
            var definition = new PoolDefinition { templateObject = authored.templateObject, resource = authored.resource };
            PoolDefinitions[i] = definition;
            if (definition.templateObject == null)
            {
                CreatePool(null, definition.resource);
                continue;
            }
            var poolable = definition.templateObject.GetComponent<IPoolable>();
            if (poolable == null) continue;
            definition.template = poolable;
            CreatePool(poolable, definition.resource);
        }
    }

    protected override void OnDestroyed() => Destroy();

    public bool HasPoolKey(string? key) => key != null && pools.ContainsKey(key);

    /// <summary>Adds a pool for a template loaded by resource path; its key is the path's last component.</summary>
    public bool AddToPool(string? resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath))
        {
            Log.Warning(this, "No Resource path defined");
            return false;
        }
        PoolDefinitions.Add(new PoolDefinition { resource = resourcePath });
        CreatePool(null, resourcePath);
        return true;
    }

    public bool AddToPool(SceneObject? templateObject)
    {
        if (templateObject == null)
        {
            Log.Warning(this, "No scene object given to pool");
            return false;
        }
        var poolable = templateObject.GetComponent<IPoolable>();
        if (poolable == null)
        {
            Log.Warning(this, "No IPoolable implementation found: " + templateObject.Name);
            return false;
        }
        PoolDefinitions.Add(new PoolDefinition { template = poolable, templateObject = templateObject });
        CreatePool(poolable, null);
        return true;
    }

    private bool CreatePool(IPoolable? template, string? resource)
    {
        if (template == null && string.IsNullOrEmpty(resource)) return false;
        string? key = template != null ? template.Name : LastComponent(resource!);
        if (string.IsNullOrEmpty(key) || pools.ContainsKey(key)) return false;

        int start = template?.PoolableConfig.instancesStart ?? 0;
        var pool = new Pool
        {
            key = key,
            template = template,
            maxCount = template?.PoolableConfig.instancesMax ?? 0,
            resource = resource,
        };
        pools.Add(key, pool);
        // The set of spawned instances grows past its room only when more are out than the pool keeps.
        pool.spawned.EnsureCapacity(Math.Max(start, pool.maxCount));
        if (template != null)
        {
            for (int i = 0; i < start; i++)
            {
                var instance = CreatePoolableObject(pool);
                if (instance != null) pool.queue.Enqueue(instance);
            }
        }
        return true;
    }

    private static string LastComponent(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private IPoolable? CreatePoolableObject(Pool pool)
    {
        if (pool.template == null)
        {
            var loaded = World.Resources.Load<SceneObject>(pool.resource ?? "");
            if (loaded == null)
            {
                Log.Warning(this, "Cannot load poolable object from resources: " + pool.resource);
                return null;
            }
            var poolable = loaded.GetComponent<IPoolable>();
            if (poolable == null)
            {
                Log.Warning(this, "Object is not poolable object: " + pool.resource);
                return null;
            }
            pool.template = poolable;
        }

        SceneObject copy;
        try
        {
            copy = World.Instantiate(pool.template.SceneObject, Transform);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning(this, "Cannot instantiate object from pool: " + pool.template.GetType().Name + " (" + e.Message + ")");
            return null;
        }
        var instance = copy.GetComponent<IPoolable>();
        if (instance == null)
        {
            Log.Warning(this, "Cannot instantiate object from pool: " + pool.template.GetType().Name);
            World.Destroy(copy);
            return null;
        }
        instance.IsPooled = true;
        instance.PoolKey = pool.key!;
        copy.SetActive(false);
        return instance;
    }

    /// <summary>Makes idle instances until the pool holds its authored start count idle again: for a pool whose first
    /// instances the boot took (the books of a saved game's shelves), so that the next ones are made already.</summary>
    public void Reserve(string key)
    {
        if (!pools.TryGetValue(key, out var pool) || pool.template == null) return;
        int wanted = Math.Min(pool.template.PoolableConfig.instancesStart, pool.maxCount);
        while (pool.queue.Count < wanted)
        {
            var instance = CreatePoolableObject(pool);
            if (instance == null) return;
            pool.queue.Enqueue(instance);
        }
    }

    /// <summary>The longest-idle instance, or a new one: a pool never refuses for lack of idle instances.</summary>
    public T? Spawn<T>(string key, Transform? parent, Pooler.PoolableTracker? tracker, in SpawnOptions options) where T : class
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            Log.Warning(this, "Pooler does not contain " + key);
            return null;
        }
        IPoolable? item = null;
        while (pool.queue.Count > 0 && item == null)
        {
            item = pool.queue.Dequeue();
            // An idle instance destroyed behind the pool's back, or on its way out this frame, is dropped.
            if (Pooler.IsGoing(item.SceneObject)) item = null;
        }
        item ??= CreatePoolableObject(pool);
        if (item == null) return null;

        item.IsPooled = false;
        pool.spawned.Add(item);
        var t = item.SceneObject.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalScale = Vector3.One;
        var rotation = options.rotation == default ? Quaternion.Identity : options.rotation;
        if (options.WorldSpace) t.SetPositionAndRotation(options.position, rotation);
        else t.SetLocalPositionAndRotation(options.position, rotation);

        item.PoolableTracker = tracker;
        // Last, so the instance's own start-up code sees its final placement.
        item.SceneObject.SetActive(true);
        return item as T ?? item.SceneObject.GetComponent<T>();
    }

    /// <summary>The next idle instance without taking it; an empty pool makes one that stays idle here.</summary>
    public T? Peek<T>(string key) where T : class
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            Log.Warning(this, "Pooler does not contain " + key);
            return null;
        }
        while (pool.queue.Count > 0 && Pooler.IsGoing(pool.queue.Peek().SceneObject)) pool.queue.Dequeue();
        var item = pool.queue.Count > 0 ? pool.queue.Peek() : CreatePoolableObject(pool);
        if (item == null) return null;
        return item as T ?? item.SceneObject.GetComponent<T>();
    }

    /// <summary>Takes back any instance whose key this part holds, whoever handed it out: a pool re-added under
    /// its key, or a part standing in for one since destroyed, gets the instances that are still out.</summary>
    public void Despawn(IPoolable? item)
    {
        if (item == null || item.IsPooled || !pools.TryGetValue(item.PoolKey, out var pool)) return;
        pool.spawned.Remove(item);
        // Destroyed behind the pool's back, or asked to go at the end of this frame: nothing left to reuse, and the
        // pool forgets it. An instance whose parent is going is rescued by coming back under the pooler.
        if (item.SceneObject.IsDestroyed || item.SceneObject.PendingDestroy) return;

        if (pool.queue.Count < pool.maxCount)
        {
            pool.queue.Enqueue(item);
            item.IsPooled = true;
            item.SceneObject.SetActive(false);
            item.SceneObject.Transform.SetParent(Transform, worldPositionStays: false);
            return;
        }
        World.Destroy(item.SceneObject);
        // Over the cap it belongs to no pool any more, so a second part holding the key does not queue it.
        item.PoolKey = "";
        if (pool.maxCount == 0 && pool.resource != null && pool.template != null)
        {
            // A resource pool holds its template only while instances are out. The registry keeps packaged
            // templates in memory, so forgetting the reference is all there is to release.
            pool.template = null;
        }
    }

    /// <summary>Destroys the idle instances and forgets the pool; instances that are out stay as they are.</summary>
    public void DestroyPool(string key)
    {
        if (!pools.TryGetValue(key, out var pool)) return;
        foreach (var item in pool.queue)
            if (!item.SceneObject.IsDestroyed) World.Destroy(item.SceneObject);
        pool.Clear();
        pools.Remove(key);
    }

    /// <summary>Unregisters and lets go of every pool; the idle instances are children of this object.</summary>
    public void Destroy()
    {
        Pooler.UnregisterPooler(this);
        foreach (var pool in pools.Values) pool.Clear();
        pools.Clear();
    }

    internal int IdleCount(string key) => pools.TryGetValue(key, out var p) ? p.queue.Count : -1;

    internal int SpawnedCount(string key) => pools.TryGetValue(key, out var p) ? p.spawned.Count : -1;

    internal Pool? GetPool(string key) => pools.GetValueOrDefault(key);
}

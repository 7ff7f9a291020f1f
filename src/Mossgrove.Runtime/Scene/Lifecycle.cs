namespace Mossgrove.Runtime;

/// <summary>
/// Runs component lifecycles for one world: creation and enabling at once, starts at the start of the next
/// frame, the per-frame lists in creation order, and deferred destruction at the end of the frame.
/// Per-frame lists only change at the fixed points of the frame (start phase, end of frame).
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<SceneComponent> _startQueue = [];
    private readonly List<SceneComponent> _startBatch = [];
    private readonly ComponentList _update = new();
    private readonly ComponentList _lateUpdate = new();
    private readonly ComponentList _fixedUpdate = new();
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<SceneComponent> _destroyComponents = [];
    private long _creationCounter;

    public Lifecycle(World world) => _world = world;

    public int UpdateCount => _update.Count;

    public void OnComponentAdded(SceneComponent c)
    {
        c.CreationOrder = ++_creationCounter;
        // An object that is inactive still creates its components, as a template's copy does.
        Create(c);
    }

    private void Create(SceneComponent c)
    {
        if (c.Created) return;
        c.Created = true;
        Guard(c, static x => x.OnCreated());
        if (c.IsDestroyed || c.PendingDestroy) return;
        if (c.IsActiveAndEnabled) Enable(c);
    }

    /// <summary>Creates every component of a freshly instantiated hierarchy, parents before children.</summary>
    public void CreateHierarchy(SceneObject root)
    {
        var list = new List<SceneComponent>();
        SceneObject.CollectInChildren(root, list, includeInactive: true);
        foreach (var c in list) c.CreationOrder = ++_creationCounter;
        foreach (var c in list) if (!c.IsDestroyed) Create(c);
    }

    private void Enable(SceneComponent c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Guard(c, static x => x.OnEnabled());
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(SceneComponent c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _world.Routines.StopAll(c);
        Guard(c, static x => x.OnDisabled());
    }

    public void RefreshEnabled(SceneComponent c)
    {
        if (!c.Created || c.IsDestroyed) return;
        if (c.IsActiveAndEnabled) Enable(c);
        else Disable(c);
    }

    public void PropagateActive(SceneObject o, bool active)
    {
        // Only the objects whose own flag allows it change state; children that are off stay off.
        // By index: pooled objects toggle often, and a component added by a callback is already enabled.
        var components = o._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].Enabled) RefreshEnabled(components[i]);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) PropagateActive(children[i].SceneObject, active);
    }

    /// <summary>Start phase: every queued component that is still active and enabled starts, in creation order.
    /// Components created by a start get theirs in the same phase.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            if (_startBatch.Count > 1) _startBatch.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // starts on its next enable
                c.Started = true;
                var info = ComponentTypeInfo.Of(c.GetType());
                if (info.HasUpdate) _update.Insert(c);
                if (info.HasLateUpdate) _lateUpdate.Insert(c);
                if (info.HasFixedUpdate) _fixedUpdate.Insert(c);
                Guard(c, static x => x.OnStarted());
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdate() => Run(_update, 0);
    public void RunLateUpdate() => Run(_lateUpdate, 1);
    public void RunFixedUpdate() => Run(_fixedUpdate, 2);

    private static void Run(ComponentList list, int which)
    {
        int count = list.Count;
        var items = list.Items;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            // Pooled objects put away stay on the lists: the enabled flag the lifecycle keeps skips them without
            // walking up their parents.
            if (c == null || !c.EnabledCalled || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case 0: c.OnUpdate(); break;
                    case 1: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"#{c.GetType().Name}# {e}");
            }
        }
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.PendingDestroy || o.IsDestroyed) return;
        o.PendingDestroy = true;
        _destroyObjects.Add(o);
    }

    public void QueueDestroy(SceneComponent c)
    {
        if (c.PendingDestroy || c.IsDestroyed) return;
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    /// <summary>End of frame: destroyed components and objects get their last calls and leave the scene.</summary>
    public void FlushDestroys()
    {
        // Destroying may destroy more; loop until quiet.
        int guard = 0;
        while (HasPendingDestroys && guard++ < 64)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) DestroyObjectNow(o);
            }
        }
        _update.Compact();
        _lateUpdate.Compact();
        _fixedUpdate.Compact();
    }

    public void DestroyComponentNow(SceneComponent c)
    {
        if (c.IsDestroyed) return;
        if (c.ConcernsUI) _world.NotifyUIChanged(c.SceneObject.Transform);
        Disable(c);
        c.IsDestroyed = true;
        if (c.Created) Guard(c, static x => x.OnDestroyed());
        _world.Routines.StopAll(c);
        _world.Tasks.CancelOwner(c);
        _world.NotifyComponentDestroyed(c);
        c.SceneObject._components.Remove(c);
        _world.NotifyComponentsChanged();
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
    }

    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children first, deepest last-added first, as the hierarchy unwinds.
        var children = o.Transform._children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--) DestroyObjectNow(children[i].SceneObject);
        foreach (var c in o._components.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        var parent = o.Transform.Parent;
        if (parent != null) parent._children.Remove(o.Transform);
        else o.Scene?.RemoveRoot(o);
    }

    private static void Guard(SceneComponent c, Action<SceneComponent> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"#{c.GetType().Name}# {e}"); }
    }

    /// <summary>A component list kept in creation order; removal leaves a hole compacted at the end of the frame.</summary>
    private sealed class ComponentList
    {
        public SceneComponent?[] Items = new SceneComponent?[64];
        public int Count;
        private int _holes;

        public void Insert(SceneComponent c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            int i = Count;
            // Newcomers nearly always have the highest creation order; walk back only when they do not.
            while (i > 0 && (Items[i - 1] == null || Items[i - 1]!.CreationOrder > c.CreationOrder)) i--;
            if (i < Count) Array.Copy(Items, i, Items, i + 1, Count - i);
            Items[i] = c;
            Count++;
        }

        public void Remove(SceneComponent c)
        {
            for (int i = 0; i < Count; i++)
            {
                if (ReferenceEquals(Items[i], c))
                {
                    Items[i] = null;
                    _holes++;
                    return;
                }
            }
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
                if (Items[r] != null) Items[w++] = Items[r];
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}

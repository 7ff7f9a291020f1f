namespace Mossgrove.Runtime;

/// <summary>
/// A node of the scene: a name, an active flag, a <see cref="Transform"/> and components.
/// An object is either live (it belongs to a scene of a world and its components get lifecycle calls)
/// or a dormant template (no world; built once and cloned by <see cref="World.Instantiate(SceneObject)"/>).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneComponent> _components = [];
    private bool _activeSelf = true;

    /// <summary>A live object in the current world's active scene.</summary>
    public SceneObject(string name = "Object") : this(name, World.Current?.ActiveScene
        ?? throw new InvalidOperationException("No world is current; use SceneObject.CreateTemplate for templates."))
    {
    }

    public SceneObject(string name, Scene? scene) : this(name, scene, addAsRoot: true)
    {
    }

    internal SceneObject(string name, Scene? scene, bool addAsRoot)
    {
        Name = name;
        Transform = new Transform(this);
        if (scene != null)
        {
            Scene = scene;
            InstanceId = scene.World.NextInstanceId();
            if (addAsRoot) scene.AddRoot(this);
        }
    }

    /// <summary>Sets the own flag without lifecycle calls; for objects that are not created yet.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>A dormant object: it takes components and children but runs nothing until instantiated.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public World? World => Scene?.World;

    public bool IsTemplate => Scene == null;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for this object and it goes at the end of the frame.</summary>
    public bool PendingDestroy { get; internal set; }

    /// <summary>Monotonic id of the world that created this object; orders equals stably.</summary>
    public long InstanceId { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<SceneComponent> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        if (Transform.ContainsRect()) World?.NotifyUIChanged(Transform);
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (IsTemplate || IsDestroyed) return;
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        World!.Lifecycle.PropagateActive(this, now);
    }

    internal void AdoptSceneOf(SceneObject parent)
    {
        if (ReferenceEquals(Scene, parent.Scene)) return;
        if (Scene != null && parent.Scene == null)
            throw new InvalidOperationException($"Cannot put live object '{Name}' under template '{parent.Name}'.");
        if (Scene == null && parent.Scene != null)
            throw new InvalidOperationException($"Cannot put template '{Name}' under live object '{parent.Name}'; instantiate it instead.");
        // Moving between two live scenes of one world (for example into the persistent scene).
        SetSceneRecursive(parent.Scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform._children) c.SceneObject.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    public SceneComponent AddComponent(Type type)
    {
        if (!typeof(SceneComponent).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a scene component.", nameof(type));
        return AddComponent((SceneComponent)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a constructed component; on a live object it is created (and enabled) at once.</summary>
    public SceneComponent AddComponent(SceneComponent component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.SceneObject = this;
        _components.Add(component);
        if (!IsTemplate)
        {
            if (component.ConcernsUI) World!.NotifyUIChanged(Transform);
            World!.NotifyComponentsChanged();
            World!.Lifecycle.OnComponentAdded(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object, then its children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeSelf) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in o.Transform._children)
        {
            var found = FindInChildren<T>(c.SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal static void CollectInChildren<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeSelf) return;
        o.GetComponents(results);
        foreach (var c in o.Transform._children) CollectInChildren(c.SceneObject, results, includeInactive);
    }

    /// <summary>First match on this object, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"SceneObject({Name})";
}

/*
 * Keeps the ordered list of parentless objects and answers searches by walking down from them.
 * SceneObject's constructor and Transform.SetParent add and remove roots here, and both changes
 * notify the world. Children are not stored; walks reach them through each Transform's child list,
 * so results follow root order, then sibling order.
 */
namespace Mossgrove.Runtime;

/// <summary>A set of root objects of one world. The world has its active scene and a persistent scene for
/// objects that survive scene changes.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        World.NotifyHierarchyChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        World.NotifyHierarchyChanged();
    }

    /// <summary>
    /// Gives -1 when the object is not a root here.
    /// </summary>
    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>
    /// Sends no notification itself; the Transform.SiblingIndex setter does that after the call.
    /// </summary>
    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        // The clamp uses the count after removal: moving A to 2 in A, B, C gives B, C, A, and
        // int.MaxValue means last.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Every object depth-first in hierarchy order.</summary>
    public void CollectObjects(List<SceneObject> results, bool includeInactive)
    {
        foreach (var r in _roots) Collect(r, results, includeInactive);
    }

    private static void Collect(SceneObject o, List<SceneObject> results, bool includeInactive)
    {
        // Returning here skips the whole subtree, so testing ActiveSelf is enough: inactive
        // ancestors have already ended the descent.
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        results.Add(o);
        foreach (var c in o.Transform._children) Collect(c.SceneObject, results, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var found = includeInactive ? r.GetComponentInChildren<T>(true) : (r.ActiveSelf ? r.GetComponentInChildren<T>() : null);
            if (found != null) return found;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            // Appends to results without clearing what the caller left in it.
            SceneObject.CollectInChildren(r, results, includeInactive);
        }
    }

    /// <summary>
    /// Looks at roots only, inactive ones included; the first match in root order wins.
    /// </summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
            if (!r.IsDestroyed && r.Name == name) return r;
        return null;
    }

    public override string ToString() => $"Scene({Name})";
}

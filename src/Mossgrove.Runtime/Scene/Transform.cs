using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy itself.
/// Y is up and +Z is forward. The local-to-world matrix is cached and invalidated down the hierarchy
/// on change (a dirty node always has dirty descendants, so invalidation stops early).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = [];
    // Set by a live rectangle on this object: moving it inside its parent's rectangle is a UI layout change.
    internal bool HasRect;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _dirty = true;
    // The inverse of the world matrix, kept for the version it was taken at: children set by world position (every
    // walker under its group, every frame) ask a parent that rarely moves.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private int _inverseVersion = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    /// <summary>Increments whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children up front, for a parent whose children come and go
    /// every few seconds (a carried pile), so that a taller pile than ever before makes no new list.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
            if (HasRect) NotifyRectMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseVersion != Version)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseVersion = Version;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _rotation;
        }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>Approximate world scale (exact without skewed parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
        if (HasRect) NotifyRectMoved();
    }

    private void NotifyUIChangedAround()
    {
        var world = SceneObject.World;
        if (world == null) return;
        var above = _parent == null ? null : UISystem.RootCanvasOf(_parent);
        if (above != null)
        {
            // A canvas carried in or out of another one stops or starts being a root: that changes the canvases.
            if (ContainsCanvas()) world.NotifyUIChanged();
            else above.LayoutVersion++;
            return;
        }
        // Under no canvas (a guest carrying its bubble, a pooled entry put away): the canvases it holds are roots before
        // and after, and a root's layout does not depend on where it stands in the world; what no canvas holds is not
        // laid out at all.
        BumpCanvases();
    }

    /// <summary>A canvas is on this object or one below it.</summary>
    internal bool ContainsCanvas()
    {
        var components = SceneObject._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas) return true;
        foreach (var c in _children)
            if (c.ContainsCanvas()) return true;
        return false;
    }

    private void BumpCanvases()
    {
        var components = SceneObject._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas canvas) canvas.LayoutVersion++;
        foreach (var c in _children) c.BumpCanvases();
    }

    /// <summary>This object or one below it is a live UI rectangle.</summary>
    internal bool ContainsRect()
    {
        if (HasRect) return true;
        foreach (var c in _children)
            if (c.ContainsRect()) return true;
        return false;
    }

    // A root canvas placed in the world (a bubble over a guest) moves every frame without changing its layout.
    private void NotifyRectMoved()
    {
        if (_parent is { HasRect: true }) SceneObject.World?.NotifyUIChanged(this);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            return SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
        }
        set
        {
            if (_parent != null)
            {
                var list = _parent._children;
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else SceneObject.Scene?.SetRootIndex(SceneObject, value);
            SceneObject.World?.NotifyHierarchyChanged();
            if (ContainsRect()) SceneObject.World?.NotifyUIChanged(this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        bool wasActive = SceneObject.ActiveInHierarchy;
        // Both canvases, the one it leaves and the one it joins, are laid out again; a canvas moved along with it can
        // start or stop being a root, which changes the canvases themselves.
        bool concernsUI = ContainsRect() || _parent is { HasRect: true } || parent is { HasRect: true };
        if (concernsUI) NotifyUIChangedAround();
        var oldScene = SceneObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.AdoptSceneOf(parent.SceneObject);
        }
        else
        {
            // A template's child stays a dormant template; a live object lands in its scene's roots.
            oldScene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty(force: true);
        BumpLineage();
        if (concernsUI) NotifyUIChangedAround();
        SceneObject.World?.NotifyHierarchyChanged();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Goes up whenever this transform or one of its ancestors gets a new parent: what is looked up along
    /// the chain of parents (the body a collider rides on) is still right while it stays the same.</summary>
    internal int LineageVersion { get; private set; }

    private void BumpLineage()
    {
        LineageVersion++;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].BumpLineage();
    }

    /// <summary>Links a child that is being built (cloning) without lifecycle calls; both belong to the same scene.</summary>
    internal void AttachUnder(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty(force: true);
        BumpLineage();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Invalidate() => MarkDirty(force: false);

    private void MarkDirty(bool force)
    {
        if (_dirty && !force) return;
        _dirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirty(force);
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}

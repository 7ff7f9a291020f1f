using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Base of box, sphere and capsule colliders (and of the character controller). An enabled collider on an
/// active object takes part in the world's trigger pass, ray casts and, unless it is a trigger, blocks
/// character controllers and rigid bodies. A collider is static unless a <see cref="RigidBody"/>, a
/// <see cref="CharacterController"/> or an active <see cref="NavAgent"/> sits on its object or one of its parents;
/// two static colliders never report contacts to each other, so a trigger area notices only moving things.
/// </summary>
public abstract class Collider : SceneComponent
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger;

    /// <summary>Layers this collider reacts to, on top of the world's layer matrix; both colliders of a pair
    /// must accept each other's layer. All layers by default.</summary>
    public int ContactLayers = PhysicsWorld.AllLayers;

    private Vector3 _center;

    // Run-time state. Copies made by Instantiate start with these at their defaults (no initialisers run),
    // so every flag reads "not yet" when zero.
    [NotCloned] internal PhysicsWorld? _physics;
    [NotCloned] internal int _id;
    [NotCloned] internal bool _registered;
    [NotCloned] internal int _registryIndex;
    [NotCloned] internal int _layer;
    [NotCloned] internal SceneComponent? _body;
    [NotCloned] internal WorldShape _shape;
    [NotCloned] private bool _shapeBuilt;
    [NotCloned] private int _shapeVersion;
    [NotCloned] private int _builtShapeVersion;
    [NotCloned] private int _builtTransformVersion;
    [NotCloned] private bool _bodyKnown;
    [NotCloned] private long _bodyStamp;
    [NotCloned] private int _warnedLayer;

    /// <summary>Offset of the shape's centre from the object's pivot, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Sanitize(value, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that moves this collider (on its object or a parent), if any.</summary>
    public RigidBody? AttachedRigidBody => RefreshBody() as RigidBody;

    /// <summary>No rigid body, character controller or navigation agent moves this collider.</summary>
    public bool IsStatic => RefreshBody() == null;

    /// <summary>Lowest corner of the world-space box around the collider.</summary>
    public Vector3 BoundsMin => Shape.Min;

    /// <summary>Highest corner of the world-space box around the collider.</summary>
    public Vector3 BoundsMax => Shape.Max;

    internal ref readonly WorldShape Shape
    {
        get
        {
            RefreshShape();
            return ref _shape;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(Shape, point);

    /// <summary>Whether a world point lies inside the collider (on its surface counts).</summary>
    public bool Contains(Vector3 point) => Geometry.Contains(Shape, point);

    /// <summary>Casts a ray against this collider alone, whatever its layer and trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsWorld.TryNormalize(direction, out var dir)) return false;
        if (!Geometry.Raycast(Shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + dir * t, n, t, this);
        return true;
    }

    protected internal sealed override void OnEnabled()
    {
        _physics ??= World.Physics;
        _physics.Register(this);
        OnColliderEnabled();
    }

    protected internal sealed override void OnDisabled()
    {
        _physics?.Unregister(this);
        OnColliderDisabled();
    }

    private protected virtual void OnColliderEnabled() { }

    private protected virtual void OnColliderDisabled() { }

    /// <summary>Marks the world shape stale; subclasses call it from their setters.</summary>
    private protected void ShapeChanged() => _shapeVersion++;

    /// <summary>The world shape for the transform's current pose.</summary>
    private protected abstract WorldShape BuildShape(Transform transform);

    internal void RefreshShape()
    {
        var t = Transform;
        if (_shapeBuilt && _builtShapeVersion == _shapeVersion && _builtTransformVersion == t.Version) return;
        _shape = BuildShape(t);
        _shapeBuilt = true;
        // Read after building: the transform is clean now, so any later pose change bumps its version.
        _builtTransformVersion = t.Version;
        _builtShapeVersion = _shapeVersion;
    }

    /// <summary>The layer of the object, kept within 0–31 with a warning.</summary>
    internal int RefreshLayer()
    {
        int layer = SceneObject.Layer;
        if ((uint)layer > 31u)
        {
            // Zero means "never warned": layer 0 is valid and never lands here.
            if (_warnedLayer != layer)
            {
                _warnedLayer = layer;
                Log.Warning(this, $"'{Name}' has layer {layer}; layers run from 0 to 31, so it is treated as layer 0.");
            }
            layer = 0;
        }
        _layer = layer;
        return layer;
    }

    /// <summary>The body component (rigid body, character controller or navigation agent) that carries this collider, if any.</summary>
    internal SceneComponent? RefreshBody()
    {
        var physics = _physics ?? (SceneObject is { IsTemplate: false } ? World.Physics : null);
        if (physics == null) return null;
        // Books change hands many times a second: only a new parent along this collider's own chain, or a body that
        // came, went or started walking, can change what carries it.
        long stamp = ((long)Transform.LineageVersion << 32) | (uint)physics.BodyVersion;
        if (_bodyKnown && stamp == _bodyStamp) return _body;
        _bodyKnown = true;
        _bodyStamp = stamp;
        _body = FindBody();
        return _body;
    }

    private protected virtual SceneComponent? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject._components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is RigidBody { IsRegistered: true } or CharacterController { IsRegistered: true } or NavAgent { IsWalking: true }) return c;
            }
        }
        return null;
    }

    internal bool IsRegistered => _registered;

    /// <summary>The object's world scale with mirroring ignored.</summary>
    private protected static Vector3 ScaleOf(Transform t) => Vector3.Abs(t.LossyScale);

    private protected float Sanitize(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning(this, $"'{SceneObject?.Name}' got {what} = {value}; it must be a finite number of at least 0, so 0 is used.");
        return 0f;
    }

    private protected Vector3 Sanitize(Vector3 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return value;
        Log.Warning(this, $"'{SceneObject?.Name}' got {what} = {value}; it must be finite, so zero is used.");
        return Vector3.Zero;
    }
}

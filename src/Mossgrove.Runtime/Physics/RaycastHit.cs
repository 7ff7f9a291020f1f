using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Where a ray met a collider or the floor. <see cref="Collider"/> is null for the floor.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider? collider)
{
    public Vector3 Point { get; } = point;

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;

    public Collider? Collider { get; } = collider;

    public bool IsFloor => Collider == null;

    public Transform? Transform => Collider?.Transform;

    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Triggers are invisible to the query: a click lands on the floor under a work area, not on its volume.</summary>
    Ignore,
    Collide,
}

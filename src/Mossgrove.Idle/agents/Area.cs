using System.Numerics;
using Mossgrove.Runtime;

/// <summary>A polygon on the floor, in the component's local space, in which wander destinations are drawn.</summary>
public class Area : SceneComponent
{
    /// <summary>Authored, not read by the game.</summary>
    public string name = "";

    /// <summary>Authored, not read by the game.</summary>
    public bool useSlots;

    /// <summary>The corners in order, local to the component; a 2 × 2 square by default.</summary>
    public Vector3[] points = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];

    public int PointCount => points?.Length ?? 0;

    /// <summary>A uniform point inside the polygon in world space; after 20 misses in its bounding box, a random corner.</summary>
    public Vector3 GetRandomPoint() => throw new NotImplementedException();

    /// <summary>One corner in world space; the zero vector outside the array.</summary>
    public Vector3 GetPointWorld(int id) => throw new NotImplementedException();

    /// <summary>Moves one corner to a world position; ignored outside the array.</summary>
    public void SetPointWorld(int id, Vector3 value) => throw new NotImplementedException();

    // Even-odd rule on x and z, in local space.
    private bool ContainsPoint(Vector3 point) => throw new NotImplementedException();
}

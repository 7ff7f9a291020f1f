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
    public Vector3 GetRandomPoint()
    {
        var corners = points;
        if (corners == null || corners.Length == 0) return Vector3.Zero;
        var min = corners[0];
        var max = corners[0];
        for (int i = 1; i < corners.Length; i++)
        {
            min = Vector3.Min(min, corners[i]);
            max = Vector3.Max(max, corners[i]);
        }
        var random = World.Random;
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            var p = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
            if (ContainsPoint(p)) return Transform.TransformPoint(p);
        }
        // A thin polygon can miss its box every time; a corner is still a place in the area.
        return Transform.TransformPoint(corners[random.Range(0, corners.Length)]);
    }

    /// <summary>One corner in world space; the zero vector outside the array.</summary>
    public Vector3 GetPointWorld(int id)
        => points != null && (uint)id < (uint)points.Length ? Transform.TransformPoint(points[id]) : Vector3.Zero;

    /// <summary>Moves one corner to a world position; ignored outside the array.</summary>
    public void SetPointWorld(int id, Vector3 value)
    {
        if (points != null && (uint)id < (uint)points.Length) points[id] = Transform.InverseTransformPoint(value);
    }

    private const int MaxTries = 20;

    // Even-odd rule on x and z, in local space.
    private bool ContainsPoint(Vector3 point)
    {
        var corners = points;
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            bool spans = (a.Z <= point.Z && point.Z < b.Z) || (b.Z <= point.Z && point.Z < a.Z);
            if (spans && point.X < (b.X - a.X) * (point.Z - a.Z) / (b.Z - a.Z) + a.X) inside = !inside;
        }
        return inside;
    }
}

using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>The answer of <see cref="NavQuery.SamplePosition"/> and <see cref="NavQuery.Raycast"/>.</summary>
public struct NavHit
{
    /// <summary>The point found (sampling) or where the ray stopped; infinite when sampling found nothing.</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point to <see cref="Position"/>; infinite when sampling found nothing.</summary>
    public float Distance;

    /// <summary>Index of the area at <see cref="Position"/>, or -1.</summary>
    public int Area;

    /// <summary>Sampling: a point was found. Ray: the ray was stopped before its end.</summary>
    public bool Hit;

    public readonly int Mask => Area >= 0 ? 1 << Area : 0;
}

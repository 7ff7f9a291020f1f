using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A point of a <see cref="Spline"/> in its container's local space. The tangents are offsets from the position
/// (in toward the previous knot, out toward the next) and are used by <see cref="SplineTangentMode.Bezier"/>
/// splines only. The rotation gives the knot's up vector; an all-zero rotation counts as no rotation.
/// </summary>
public readonly record struct SplineKnot(Vector3 Position, Vector3 TangentIn, Vector3 TangentOut, Quaternion Rotation)
{
    public SplineKnot(Vector3 position) : this(position, Vector3.Zero, Vector3.Zero, Quaternion.Identity)
    {
    }

    /// <summary>A knot whose in tangent mirrors its out tangent, for a smooth Bézier join.</summary>
    public static SplineKnot Smooth(Vector3 position, Vector3 tangentOut)
        => new(position, -tangentOut, tangentOut, Quaternion.Identity);
}

/// <summary>How a spline joins its knots.</summary>
public enum SplineTangentMode
{
    /// <summary>Straight segments.</summary>
    Linear,
    /// <summary>A curve through every knot, its tangents taken from the neighbours (uniform Catmull-Rom).</summary>
    CatmullRom,
    /// <summary>A Bézier curve through every knot, its tangents along the neighbours and a third of each adjacent segment long.</summary>
    AutoSmooth,
    /// <summary>A Bézier curve with each knot's own tangents.</summary>
    Bezier,
}

/// <summary>What the parameter of a spline evaluation measures.</summary>
public enum SplineUnits
{
    /// <summary>0 at the start, 1 at the end, proportional to the distance along the spline.</summary>
    Normalized,
    /// <summary>Distance along the spline in its own units.</summary>
    Distance,
}

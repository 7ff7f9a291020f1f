using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>How a flying bill travels: its speed over the path and the random tangents of its curve.</summary>
public sealed class WorldParticleDef
{
    /// <summary>Path fractions per second at the start.</summary>
    public float SpeedInitial;

    /// <summary>Speed gain per second.</summary>
    public float Acceleration = 1f;

    public float SpeedMax = 3f;

    public float TangentStartLength = 1f;

    /// <summary>Per-axis range of the start tangent's direction.</summary>
    public Vector3 TangentStartDirectionMin = Vector3.UnitY;

    public Vector3 TangentStartDirectionMax = Vector3.UnitY;

    public float TangentEndLength = 1f;

    /// <summary>Per-axis range of the end tangent's direction.</summary>
    public Vector3 TangentEndDirectionMin = Vector3.UnitY;

    public Vector3 TangentEndDirectionMax = Vector3.UnitY;

    /// <summary>Maps flight progress to the curve parameter.</summary>
    public AnimationCurve PositionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Maps flight progress to a uniform scale.</summary>
    public AnimationCurve ScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Authored sounds; the flight does not play them.</summary>
    public AudioClip? ClipStart;

    public AudioClip? ClipEnd;
}

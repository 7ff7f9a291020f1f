using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The scale of an upright sign, bubble or label that should read square from a camera looking down on it: stretched
/// upward by 1 / cos of the camera's pitch, but never more than <see cref="MaxStretch"/> times, so a camera looking
/// straight down (cos 0) gives a tall sign rather than an infinite one.
/// </summary>
public static class BillboardScale
{
    /// <summary>The most a sign is stretched; reached at a pitch of about 78.5°, far steeper than the game's camera.</summary>
    public const float MaxStretch = 5f;

    /// <summary>How much taller than wide a sign is drawn for a camera pitched <paramref name="pitchDegrees"/> down.</summary>
    public static float Stretch(float pitchDegrees)
    {
        float cos = MathF.Abs(MathF.Cos(pitchDegrees * MathX.Deg2Rad));
        // A pitch that is not a number reads as level.
        if (float.IsNaN(cos)) return 1f;
        return 1f / MathF.Max(cos, 1f / MaxStretch);
    }

    /// <summary>(<paramref name="baseScale"/>, <paramref name="baseScale"/> × stretch, <paramref name="baseScale"/>).</summary>
    public static Vector3 For(float baseScale, float pitchDegrees) => new(baseScale, baseScale * Stretch(pitchDegrees), baseScale);

    /// <summary>As <see cref="For(float, float)"/> for the pitch of <paramref name="camera"/>'s local rotation; no stretch
    /// without a camera.</summary>
    public static Vector3 For(float baseScale, Camera? camera)
        => For(baseScale, camera != null ? MathX.Wrap360(camera.Transform.LocalEulerAngles.X) : 0f);
}

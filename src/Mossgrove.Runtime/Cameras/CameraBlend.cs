namespace Mossgrove.Runtime;

/// <summary>A running blend of the camera brain from one view to the live virtual camera.</summary>
public readonly record struct CameraBlend(VirtualCamera? From, VirtualCamera To, float DurationSeconds, float ElapsedSeconds)
{
    /// <summary>Linear progress, 0 to 1.</summary>
    public float Progress => DurationSeconds > 0f ? Math.Clamp(ElapsedSeconds / DurationSeconds, 0f, 1f) : 1f;

    /// <summary>Share of the live camera, eased in and out.</summary>
    public float Weight => EaseInOut(Progress);

    /// <summary>Slow start, slow end (smoothstep): 0.5 at the half-way point.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

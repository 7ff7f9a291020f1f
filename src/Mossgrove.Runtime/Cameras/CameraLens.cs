using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// How a camera sees: vertical field of view in degrees, near and far clip planes in metres. Cameras, virtual
/// cameras, blends and the drawn view all carry this one value. Nonsense falls back to a usable lens: a field of
/// view outside 1–179° is clamped (not a number: the default), a near plane that is not positive takes the default,
/// a far plane not beyond the near one takes the default far (or just past the near plane). A zeroed lens
/// (<c>default</c>) is <see cref="Default"/>.
/// </summary>
public readonly struct CameraLens : IEquatable<CameraLens>
{
    public const float DefaultFieldOfView = 60f;
    public const float DefaultNearClip = 0.1f;
    public const float DefaultFarClip = 500f;

    // Zero means "the default": a sanitised value is never zero, so a zeroed struct reads as the default lens.
    private readonly float _fieldOfView;
    private readonly float _nearClip;
    private readonly float _farClip;

    public CameraLens(float fieldOfView, float nearClip, float farClip)
    {
        _fieldOfView = SanitizeFieldOfView(fieldOfView);
        _nearClip = SanitizeNear(nearClip);
        _farClip = SanitizeFar(farClip);
    }

    public static CameraLens Default => default;

    /// <summary>Vertical field of view in degrees, 1–179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView > 0f ? _fieldOfView : DefaultFieldOfView;
        init => _fieldOfView = SanitizeFieldOfView(value);
    }

    public float NearClip
    {
        get => _nearClip > 0f ? _nearClip : DefaultNearClip;
        init => _nearClip = SanitizeNear(value);
    }

    /// <summary>Always beyond <see cref="NearClip"/>; checked on reading, so the order the two are set in does not matter.</summary>
    public float FarClip
    {
        get
        {
            float near = NearClip;
            return _farClip > near ? _farClip : MathF.Max(DefaultFarClip, near + 1f);
        }
        init => _farClip = SanitizeFar(value);
    }

    /// <summary>The perspective projection for a viewport of this width over height.</summary>
    public Matrix4x4 Projection(float aspect) => CameraMath.Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>Tangent of half the vertical field of view: half the screen's height at one metre's depth, in metres.</summary>
    public float TanHalfFieldOfView => MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary>Each value by <paramref name="t"/>, clamped to 0–1.</summary>
    public static CameraLens Lerp(in CameraLens a, in CameraLens b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraLens(
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.NearClip + (b.NearClip - a.NearClip) * t,
            a.FarClip + (b.FarClip - a.FarClip) * t);
    }

    private static float SanitizeFieldOfView(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, 1f, 179f) : 0f;

    private static float SanitizeNear(float near) => float.IsFinite(near) && near > 0f ? near : 0f;

    private static float SanitizeFar(float far) => float.IsFinite(far) && far > 0f ? far : 0f;

    public bool Equals(CameraLens other)
        => FieldOfView == other.FieldOfView && NearClip == other.NearClip && FarClip == other.FarClip;

    public override bool Equals(object? obj) => obj is CameraLens other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(FieldOfView, NearClip, FarClip);

    public static bool operator ==(CameraLens a, CameraLens b) => a.Equals(b);

    public static bool operator !=(CameraLens a, CameraLens b) => !a.Equals(b);

    public override string ToString() => $"fov {FieldOfView:0.#}°, near {NearClip:0.###} m, far {FarClip:0.#} m";
}

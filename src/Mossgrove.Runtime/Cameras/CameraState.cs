using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// What a camera sees from: pose and lens. Virtual cameras produce one each frame, the brain blends two of them,
/// and the projection helpers turn world points into screen pixels (origin top-left, y down) and back.
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 500f);

    /// <summary>The rotation, normalised; identity for an unset (zero) quaternion.</summary>
    public Quaternion Orientation => Rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Orientation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Orientation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Orientation);

    /// <summary>Position and lens by <paramref name="t"/> (clamped to 0–1), rotation along the shortest arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Orientation, b.Orientation, t)),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.NearClip + (b.NearClip - a.NearClip) * t,
            a.FarClip + (b.FarClip - a.FarClip) * t);
    }

    /// <summary>Screen pixels (x right, y down from the top-left) and, in z, the depth in metres along the view;
    /// a negative z means the point is behind the camera. <paramref name="aspect"/> 0 takes the viewport's.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 viewportSize, float aspect = 0f)
    {
        var size = Sanitise(viewportSize);
        float a = aspect > 0f ? aspect : size.X / size.Y;
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Orientation));
        float tan = TanHalfFov();
        float depth = local.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * a);
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>The ray through a screen pixel, starting on the near plane.</summary>
    public CameraRay ScreenPointToRay(Vector2 screenPoint, Vector2 viewportSize, float aspect = 0f)
    {
        var local = ViewPoint(screenPoint, viewportSize, aspect, MathF.Max(NearClip, 1e-4f));
        var q = Orientation;
        var offset = Vector3.Transform(local, q);
        return new CameraRay(Position + offset, Vector3.Normalize(offset));
    }

    /// <summary>The world point under a screen pixel at <paramref name="screenPoint"/>.Z metres of depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 viewportSize, float aspect = 0f)
        => Position + Vector3.Transform(ViewPoint(new Vector2(screenPoint.X, screenPoint.Y), viewportSize, aspect, screenPoint.Z), Orientation);

    private Vector3 ViewPoint(Vector2 screenPoint, Vector2 viewportSize, float aspect, float depth)
    {
        var size = Sanitise(viewportSize);
        float a = aspect > 0f ? aspect : size.X / size.Y;
        float tan = TanHalfFov();
        float ndcX = screenPoint.X / size.X * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / size.Y * 2f;
        return new Vector3(ndcX * tan * a * depth, ndcY * tan * depth, depth);
    }

    private float TanHalfFov() => MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * MathX.Deg2Rad);

    private static Vector2 Sanitise(Vector2 size)
        => new(size.X >= 1f && float.IsFinite(size.X) ? size.X : 1f, size.Y >= 1f && float.IsFinite(size.Y) ? size.Y : 1f);
}

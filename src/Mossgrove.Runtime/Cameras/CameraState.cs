using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// What a camera sees from: pose and lens. Virtual cameras produce one each frame, the brain blends two of them,
/// and the drawn view is one. Its projection helpers are the only world-to-screen and screen-ray code in the game:
/// screen points are pixels of a viewport from its top-left corner, y down, and match the perspective the renderer
/// draws with (<see cref="CameraLens.Projection"/>).
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, CameraLens Lens)
{
    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, CameraLens.Default);

    /// <summary>The rotation, normalised; identity for an unset (zero) quaternion.</summary>
    public Quaternion Orientation => Rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Orientation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Orientation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Orientation);

    /// <summary>World to view space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Position, Orientation);

    /// <summary>Position and lens by <paramref name="t"/> (clamped to 0–1), rotation along the shortest arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Orientation, b.Orientation, t)),
            CameraLens.Lerp(a.Lens, b.Lens, t));
    }

    /// <summary>Screen pixels (x right, y down from the top-left) and, in z, the depth in metres along the view;
    /// a negative z means the point is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 viewportSize)
    {
        var size = Sanitise(viewportSize);
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Orientation));
        float tan = Lens.TanHalfFieldOfView;
        float depth = local.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * (size.X / size.Y));
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>Where a world point lands in the viewport; false when it is behind the camera.</summary>
    public bool TryWorldToScreen(Vector3 world, Vector2 viewportSize, out Vector2 screen)
    {
        var p = WorldToScreenPoint(world, viewportSize);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 1e-6f;
    }

    /// <summary>The ray through a screen pixel, starting on the near plane.</summary>
    public CameraRay ScreenPointToRay(Vector2 screenPoint, Vector2 viewportSize)
    {
        var offset = Vector3.Transform(ViewPoint(screenPoint, viewportSize, Lens.NearClip), Orientation);
        return new CameraRay(Position + offset, Vector3.Normalize(offset));
    }

    /// <summary>The world point under a screen pixel at <paramref name="screenPoint"/>.Z metres of depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 viewportSize)
        => Position + Vector3.Transform(ViewPoint(new Vector2(screenPoint.X, screenPoint.Y), viewportSize, screenPoint.Z), Orientation);

    /// <summary>Screen pixels per metre on a plane facing the camera <paramref name="depth"/> metres away.</summary>
    public float PixelsPerMetre(float depth, Vector2 viewportSize)
        => Sanitise(viewportSize).Y * 0.5f / (Lens.TanHalfFieldOfView * MathF.Max(depth, 1e-6f));

    private Vector3 ViewPoint(Vector2 screenPoint, Vector2 viewportSize, float depth)
    {
        var size = Sanitise(viewportSize);
        float tan = Lens.TanHalfFieldOfView;
        float ndcX = screenPoint.X / size.X * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / size.Y * 2f;
        return new Vector3(ndcX * tan * (size.X / size.Y) * depth, ndcY * tan * depth, depth);
    }

    private static Vector2 Sanitise(Vector2 size)
        => new(size.X >= 1f && float.IsFinite(size.X) ? size.X : 1f, size.Y >= 1f && float.IsFinite(size.Y) ? size.Y : 1f);
}

using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Conversions between screen points (pixels, top-left origin, y down) and UI rectangles. For an overlay canvas
/// no camera is needed; for a world-space canvas the point becomes a ray through <paramref name="camera"/> (or the
/// canvas's event camera, or the UI's default) that meets the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    private const float OverlayRayStart = -10000f;

    /// <summary>The point of <paramref name="rect"/>'s plane under the screen point, in the rectangle's local space
    /// (origin at its pivot, y up). False when there is no ray or it misses the plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenRayProvider? camera, out Vector2 localPoint)
    {
        localPoint = default;
        rect.SyncChain();
        return RayFor(rect, screenPoint, camera, out var origin, out var direction) && TryIntersect(rect, origin, direction, out localPoint);
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under the screen point; for an overlay canvas the
    /// world is the screen in pixels with y up.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenRayProvider? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        rect.SyncChain();
        return RayFor(rect, screenPoint, camera, out var origin, out var direction) && TryIntersectWorld(rect, origin, direction, out worldPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IScreenRayProvider? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    private static bool RayFor(RectTransform rect, Vector2 screenPoint, IScreenRayProvider? camera, out Vector3 origin, out Vector3 direction)
    {
        var canvas = rect.Canvas;
        var world = rect.SceneObject.World;
        camera ??= canvas?.EventCamera ?? world?.GetService<UISystem>()?.DefaultEventCamera;
        return TryGetRay(canvas, screenPoint, UISystem.ScreenSizeOf(world).Y, camera, out origin, out direction);
    }

    internal static bool TryGetRay(Canvas? canvas, Vector2 screenPoint, float screenHeight, IScreenRayProvider? camera,
        out Vector3 origin, out Vector3 direction)
    {
        origin = direction = default;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        bool overlay = canvas == null ? camera == null : canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (overlay)
        {
            // Overlay world space is the screen with y up; look straight along +z.
            origin = new Vector3(screenPoint.X, screenHeight - screenPoint.Y, OverlayRayStart);
            direction = Vector3.UnitZ;
            return true;
        }
        if (camera == null) return false;
        try
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        catch (Exception e)
        {
            Log.Error($"#RectTransformUtility# screen ray failed: {e}");
            return false;
        }
        return direction.LengthSquared() > 1e-12f && float.IsFinite(direction.X + direction.Y + direction.Z + origin.X + origin.Y + origin.Z);
    }

    internal static bool TryIntersect(RectTransform rect, Vector3 origin, Vector3 direction, out Vector2 local)
    {
        local = default;
        var m = rect.Transform.LocalToWorld;
        // Unrotated rectangles (nearly all of them) looked at along z: undo scale and offset without inverting.
        if (direction.X == 0f && direction.Y == 0f && direction.Z > 0f && m.M43 >= origin.Z
            && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f
            && m.M11 != 0f && m.M22 != 0f)
        {
            local = new Vector2((origin.X - m.M41) / m.M11, (origin.Y - m.M42) / m.M22);
            return true;
        }
        if (!TryIntersectWorld(rect, origin, direction, out var hit)) return false;
        var p = rect.Transform.InverseTransformPoint(hit);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    private static bool TryIntersectWorld(RectTransform rect, Vector3 origin, Vector3 direction, out Vector3 hit)
    {
        hit = default;
        var t = rect.Transform;
        var normal = t.Forward;
        float denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-8f) return false;
        float distance = Vector3.Dot(t.Position - origin, normal) / denominator;
        if (distance < 0f) return false;
        hit = origin + direction * distance;
        return true;
    }
}

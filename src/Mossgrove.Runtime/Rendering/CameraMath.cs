using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// View and projection matrices for our left-handed world (Y up, +Z forward), in the row-vector convention of
/// <see cref="Matrix4x4"/> (clip = world * view * projection). Projections give OpenGL clip space (depth −w..w),
/// so screen right is the camera's right and nothing is mirrored.
/// </summary>
public static class CameraMath
{
    /// <summary>World to view space: the camera at the origin looking along +Z, +Y up, +X right.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>Perspective with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        aspect = aspect > 1e-6f ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Orthographic box of <paramref name="width"/> × <paramref name="height"/> from near to far along +Z.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
        => new(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>Orthographic box between the given view-space planes (left-handed, depth along +Z).</summary>
    public static Matrix4x4 OrthographicOffCenter(float left, float right, float bottom, float top, float near, float far)
        => new(
            2f / (right - left), 0f, 0f, 0f,
            0f, 2f / (top - bottom), 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>
    /// The light's view-projection for a directional shadow map covering the box <paramref name="min"/>–<paramref name="max"/>.
    /// The covered square is snapped to whole metres and its origin to whole texels, so shadows do not shimmer
    /// when something in the scene moves a little. <paramref name="texelSize"/> is one shadow texel in metres.
    /// </summary>
    public static Matrix4x4 DirectionalShadow(Vector3 direction, Vector3 min, Vector3 max, int mapSize, out float texelSize)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = View(Vector3.Zero, MathX.LookRotation(d, up));
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, view);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        float extent = MathF.Ceiling(MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 1f)) + 1f;
        texelSize = extent / Math.Max(mapSize, 1);
        float cx = (lo.X + hi.X) * 0.5f, cy = (lo.Y + hi.Y) * 0.5f;
        float left = MathF.Floor((cx - extent * 0.5f) / texelSize) * texelSize;
        float bottom = MathF.Floor((cy - extent * 0.5f) / texelSize) * texelSize;
        // A little depth either side, so casters on the edge of the box still land in the map.
        float depth = MathF.Max(hi.Z - lo.Z, 1f);
        var projection = OrthographicOffCenter(left, left + extent, bottom, bottom + extent, lo.Z - depth * 0.05f - 1f, hi.Z + depth * 0.05f + 1f);
        return view * projection;
    }
}

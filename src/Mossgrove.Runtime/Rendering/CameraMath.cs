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

    /// <summary>Where a world point lands in pixels (origin top left); false when it is behind the camera.</summary>
    public static bool WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    /// <summary>The ray through a pixel (origin top left), for picking and pointer rays.</summary>
    public static void ScreenRay(Vector2 screen, in Matrix4x4 viewProjection, float width, float height, out Vector3 origin, out Vector3 direction)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        float x = screen.X / width * 2f - 1f, y = 1f - screen.Y / height * 2f;
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        origin = new Vector3(near.X, near.Y, near.Z) / near.W;
        var end = new Vector3(far.X, far.Y, far.Z) / far.W;
        direction = Vector3.Normalize(end - origin);
    }
}

using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The camera one frame is drawn from, with its matrices for a viewport of <see cref="Width"/> × <see cref="Height"/>
/// pixels. Everything that projects into the picture (the 3D pass, world-space labels, pointer rays) uses the same
/// view, so what is hit is what is drawn.
/// </summary>
public readonly struct RenderView
{
    public RenderView(Vector3 position, Quaternion rotation, float fieldOfView, float nearClip, float farClip, float width, float height)
    {
        Position = position;
        Rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        FieldOfView = Math.Clamp(float.IsFinite(fieldOfView) ? fieldOfView : 60f, 1f, 179f);
        NearClip = nearClip > 0f && float.IsFinite(nearClip) ? nearClip : 0.1f;
        FarClip = farClip > NearClip && float.IsFinite(farClip) ? farClip : NearClip + 200f;
        Width = width >= 1f && float.IsFinite(width) ? width : 1f;
        Height = height >= 1f && float.IsFinite(height) ? height : 1f;
        View = CameraMath.View(Position, Rotation);
        Projection = CameraMath.Perspective(FieldOfView, Width / Height, NearClip, FarClip);
        ViewProjection = View * Projection;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    public float Width { get; }

    public float Height { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Pixels from the top-left corner; false when the point is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen) => CameraMath.WorldToScreen(world, ViewProjection, Width, Height, out screen);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        CameraMath.ScreenRay(screen, ViewProjection, Width, Height, out var origin, out var direction);
        return (origin, direction);
    }
}

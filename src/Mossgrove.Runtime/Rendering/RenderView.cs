using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The camera one frame is drawn from, for a viewport of <see cref="Width"/> × <see cref="Height"/> pixels. The 3D
/// pass, world-space labels and pointer rays all use it, and its projections are <see cref="CameraState"/>'s, so what
/// is hit is what is drawn.
/// </summary>
public readonly struct RenderView
{
    public RenderView(in CameraState state, float width, float height)
    {
        State = state with { Rotation = state.Orientation };
        Width = width >= 1f && float.IsFinite(width) ? width : 1f;
        Height = height >= 1f && float.IsFinite(height) ? height : 1f;
    }

    public CameraState State { get; }

    public Vector3 Position => State.Position;

    /// <summary>Normalised.</summary>
    public Quaternion Rotation => State.Rotation;

    public CameraLens Lens => State.Lens;

    public float Width { get; }

    public float Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector3 Forward => State.Forward;

    public Vector3 Right => State.Right;

    public Vector3 Up => State.Up;

    public Matrix4x4 View => State.ViewMatrix;

    public Matrix4x4 Projection => State.Lens.Projection(Width / Height);

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Pixels from the top-left corner; false when the point is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen) => State.TryWorldToScreen(world, Size, out screen);

    /// <summary>Pixels and, in z, the depth in metres along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => State.WorldToScreenPoint(world, Size);

    public CameraRay ScreenPointToRay(Vector2 screen) => State.ScreenPointToRay(screen, Size);

    /// <summary>Screen pixels per metre on a plane facing the camera <paramref name="depth"/> metres away.</summary>
    public float PixelsPerMetre(float depth) => State.PixelsPerMetre(depth, Size);
}

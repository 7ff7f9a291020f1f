using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The lens of the view the game is drawn from, on the object the camera brain moves. The main camera is the one
/// tagged "MainCamera" (or else the first enabled one). Screen points are pixels from the top-left corner, y down;
/// the desktop app keeps <see cref="PixelWidth"/> and <see cref="PixelHeight"/> equal to the window's.
/// </summary>
public sealed class Camera : SceneComponent
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _nearClip = 0.1f;
    private float _farClip = 500f;
    private float _aspect;
    private int _pixelWidth = 1280;
    private int _pixelHeight = 720;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = CameraLens.SanitizeFieldOfView(value);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = CameraLens.SanitizeNear(value);
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = CameraLens.SanitizeFar(value, _nearClip);
    }

    /// <summary>Width over height; 0 (the default) follows the pixel size.</summary>
    public float Aspect
    {
        get => _aspect > 0f ? _aspect : (float)_pixelWidth / _pixelHeight;
        set => _aspect = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public int PixelWidth
    {
        get => _pixelWidth;
        set => _pixelWidth = Math.Max(1, value);
    }

    public int PixelHeight
    {
        get => _pixelHeight;
        set => _pixelHeight = Math.Max(1, value);
    }

    public Vector2 PixelSize => new(_pixelWidth, _pixelHeight);

    public bool IsMain => ReferenceEquals(SceneObject.World?.Cameras.Main, this);

    /// <summary>The pose of the camera's transform with this lens.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, _fieldOfView, _nearClip, _farClip);

    public Vector3 WorldToScreenPoint(Vector3 world) => State.WorldToScreenPoint(world, PixelSize, _aspect);

    /// <summary>For a viewport of another size; an explicit <see cref="Aspect"/> still wins over its ratio.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 viewportSize) => State.WorldToScreenPoint(world, viewportSize, _aspect);

    public CameraRay ScreenPointToRay(Vector2 screenPoint) => State.ScreenPointToRay(screenPoint, PixelSize, _aspect);

    public CameraRay ScreenPointToRay(Vector2 screenPoint, Vector2 viewportSize) => State.ScreenPointToRay(screenPoint, viewportSize, _aspect);

    /// <summary>The world point under a pixel, <paramref name="screenPoint"/>.Z metres deep.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => State.ScreenToWorldPoint(screenPoint, PixelSize, _aspect);

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 viewportSize) => State.ScreenToWorldPoint(screenPoint, viewportSize, _aspect);

    internal void ApplyLens(in CameraState state)
    {
        FieldOfView = state.FieldOfView;
        NearClip = state.NearClip;
        FarClip = state.FarClip;
    }

    protected internal override void OnEnabled() => World.Cameras.Register(this);

    protected internal override void OnDisabled() => World.Cameras.Unregister(this);
}

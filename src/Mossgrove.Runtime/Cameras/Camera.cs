using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The view the game is drawn from: its object's pose with a <see cref="Lens"/>. The main camera is the one tagged
/// "MainCamera" (or else the first enabled one); a <see cref="CameraBrain"/> on it moves it to the live virtual
/// camera. Screen points are render pixels of <c>world.Screen</c> from the top-left corner, y down.
/// </summary>
public sealed class Camera : SceneComponent, IScreenRayProvider
{
    public const string MainCameraTag = "MainCamera";

    public CameraLens Lens { get; set; } = CameraLens.Default;

    /// <summary>The picture's size in pixels: the world's screen (the default size outside a world).</summary>
    public Vector2 PixelSize => SceneObject.World?.Screen.RenderSize ?? new Vector2(ScreenService.DefaultWidth, ScreenService.DefaultHeight);

    public int PixelWidth => (int)PixelSize.X;

    public int PixelHeight => (int)PixelSize.Y;

    /// <summary>Width over height, from the screen.</summary>
    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.X / size.Y;
        }
    }

    public bool IsMain => ReferenceEquals(SceneObject.World?.Cameras.Main, this);

    /// <summary>The pose of the camera's transform with this lens.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, Lens);

    public Vector3 WorldToScreenPoint(Vector3 world) => State.WorldToScreenPoint(world, PixelSize);

    public CameraRay ScreenPointToRay(Vector2 screenPoint) => State.ScreenPointToRay(screenPoint, PixelSize);

    /// <summary>The world point under a pixel, <paramref name="screenPoint"/>.Z metres deep.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => State.ScreenToWorldPoint(screenPoint, PixelSize);

    protected internal override void OnEnabled() => World.Cameras.Register(this);

    protected internal override void OnDisabled() => World.Cameras.Unregister(this);
}

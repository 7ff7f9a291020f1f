using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Decides, once per drawn frame, which camera the world is seen through (<c>world.RenderCamera</c>): the main
/// camera brain's output when it shows a live virtual camera (its pose and lens are handed to the main
/// <see cref="CameraView"/> too), else the main <see cref="CameraView"/>, else a runtime <see cref="Camera"/>, else a
/// fixed view down at the origin. It is also the screen-ray provider for world-space UI, so pointer rays use
/// the very camera the frame was drawn from.
/// </summary>
public sealed class RenderCamera : IScreenRayProvider
{
    /// <summary>Where the fixed camera stands when the scene has none; it looks at the origin.</summary>
    public static readonly Vector3 FallbackPosition = new(0f, 12f, -12f);
    public const float FallbackFieldOfView = 40f;

    private readonly World _world;

    public RenderCamera(World world)
    {
        _world = world;
        Current = Fallback(1280f, 720f);
    }

    /// <summary>The view of the last <see cref="Update"/> (a fixed view before the first).</summary>
    public RenderView Current { get; private set; }

    /// <summary>Resolves the view for a viewport of this many pixels and keeps it as <see cref="Current"/>.</summary>
    public RenderView Update(float width, float height)
    {
        Current = Resolve(_world, width, height);
        return Current;
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint) => Current.ScreenPointToRay(screenPoint);

    public static RenderView Resolve(World world, float width, float height)
    {
        var cameras = world.GetService<CameraSystem>();
        var lens = cameras?.Main;
        if (lens != null)
        {
            // The runtime camera's screen conversions must match the window.
            lens.PixelWidth = (int)MathF.Max(1f, width);
            lens.PixelHeight = (int)MathF.Max(1f, height);
        }
        var view = world.RenderScene.MainCamera;
        var brain = cameras?.MainBrain;
        if (brain is { IsActiveAndEnabled: true, ActiveVirtualCamera: not null })
        {
            var s = brain.OutputState;
            var rotation = s.Orientation;
            if (view != null)
            {
                view.Apply(s.Position, rotation, s.FieldOfView);
                view.NearClip = s.NearClip;
                view.FarClip = s.FarClip;
            }
            return new RenderView(s.Position, rotation, s.FieldOfView, s.NearClip, s.FarClip, width, height);
        }
        if (view != null)
        {
            view.GetPose(out var position, out var rotation);
            return new RenderView(position, rotation, view.FieldOfView, view.NearClip, view.FarClip, width, height);
        }
        if (lens != null)
        {
            var s = lens.State;
            return new RenderView(s.Position, s.Orientation, s.FieldOfView, s.NearClip, s.FarClip, width, height);
        }
        return Fallback(width, height);
    }

    private static RenderView Fallback(float width, float height)
        => new(FallbackPosition, MathX.LookRotation(-FallbackPosition), FallbackFieldOfView, 0.1f, 200f, width, height);
}

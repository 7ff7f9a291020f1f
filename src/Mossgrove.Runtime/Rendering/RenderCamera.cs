using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Which camera the world is seen through (<c>world.RenderCamera</c>): the main camera brain's output when it shows a
/// live virtual camera, else the main <see cref="Camera"/>, else a fixed view down at the origin; sized to
/// <c>world.Screen</c>. Resolving only reads the scene: the brain has already moved the main camera in its own step.
/// It is also the screen-ray provider for world-space UI; pointers are read before the next camera step, so their
/// rays go through the very view the last frame was drawn from.
/// </summary>
public sealed class RenderCamera : IScreenRayProvider
{
    /// <summary>Where the fixed camera stands when the scene has none; it looks at the origin.</summary>
    public static readonly Vector3 FallbackPosition = new(0f, 12f, -12f);

    private readonly World _world;

    public RenderCamera(World world) => _world = world;

    /// <summary>The view to draw now, at the screen's render size.</summary>
    public RenderView Resolve() => Resolve(_world);

    public CameraRay ScreenPointToRay(Vector2 screenPoint) => Resolve(_world).ScreenPointToRay(screenPoint);

    public static RenderView Resolve(World world)
    {
        var size = world.Screen.RenderSize;
        return new RenderView(ResolveState(world), size.X, size.Y);
    }

    private static CameraState ResolveState(World world)
    {
        if (world.GetService<CameraSystem>() is { } cameras)
        {
            if (cameras.MainBrain is { IsActiveAndEnabled: true, ActiveVirtualCamera: not null } brain) return brain.OutputState;
            if (cameras.Main is { } main) return main.State;
        }
        return new CameraState(FallbackPosition, MathX.LookRotation(-FallbackPosition), CameraLens.Default);
    }
}

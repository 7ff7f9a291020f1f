/*
 * Extends a world with its draw settings and mesh scene, each created when absent.
 */
namespace Mossgrove.Runtime;

/// <summary>The world's rendering services.</summary>
public static class RenderingWorld
{
    extension(World world)
    {
        public RenderSettings RenderSettings => world.GetOrAddService(static _ => new RenderSettings());

        // Creating the scene builds every primitive mesh up front.
        public RenderScene RenderScene => world.GetOrAddService(static _ => new RenderScene());
    }
}

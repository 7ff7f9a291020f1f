namespace Mossgrove.Runtime;

/// <summary>The world's screen, created on first use at the default size.</summary>
public static class ScreenWorldExtensions
{
    extension(World world)
    {
        /// <summary>The render size and pointer scale that drawing, UI and cameras share.</summary>
        public ScreenService Screen => world.GetOrAddService(static _ => new ScreenService());
    }
}

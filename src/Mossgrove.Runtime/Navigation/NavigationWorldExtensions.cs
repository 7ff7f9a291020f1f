namespace Mossgrove.Runtime;

public static class NavigationWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's navigation: grid, queries, obstacles and the crowd step (created on first use).</summary>
        public NavigationSystem Navigation => world.GetOrAddService(static w => NavigationSystem.Create(w));
    }
}

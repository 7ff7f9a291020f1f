namespace Mossgrove.Runtime;

public static class PhysicsWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's physics: colliders, the trigger pass, bodies, layers and queries. Created on first use.</summary>
        public PhysicsWorld Physics => world.GetOrAddService(static w => new PhysicsWorld(w));
    }
}

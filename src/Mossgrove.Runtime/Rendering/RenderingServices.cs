namespace Mossgrove.Runtime;

/// <summary>The world's drawing helpers beyond the mesh scene: character bodies, particle quads and the frame's camera.</summary>
public static class RenderingServices
{
    extension(World world)
    {
        public CharacterScene CharacterScene => world.GetOrAddService(static _ => new CharacterScene());

        public ParticleDrawList ParticleDrawList => world.GetOrAddService(static w => new ParticleDrawList(w));

        public RenderCamera RenderCamera => world.GetOrAddService(static w => new RenderCamera(w));
    }
}

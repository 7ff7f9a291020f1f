namespace Mossgrove.Runtime;

/// <summary>Steps every enabled <see cref="ParticleSystem"/> of a world once per frame, after the animators.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly ComponentRegistry<ParticleSystem> _systems = new();

    internal ParticleSimulation(int seed) => Random = new RandomSource(seed ^ 0x5EED);

    /// <summary>Effects draw from their own stream, so whether they play never changes the game's random draws.</summary>
    public RandomSource Random { get; }

    public int Order => 100;

    public int SystemCount => _systems.Count;

    /// <summary>The system in slot <paramref name="index"/> (0 to <see cref="SystemCount"/>), or none for a slot left empty mid-step.</summary>
    public ParticleSystem? GetSystem(int index) => _systems[index];

    internal void Register(ParticleSystem system) => _systems.Add(system);

    internal void Unregister(ParticleSystem system) => _systems.Remove(system);

    public void Step(World world, float deltaSeconds)
    {
        _systems.BeginWalk();
        try
        {
            for (int i = 0; i < _systems.Count; i++)
            {
                var s = _systems[i];
                if (s == null) continue;
                try { s.Simulate(deltaSeconds, world); }
                catch (Exception e) { Log.Error($"{Log.Prefix<ParticleSystem>()}'{s.Name}' failed: {e}"); }
            }
        }
        finally { _systems.EndWalk(); }
    }
}

public static class ParticleWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's particle simulation, added at <see cref="FramePhase.Animation"/> on first use.</summary>
        public ParticleSimulation Particles => world.GetOrAddService(static w =>
        {
            var system = new ParticleSimulation(w.Random.Seed);
            w.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Pulls the live particles of the effect on its object toward a target, a fraction of the remaining
/// distance per frame.</summary>
public class ParticleToTarget : SceneComponent
{
    /// <summary>The most particles moved per frame; one buffer of this size is shared by every instance of a world.</summary>
    public const int BufferSize = 1000;

    private static readonly WorldLocal<Particle[]> s_buffer = new(static () => new Particle[BufferSize]);

    public Transform? Target;

    [NotCloned] internal ParticleSystem? system;

    public float speed = 5f;

    /// <summary>Particles handled in the last frame.</summary>
    [NotCloned] internal int count;

    protected override void OnStarted()
    {
        system = GetComponent<ParticleSystem>();
        if (system == null) Enabled = false;
    }

    protected override void OnUpdate()
    {
        var effect = system;
        count = 0;
        if (effect == null || Target == null || !effect.IsPlaying) return;
        var buffer = s_buffer.Value!;
        count = effect.GetParticles(buffer);
        if (count == 0) return;
        // Particles live in their system's space, so the target is brought into it.
        var goal = effect.SimulationSpace == ParticleSimulationSpace.World ? Target.Position : effect.Transform.InverseTransformPoint(Target.Position);
        float pull = speed * World.Time.DeltaTime;
        for (int i = 0; i < count; i++) buffer[i].Position += pull * (goal - buffer[i].Position);
        effect.SetParticles(buffer.AsSpan(0, count));
    }
}

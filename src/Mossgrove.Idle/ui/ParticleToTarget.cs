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

    protected override void OnStarted() => throw new NotImplementedException();

    protected override void OnUpdate() => throw new NotImplementedException();
}

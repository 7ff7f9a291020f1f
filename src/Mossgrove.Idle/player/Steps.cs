using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Footstep effects, played from the walk animation at foot contact.</summary>
public class Steps : SceneComponent
{
    public ParticleSystem? leftStep;

    public ParticleSystem? rightStep;

    /// <summary>The left foot touched the floor.</summary>
    public void LeftStep() => leftStep?.Play();

    /// <summary>The right foot touched the floor.</summary>
    public void RightStep() => rightStep?.Play();
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Footstep effects, played from the walk animation at foot contact.</summary>
public class Steps : SceneComponent
{
    public ParticleSystem? leftStep;

    public ParticleSystem? rightStep;

    public void LeftStep() => leftStep?.Play();

    public void RightStep() => rightStep?.Play();
}

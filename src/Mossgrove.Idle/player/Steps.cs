using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Footstep effects, played from the walk animation at foot contact: the animator's events named
/// "LeftStep" and "RightStep" reach the component on the animator's object.</summary>
public class Steps : SceneComponent, IAnimationEventReceiver
{
    public ParticleSystem? leftStep;

    public ParticleSystem? rightStep;

    /// <summary>The left foot touched the floor.</summary>
    public void LeftStep() => leftStep?.Play();

    /// <summary>The right foot touched the floor.</summary>
    public void RightStep() => rightStep?.Play();

    public void OnAnimationEvent(string name)
    {
        if (name == nameof(LeftStep)) LeftStep();
        else if (name == nameof(RightStep)) RightStep();
    }
}

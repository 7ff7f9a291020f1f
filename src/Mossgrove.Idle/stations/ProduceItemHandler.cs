using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Starts a producing station's animation and paces it by the production interval; bound to the model's
/// produce hook by authored data.</summary>
public class ProduceItemHandler : SceneComponent
{
    [NotCloned] internal Animator? _animator;

    /// <summary>Authored: the trigger parameter that starts the animation.</summary>
    public string trigger = "";

    /// <summary>Authored: the float parameter that scales the animation's speed.</summary>
    public string speedParameter = "";

    /// <summary>Plays the animation at 1 / <paramref name="estimatedTime"/> (1 for no time).</summary>
    public void ProduceItem(float estimatedTime)
    {
        if (_animator == null) return;
        if (!string.IsNullOrEmpty(trigger)) _animator.SetTrigger(trigger);
        if (!string.IsNullOrEmpty(speedParameter)) _animator.SetFloat(speedParameter, estimatedTime > 0f ? 1f / estimatedTime : 1f);
    }

    protected override void OnCreated() => _animator = GetComponent<Animator>();
}

namespace Mossgrove.Runtime;

/// <summary>
/// Behaviour attached to an animator state. Each animator works on its own copy (made with <see cref="Clone"/>),
/// so a hook may keep per-character flags. Enter and exit fire once per entry, also when a looping state is
/// re-entered through a transition to itself; on a cross-fade the new state enters when the fade starts and the
/// old one exits when it ends.
/// </summary>
public abstract class StateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }

    /// <summary>Every frame the state plays, fading in or out included; see <see cref="AnimatorStateInfo.NormalizedTime"/>.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }

    /// <summary>The copy an animator works on; override when the hook holds mutable reference fields.</summary>
    public virtual StateHook Clone() => (StateHook)MemberwiseClone();
}

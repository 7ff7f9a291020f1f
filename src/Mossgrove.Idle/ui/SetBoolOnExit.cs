using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An animation-state hook that sets bool parameters when its state is entered, when it has played
/// through once, and when it is left; an empty parameter name skips that step.</summary>
public class SetBoolOnExit : StateHook
{
    public string enter_parameter = "";

    public bool enter_stateToSet;

    public string end_parameter = "";

    public bool end_stateToSet;

    /// <summary>Set once the end parameter has been written for this entry of the state.</summary>
    public bool endEvent;

    public string exit_parameter = "";

    public bool exit_stateToSet;

    /// <summary>Sets the enter parameter and re-arms the end step.</summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        endEvent = false;
        if (!string.IsNullOrEmpty(enter_parameter)) animator.SetBool(enter_parameter, enter_stateToSet);
    }

    /// <summary>Sets the end parameter once the state has played through once, at most once per entry, however often
    /// a looping state goes round.</summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (endEvent || string.IsNullOrEmpty(end_parameter) || state.NormalizedTime < 1f) return;
        endEvent = true;
        animator.SetBool(end_parameter, end_stateToSet);
    }

    /// <summary>Sets the exit parameter.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (!string.IsNullOrEmpty(exit_parameter)) animator.SetBool(exit_parameter, exit_stateToSet);
    }
}

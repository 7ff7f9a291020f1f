using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The animator controller of guests and workers. Idle and walk are blended by "speed", the body's ground speed
/// from its navigation agent, so the stride matches the walk at its look set's speed; "SpeedBoost" plays the walk
/// faster for staff who walk faster. "Sitting" sits the body down at a desk, a booth or the chat bench and stands
/// it up again. The carry pose is the body's "carry" rig weight, laid over whatever state plays.
/// </summary>
public static class AgentAnimation
{
    public const string LocomotionState = "Locomotion";
    public const string SitState = "Sit";

    /// <summary>Metres covered by one walk cycle (two steps) at scale 1: the stride the walk's timing is made for.</summary>
    public const float StrideMetres = 1.1f;

    public static AnimatorController Build(string name, float walkSpeed)
    {
        var c = new AnimatorController(name);
        c.AddFloat(Agent.SpeedParameter);
        c.AddBool(Agent.SittingParameter);
        c.AddFloat(Agent.SpeedBoostParameter, 1f);

        var move = c.AddLocomotion(LocomotionState, Agent.SpeedParameter)
            .AddMotion("Idle", 0f, CharacterPoser.BreathSeconds, 0f)
            .AddMotion("Walk", walkSpeed, StrideMetres / walkSpeed, walkSpeed);
        move.SpeedParameter = Agent.SpeedBoostParameter;

        var sit = c.AddState(SitState, AnimatorStateKind.Loop, CharacterPoser.BreathSeconds);
        move.AddTransition(sit).When(Agent.SittingParameter).WithDuration(0.3f);
        sit.AddTransition(move).WhenNot(Agent.SittingParameter).WithDuration(0.25f);
        return c;
    }
}

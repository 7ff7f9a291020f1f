using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The librarian's animator controller. Idle, walk and run are blended by "Speed" (0, 0.5, 1) and played faster by
/// "SpeedBoost"; the clips carry root motion, so her ground speed is theirs: 3 m/s at a full run, scaled by the boost.
/// "Slip" tumbles her from anywhere and she gets back up into the blend. The walk and run raise "LeftStep" and
/// "RightStep" as each foot lands; "IsMoving" is the mover's own flag.
/// </summary>
public static class LibrarianAnimation
{
    /// <summary>Metres per second at a full run with no speed boost.</summary>
    public const float RunGroundSpeed = 3f;

    public const string LocomotionState = "Locomotion";
    public const string SlipState = "Slip";
    /// <summary>The footsteps' events, heard by <see cref="Steps"/> beside the animator.</summary>
    public const string LeftStepEvent = nameof(Steps.LeftStep);
    public const string RightStepEvent = nameof(Steps.RightStep);

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Librarian");
        c.AddFloat(PlayerMover.SpeedParameter);
        c.AddFloat(PlayerMover.SpeedBoostParameter, 1f);
        c.AddBool(PlayerMover.IsMovingParameter);
        c.AddTrigger(PlayerMover.SlipTrigger);

        var move = c.AddLocomotion(LocomotionState, PlayerMover.SpeedParameter)
            .AddMotion("Idle", 0f, CharacterPoser.BreathSeconds, 0f)
            .AddMotion("Walk", 0.5f, 0.68f, RunGroundSpeed / 2f)
            .AddMotion("Run", 1f, 0.5f, RunGroundSpeed);
        move.SpeedParameter = PlayerMover.SpeedBoostParameter;
        // The stride puts the left foot down a quarter into its cycle and the right one three quarters in.
        foreach (var motion in (ReadOnlySpan<string>)["Walk", "Run"])
        {
            move.AddEvent(0.25f, LeftStepEvent, motion);
            move.AddEvent(0.75f, RightStepEvent, motion);
        }

        var slip = c.AddState(SlipState, AnimatorStateKind.OneShot, 1.4f);
        c.AddAnyStateTransition(slip).When(PlayerMover.SlipTrigger).WithDuration(0.06f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0.15f);
        return c;
    }
}

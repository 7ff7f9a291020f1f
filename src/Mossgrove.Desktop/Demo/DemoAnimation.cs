using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>The demo's two animator controllers, shaped like the ones the game's characters will use.</summary>
public static class DemoAnimation
{
    /// <summary>
    /// The librarian: idle, walk and run blended by "Speed" (0, 0.5, 1) with root motion, played faster by
    /// "SpeedBoost"; a "Slip" trigger tumbles from anywhere; "Sitting" sits.
    /// </summary>
    public static AnimatorController Librarian()
    {
        var c = new AnimatorController("Librarian");
        c.AddFloat("Speed");
        c.AddFloat("SpeedBoost", 1f);
        c.AddBool("IsMoving");
        c.AddTrigger("Slip");
        c.AddBool("Sitting");
        var move = c.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, CharacterPoser.BreathSeconds, 0f)
            .AddMotion("Walk", 0.5f, 0.68f, 1.5f)
            .AddMotion("Run", 1f, 0.5f, 3.2f);
        move.SpeedParameter = "SpeedBoost";
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, 1.4f);
        var sit = c.AddState("Sit", AnimatorStateKind.Loop, 3f);
        c.AddAnyStateTransition(slip).When("Slip").WithDuration(0.06f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0.15f);
        move.AddTransition(sit).When("Sitting").WithDuration(0.3f);
        sit.AddTransition(move).WhenNot("Sitting").WithDuration(0.3f);
        return c;
    }

    /// <summary>A guest: idle and walk blended by "speed" (walking pace at 0.5), "Sitting" sits.</summary>
    public static AnimatorController Guest()
    {
        var c = new AnimatorController("Guest");
        c.AddFloat("speed");
        c.AddBool("Sitting");
        var move = c.AddLocomotion("Locomotion", "speed")
            .AddMotion("Idle", 0f, CharacterPoser.BreathSeconds, 0f)
            .AddMotion("Walk", 0.5f, 0.72f, 1.1f)
            .AddMotion("Run", 1f, 0.52f, 2.6f);
        var sit = c.AddState("Sit", AnimatorStateKind.Loop, 3f);
        move.AddTransition(sit).When("Sitting").WithDuration(0.35f);
        sit.AddTransition(move).WhenNot("Sitting").WithDuration(0.35f);
        return c;
    }
}

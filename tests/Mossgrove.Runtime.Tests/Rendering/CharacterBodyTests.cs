/*
 * Follows a character from animator state to joint positions. CharacterPoser turns a state or a
 * stride phase into a CharacterPose, CharacterSkeleton.Solve turns that into joints, and
 * CharacterBody does both for an object in the test world. The first tests call the poser and
 * skeleton directly and need no frames. The later ones build a body with NewBody, then advance the
 * world before they read its pose.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class CharacterBodyTests : TestWorld
{
    /// <summary>
    /// Locomotion is the state the tests expect to start in. Slip can interrupt any state and
    /// returns to Locomotion at its end, while Sit Down is reached only from Locomotion. All
    /// durations are zero, so a pose read after a change is not mixed with the previous one unless
    /// a test sets a fade itself.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Body");
        c.AddFloat("Speed");
        c.AddTrigger("Slip");
        c.AddBool("Sitting");
        // Idle, Walk and Run sit at 0, 0.5 and 1 of Speed. A blend of 0.25 is therefore halfway
        // from Idle to Walk, which is where the share of 0.5 in the blend test comes from.
        var move = c.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, 2f, 0f)
            .AddMotion("Walk", 0.5f, 1f, 1.5f)
            .AddMotion("Run", 1f, 0.6f, 3f);
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, 1f);
        var sit = c.AddState("Sit Down", AnimatorStateKind.Loop, 2f);
        c.AddAnyStateTransition(slip).When("Slip").WithDuration(0f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0f);
        move.AddTransition(sit).When("Sitting").WithDuration(0f);
        return c;
    }

    /// <summary>
    /// Runs no frame itself, so a caller can still add rigs or change the controller before the
    /// first one.
    /// </summary>
    private (CharacterBody Body, Animator Animator) NewBody(Vector3 at = default)
    {
        var o = Create("Person");
        o.Transform.Position = at;
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller();
        var body = o.AddComponent<CharacterBody>();
        return (body, animator);
    }

    private static CharacterJoints Solve(in CharacterPose pose)
    {
        CharacterSkeleton.Solve(pose, out var j);
        return j;
    }

    /// <summary>
    /// The lower ankle stands for the supporting foot, whichever side that is at the moment.
    /// </summary>
    private static float LowestAnkle(in CharacterJoints j) => MathF.Min(j.AnkleL.Y, j.AnkleR.Y);

    [Fact]
    public void Standing_puts_the_feet_on_the_floor_and_the_head_on_top()
    {
        var j = Solve(CharacterPose.Standing);
        Assert.Equal(CharacterSkeleton.AnkleHeight, LowestAnkle(j), 4);
        // The crown is a point in the head's own space, one radius above the head's centre,
        // carried into body space by the head joint's matrix.
        var headTop = Vector3.Transform(new Vector3(0f, CharacterSkeleton.HeadCenter + CharacterSkeleton.HeadRadius, 0f), j.Head);
        Assert.InRange(headTop.Y, 1.45f, 1.65f);
        // Symmetric: left is -X, right is +X.
        Assert.True(j.HandL.X < 0f && j.HandR.X > 0f);
        Assert.Equal(-j.HandL.X, j.HandR.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Through_a_stride_one_foot_is_always_on_the_floor(float run)
    {
        for (int i = 0; i < 32; i++)
        {
            CharacterPoser.Stride(i / 32f, run, out var pose);
            // Lift raises the whole body, so it is taken off before the foot is compared with the
            // floor. Without that, a stride that leaves the ground would fail.
            Assert.Equal(CharacterSkeleton.AnkleHeight, LowestAnkle(Solve(pose)) - pose.Lift, 4);
        }
    }

    [Fact]
    public void Walking_puts_the_left_foot_ahead_then_the_right_with_arms_swinging_against_them()
    {
        CharacterPoser.Stride(0.25f, 0f, out var quarter);
        var a = Solve(quarter);
        // Forward is +Z, so the foot with the larger Z is ahead. The 0.2 margin asks for a real
        // step and not just a sign.
        Assert.True(a.AnkleL.Z > a.AnkleR.Z + 0.2f);
        Assert.True(a.HandR.Z > a.HandL.Z);

        CharacterPoser.Stride(0.75f, 0f, out var threeQuarters);
        var b = Solve(threeQuarters);
        Assert.True(b.AnkleR.Z > b.AnkleL.Z + 0.2f);
        Assert.True(b.HandL.Z > b.HandR.Z);

        // The body is highest as the legs pass and lowest at the longest stride.
        CharacterPoser.Stride(0f, 0f, out var passing);
        Assert.True(Solve(passing).Pelvis.Translation.Y > a.Pelvis.Translation.Y + 0.01f);
    }

    [Fact]
    public void A_run_strides_longer_than_a_walk()
    {
        CharacterPoser.Stride(0.25f, 0f, out var walk);
        CharacterPoser.Stride(0.25f, 1f, out var run);
        var w = Solve(walk);
        var r = Solve(run);
        Assert.True(r.AnkleL.Z - r.AnkleR.Z > w.AnkleL.Z - w.AnkleR.Z);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    public void The_locomotion_blend_fades_the_stride_in_from_idle(float blend, float share)
    {
        var state = Controller().FindState("Locomotion")!;
        CharacterPoser.Locomotion(state, blend, 0.25f, out var pose);
        CharacterPoser.Stride(0.25f, 0f, out var walk);
        // Only a lower bound is checked, because past Walk the run swings the hips further than
        // the walk does. At a blend of 0.25 the hip must reach at least half the walking angle,
        // less one percent for rounding.
        if (share == 0f) Assert.Equal(0f, pose.HipL, 5);
        else Assert.True(pose.HipL >= walk.HipL * share * 0.99f, $"{pose.HipL} for blend {blend}");
    }

    [Fact]
    public void Sitting_rests_the_hips_at_seat_height_with_the_thighs_forward()
    {
        CharacterPoser.Sit(0f, 0.45f, out var pose);
        var j = Solve(pose);
        // The seat is at 0.45, and the hip joint may lie up to 0.1 above it, as the joint is
        // inside the body and not on its surface.
        Assert.InRange(j.HipL.Y, 0.45f, 0.55f);
        Assert.True(j.KneeL.Z > j.HipL.Z + 0.2f);
        Assert.True(j.AnkleL.Y < j.KneeL.Y - 0.15f);
    }

    [Fact]
    public void A_slip_falls_backward_and_ends_standing()
    {
        // Just before the middle of the slip the body is down: head well behind the pelvis, pelvis
        // low and at least one foot in the air.
        CharacterPoser.Slip(0.45f, out var down);
        var j = Solve(down);
        var head = j.Head.Translation;
        Assert.True(head.Z < j.Pelvis.Translation.Z - 0.3f, $"head at {head}, pelvis at {j.Pelvis.Translation}");
        Assert.True(j.Pelvis.Translation.Y < 0.35f);
        Assert.True(MathF.Max(j.AnkleL.Y, j.AnkleR.Y) > 0.3f);

        CharacterPoser.Slip(1f, out var up);
        var s = Solve(up);
        var standing = Solve(CharacterPose.Standing);
        // The controller leaves Slip at its end with a zero-length transition, so a last pose that
        // differed from standing would show as a jump.
        Assert.Equal(standing.Head.Translation.Y, s.Head.Translation.Y, 3);
    }

    [Fact]
    public void The_carry_rig_brings_the_hands_forward_and_the_lean_tips_the_chest_back()
    {
        var standing = Solve(CharacterPose.Standing);
        var carry = CharacterPose.Standing;
        // Changes the pose in place. The first number weights the arms and the second the backward
        // lean, so here the arms are fully raised with no lean.
        CharacterPoser.ApplyCarry(ref carry, 1f, 0f);
        var c = Solve(carry);
        Assert.True(c.HandsCenter.Z > 0.3f, $"hands at {c.HandsCenter}");
        Assert.InRange(c.HandsCenter.Y, 0.8f, 1.15f);
        Assert.InRange(c.HandR.X - c.HandL.X, 0.2f, 0.45f);

        var half = CharacterPose.Standing;
        CharacterPoser.ApplyCarry(ref half, 0.5f, 0f);
        // Half the weight must put the hands between the hanging and carrying positions, so a rig
        // can be faded in without a snap.
        Assert.InRange(Solve(half).HandsCenter.Z, standing.HandsCenter.Z, c.HandsCenter.Z);

        var leaning = carry;
        CharacterPoser.ApplyCarry(ref leaning, 1f, 1f);
        Assert.True(Solve(leaning).Head.Translation.Z < c.Head.Translation.Z - 0.05f);
    }

    [Theory]
    [InlineData("Locomotion", CharacterMotion.Locomotion)]
    [InlineData("Slip", CharacterMotion.Slip)]
    [InlineData("Sit Down", CharacterMotion.Sit)]
    public void States_are_read_by_kind_and_name(string state, CharacterMotion motion)
        => Assert.Equal(motion, CharacterPoser.Classify(Controller().FindState(state)));

    [Fact]
    public void Other_states_and_no_state_breathe_in_place()
    {
        var c = new AnimatorController();
        // A state the poser has no motion for falls back to Idle, and so does a missing state, so
        // a caller needs no null check before classifying.
        Assert.Equal(CharacterMotion.Idle, CharacterPoser.Classify(c.AddState("Behind Desk")));
        Assert.Equal(CharacterMotion.Idle, CharacterPoser.Classify(null));
    }

    [Fact]
    public void The_body_follows_its_animator_and_rig_weights()
    {
        var (body, animator) = NewBody();
        var carry = body.SceneObject.AddComponent<RigWeight>();
        carry.RigName = CharacterPoser.CarryRig;
        // The rig was added after the body, so the body is told to look up its links again. The
        // rig is matched by RigName. No lean rig exists here, and that link must stay null.
        body.RefreshLinks();
        Frame();
        Assert.Same(animator, body.Animator);
        Assert.Same(carry, body.CarryRig);
        Assert.Null(body.CarryLeanRig);

        animator.SetFloat("Speed", 1f);
        Step(20);
        body.GetPose(out var running);
        Assert.NotEqual(0f, running.HipL);

        carry.Weight = 1f;
        // No step runs between setting the weight and reading the pose, so GetPose has to use the
        // weight as it is at the call. At full weight the arm angle is that of the carry pose,
        // whatever the run does.
        body.GetPose(out var carrying);
        Assert.Equal(CharacterPoser.CarryArms.ShoulderL, carrying.ShoulderL, 4);

        animator.SetTrigger("Slip");
        Step(20);
        body.GetPose(out var slipping);
        // A negative pitch tips the body backward.
        Assert.True(slipping.BodyPitch < -0.5f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        var (body, animator) = NewBody();
        var c = animator.Controller!;
        // Transition 0 of Locomotion is the one to Sit Down. Lengthening it affects this test
        // alone, since NewBody builds a new controller on each call.
        c.FindState("Locomotion")!.Transitions[0].Duration = 1f;
        Frame();
        animator.SetBool("Sitting", true);
        Step(30);
        Assert.True(animator.IsInTransition);
        body.GetPose(out var halfway);
        CharacterPoser.Sit(0f, body.SeatHeight, out var sitting);
        // At zero speed the left hip angle starts at 0, so staying 0.2 away from both ends shows a
        // mixture and not one pose or the other.
        Assert.InRange(halfway.HipL, 0.2f, sitting.HipL - 0.2f);
    }

    [Fact]
    public void Body_parts_turn_move_and_scale_with_the_object()
    {
        var (body, _) = NewBody(new Vector3(3f, 0f, 1f));
        body.Transform.Rotation = MathX.Yaw(90f);
        body.Scale = 2f;
        Frame();
        body.GetJoints(out var j);
        var hands = body.HandsCenter;
        // Joints are in the body's own space and matrices apply left to right: scale, turn, then
        // move. A point at (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (5, 0, 1).
        var expected = Vector3.Transform(j.HandsCenter, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3f, 0f, 1f));
        Assert.Equal(expected.X, hands.X, 4);
        Assert.Equal(expected.Y, hands.Y, 4);
        Assert.Equal(expected.Z, hands.Z, 4);
    }

    [Fact]
    public void A_bad_scale_is_refused_with_a_warning()
    {
        var (body, _) = NewBody();
        body.Scale = -1f;
        // A refused value does not throw. The scale reads 1 afterwards, and the log has a warning
        // that names it.
        Assert.Equal(1f, body.Scale);
        Assert.True(Log.Contains(LogLevel.Warning, "scale"));
    }
}

namespace Mossgrove.Runtime;

/// <summary>What a body does in an animator state, as the poser reads it from the state's kind and name.</summary>
public enum CharacterMotion
{
    Idle,
    /// <summary>A locomotion blend: idle, walk and run by its blend parameter.</summary>
    Locomotion,
    /// <summary>A state whose name holds "sit".</summary>
    Sit,
    /// <summary>A state whose name holds "slip": a quick backward tumble and back up, over one cycle.</summary>
    Slip,
}

/// <summary>
/// Poses a procedural body from its animator: the current state (and the one fading out, blended by the
/// cross-fade) gives idle breathing, a walk or run cycle timed by the state's cycle, a sit or a slip; the rig
/// weights "carry" (arms forward holding a stack) and "carryLean" (leaning back under it) are laid on top.
/// Allocation-free; the same inputs always give the same pose.
/// </summary>
public static class CharacterPoser
{
    public const string CarryRig = "carry";
    public const string CarryLeanRig = "carryLean";

    /// <summary>Seconds of one breath when nothing else times it.</summary>
    public const float BreathSeconds = 2.6f;

    private const float Tau = MathF.PI * 2f;

    public static CharacterMotion Classify(AnimatorState? state)
    {
        if (state == null) return CharacterMotion.Idle;
        if (state.Kind == AnimatorStateKind.Locomotion) return CharacterMotion.Locomotion;
        var name = state.Name;
        if (name.Contains("slip", StringComparison.OrdinalIgnoreCase)) return CharacterMotion.Slip;
        if (name.Contains("sit", StringComparison.OrdinalIgnoreCase)) return CharacterMotion.Sit;
        return CharacterMotion.Idle;
    }

    /// <param name="seconds">Clock for breathing when there is no animator (the world's time plus a per-body offset).</param>
    /// <param name="seatHeight">Height of the seat top under a sitting body, metres above its root, at scale 1.</param>
    public static void Evaluate(Animator? animator, float carry, float lean, float seconds, float seatHeight, out CharacterPose pose)
    {
        if (animator == null || animator.CurrentState == null)
        {
            Idle(seconds / BreathSeconds, out pose);
        }
        else
        {
            var current = animator.GetCurrentStateInfo();
            FromState(current, seatHeight, out pose);
            if (animator.IsInTransition)
            {
                var from = animator.GetFadingFromStateInfo();
                if (from.IsValid)
                {
                    FromState(from, seatHeight, out var old);
                    pose = CharacterPose.Lerp(old, pose, animator.CrossFadeWeight);
                }
            }
        }
        ApplyCarry(ref pose, carry, lean);
    }

    /// <summary>The pose of one playing state on its own.</summary>
    public static void FromState(in AnimatorStateInfo info, float seatHeight, out CharacterPose pose)
    {
        // Seconds in the state at normal speed, for breathing that should not run faster with a shorter clip.
        float seconds = info.NormalizedTime * info.CycleSeconds;
        switch (Classify(info.State))
        {
            case CharacterMotion.Locomotion:
                Locomotion(info.State!, info.Blend, info.CycleTime, out pose);
                break;
            case CharacterMotion.Sit:
                Sit(seconds / BreathSeconds, seatHeight, out pose);
                break;
            case CharacterMotion.Slip:
                Slip(info.CycleTime, out pose);
                break;
            default:
                Idle(seconds / BreathSeconds, out pose);
                break;
        }
    }

    /// <summary>Idle, walk and run mixed by where <paramref name="blend"/> lies between the state's first and last
    /// thresholds: the first half walks in, the second half runs (with only two motions it just walks).</summary>
    public static void Locomotion(AnimatorState state, float blend, float cycle, out CharacterPose pose)
    {
        var motions = state.Motions;
        float walk = 0f, run = 0f;
        if (motions.Count >= 2)
        {
            float t = MathX.InverseLerp(motions[0].Threshold, motions[motions.Count - 1].Threshold, blend);
            if (motions.Count >= 3)
            {
                walk = Smooth(MathF.Min(t * 2f, 1f));
                run = Smooth(MathF.Max(t * 2f - 1f, 0f));
            }
            else walk = Smooth(t);
        }
        Idle(cycle, out pose);
        if (walk > 0f)
        {
            Stride(cycle, run, out var moving);
            pose = CharacterPose.Lerp(pose, moving, walk);
        }
    }

    /// <summary>Standing and breathing; <paramref name="breaths"/> counts breaths.</summary>
    public static void Idle(float breaths, out CharacterPose pose)
    {
        float b = 0.5f + 0.5f * MathF.Sin(breaths * Tau);
        float sway = MathF.Sin(breaths * Tau * 0.5f);
        pose = CharacterPose.Standing;
        pose.Breath = b;
        pose.Lift = 0.006f * b;
        pose.ArmOutL = pose.ArmOutR = 0.1f + 0.035f * b;
        pose.SpineRoll = 0.018f * sway;
        pose.HeadPitch = 0.03f * MathF.Sin(breaths * Tau + 1f);
        pose.HeadYaw = 0.05f * sway;
    }

    /// <summary>One walk (<paramref name="run"/> 0) or run (1) cycle: two steps, left foot forward at a quarter.</summary>
    public static void Stride(float cycle, float run, out CharacterPose pose)
    {
        float a = cycle * Tau;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        float hip = Mix(0.42f, 0.72f, run);
        float kneeBase = Mix(0.06f, 0.28f, run);
        float kneeSwing = Mix(0.7f, 1.45f, run);
        float arm = Mix(0.38f, 0.85f, run);
        float elbow = Mix(0.3f, 1.45f, run);
        pose = CharacterPose.Standing;
        pose.HipL = hip * s;
        pose.HipR = -hip * s;
        // A leg bends its knee while it swings forward (its hip angle rising), and stays nearly straight on the ground.
        pose.KneeL = kneeBase + kneeSwing * MathF.Max(0f, c) * MathF.Max(0f, c);
        pose.KneeR = kneeBase + kneeSwing * MathF.Max(0f, -c) * MathF.Max(0f, -c);
        pose.ShoulderL = -arm * s;
        pose.ShoulderR = arm * s;
        pose.ElbowL = elbow + 0.25f * MathF.Max(0f, -s);
        pose.ElbowR = elbow + 0.25f * MathF.Max(0f, s);
        pose.ArmOutL = pose.ArmOutR = Mix(0.12f, 0.2f, run);
        pose.SpinePitch = Mix(0.05f, 0.2f, run);
        pose.SpineTwist = -Mix(0.1f, 0.14f, run) * s;
        pose.SpineRoll = 0.03f * c;
        pose.HeadYaw = Mix(0.08f, 0.1f, run) * s;
        pose.HeadPitch = -Mix(0.02f, 0.1f, run);
        // Running feet leave the floor between steps.
        pose.Lift = run * 0.05f * MathF.Abs(c);
    }

    /// <summary>Seated on a chair: thighs forward, shins down, hands in the lap.</summary>
    public static void Sit(float breaths, float seatHeight, out CharacterPose pose)
    {
        float b = 0.5f + 0.5f * MathF.Sin(breaths * Tau);
        pose = CharacterPose.Standing;
        pose.Plant = 0f;
        pose.PelvisHeight = seatHeight + 0.1f;
        pose.Forward = -0.06f;
        pose.HipL = pose.HipR = 1.45f;
        pose.KneeL = 1.5f;
        pose.KneeR = 1.7f;
        pose.LegOut = 0.08f;
        pose.SpinePitch = -0.06f;
        pose.ShoulderL = pose.ShoulderR = 0.45f;
        pose.ArmOutL = pose.ArmOutR = 0.05f;
        pose.ElbowL = pose.ElbowR = 0.85f;
        pose.Breath = b;
        pose.Lift = 0.004f * b;
        pose.HeadPitch = 0.12f + 0.03f * MathF.Sin(breaths * Tau * 0.5f);
    }

    /// <summary>Over one cycle: falls back onto the floor, legs and arms flung up, a moment down, and back up.</summary>
    public static void Slip(float cycle, out CharacterPose pose)
    {
        const float fallEnd = 0.26f, riseStart = 0.6f;
        float t = Math.Clamp(cycle, 0f, 1f);
        float down = t < fallEnd ? OutBack(t / fallEnd) : t < riseStart ? 1f : 1f - Smooth((t - riseStart) / (1f - riseStart));
        var tumbled = new CharacterPose
        {
            Plant = 0f,
            PelvisHeight = 0.17f,
            BodyPitch = -1.2f,
            SpinePitch = 0.25f,
            HeadPitch = 0.4f,
            HipL = 1.1f,
            HipR = 0.75f,
            KneeL = 0.5f,
            KneeR = 0.95f,
            LegOut = 0.25f,
            ShoulderL = 2.5f,
            ShoulderR = 2.2f,
            ArmOutL = 0.7f,
            ArmOutR = 0.55f,
            ElbowL = 0.35f,
            ElbowR = 0.5f,
        };
        if (t >= fallEnd && t < riseStart)
        {
            // A dazed wiggle of the feet while lying there.
            float w = MathF.Sin((t - fallEnd) * 40f);
            tumbled.HipL += 0.12f * w;
            tumbled.HipR -= 0.12f * w;
        }
        pose = down > 1f ? Overshoot(tumbled, down) : CharacterPose.Lerp(CharacterPose.Standing, tumbled, down);
    }

    /// <summary>The arms of the carry pose: held forward, elbows bent, hands either side of a stack.</summary>
    public static CharacterPose CarryArms => new()
    {
        ShoulderL = 0.9f,
        ShoulderR = 0.9f,
        ArmOutL = -0.16f,
        ArmOutR = -0.16f,
        ElbowL = 0.95f,
        ElbowR = 0.95f,
    };

    public static void ApplyCarry(ref CharacterPose pose, float carry, float lean)
    {
        carry = Math.Clamp(float.IsFinite(carry) ? carry : 0f, 0f, 1f);
        lean = Math.Clamp(float.IsFinite(lean) ? lean : 0f, 0f, 1f);
        if (carry > 0f) CharacterPose.BlendArms(ref pose, CarryArms, carry);
        if (lean > 0f)
        {
            pose.SpinePitch -= 0.3f * lean;
            pose.HeadPitch += 0.14f * lean;
            pose.Forward += 0.03f * lean;
        }
    }

    private static CharacterPose Overshoot(in CharacterPose tumbled, float t)
    {
        // Past the tumbled pose by the ease's overshoot: a bounce on landing.
        var p = tumbled;
        p.PelvisHeight -= (t - 1f) * 0.2f;
        p.BodyPitch *= t;
        return p;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.3f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}

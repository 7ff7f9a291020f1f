namespace Mossgrove.Runtime;

/// <summary>
/// The joint angles of a procedural character body for one frame, in radians, for a body of scale 1. Swings are
/// positive forward, bends positive the way the joint folds (knees back, elbows forward), pitches positive when the
/// top tips forward. Poses blend linearly, so a cross-fade between two animator states is a <see cref="Lerp"/>.
/// </summary>
public struct CharacterPose
{
    /// <summary>1 keeps the lower foot on the floor; 0 puts the pelvis at <see cref="PelvisHeight"/> (sitting, lying).</summary>
    public float Plant;
    /// <summary>Pelvis height above the body's root when not planted, metres.</summary>
    public float PelvisHeight;
    /// <summary>Added to the pelvis height either way: a run's flight, a breath.</summary>
    public float Lift;
    /// <summary>Pelvis shift forward, metres.</summary>
    public float Forward;
    /// <summary>The whole body tipped about the pelvis; negative falls backward.</summary>
    public float BodyPitch;
    public float SpinePitch;
    public float SpineTwist;
    public float SpineRoll;
    /// <summary>Chest swell, 0 to 1.</summary>
    public float Breath;
    public float HeadPitch;
    public float HeadYaw;
    public float HipL, HipR;
    public float KneeL, KneeR;
    /// <summary>Legs spread sideways, positive outward.</summary>
    public float LegOut;
    public float ShoulderL, ShoulderR;
    /// <summary>Arms raised sideways, positive outward; negative brings the hands in front of the chest.</summary>
    public float ArmOutL, ArmOutR;
    public float ElbowL, ElbowR;

    /// <summary>Standing still, arms hanging a little off the body.</summary>
    public static CharacterPose Standing => new()
    {
        Plant = 1f,
        PelvisHeight = CharacterSkeleton.StandingPelvisHeight,
        ArmOutL = 0.1f,
        ArmOutR = 0.1f,
        ElbowL = 0.18f,
        ElbowR = 0.18f,
        KneeL = 0.04f,
        KneeR = 0.04f,
    };

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new CharacterPose
        {
            Plant = L(a.Plant, b.Plant, t),
            PelvisHeight = L(a.PelvisHeight, b.PelvisHeight, t),
            Lift = L(a.Lift, b.Lift, t),
            Forward = L(a.Forward, b.Forward, t),
            BodyPitch = L(a.BodyPitch, b.BodyPitch, t),
            SpinePitch = L(a.SpinePitch, b.SpinePitch, t),
            SpineTwist = L(a.SpineTwist, b.SpineTwist, t),
            SpineRoll = L(a.SpineRoll, b.SpineRoll, t),
            Breath = L(a.Breath, b.Breath, t),
            HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            HipL = L(a.HipL, b.HipL, t),
            HipR = L(a.HipR, b.HipR, t),
            KneeL = L(a.KneeL, b.KneeL, t),
            KneeR = L(a.KneeR, b.KneeR, t),
            LegOut = L(a.LegOut, b.LegOut, t),
            ShoulderL = L(a.ShoulderL, b.ShoulderL, t),
            ShoulderR = L(a.ShoulderR, b.ShoulderR, t),
            ArmOutL = L(a.ArmOutL, b.ArmOutL, t),
            ArmOutR = L(a.ArmOutR, b.ArmOutR, t),
            ElbowL = L(a.ElbowL, b.ElbowL, t),
            ElbowR = L(a.ElbowR, b.ElbowR, t),
        };
    }

    /// <summary>Only the arms of <paramref name="arms"/>, blended in by <paramref name="t"/>.</summary>
    public static void BlendArms(ref CharacterPose pose, in CharacterPose arms, float t)
    {
        if (t <= 0f) return;
        pose.ShoulderL = L(pose.ShoulderL, arms.ShoulderL, t);
        pose.ShoulderR = L(pose.ShoulderR, arms.ShoulderR, t);
        pose.ArmOutL = L(pose.ArmOutL, arms.ArmOutL, t);
        pose.ArmOutR = L(pose.ArmOutR, arms.ArmOutR, t);
        pose.ElbowL = L(pose.ElbowL, arms.ElbowL, t);
        pose.ElbowR = L(pose.ElbowR, arms.ElbowR, t);
    }

    private static float L(float a, float b, float t) => a + (b - a) * t;
}

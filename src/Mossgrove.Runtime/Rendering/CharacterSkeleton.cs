using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The proportions of the procedural character body (metres at scale 1: a friendly 1.56 m figure with a big head,
/// readable from the high idle-game camera) and the forward kinematics that turn a <see cref="CharacterPose"/>
/// into joint positions in the body's own space (feet at the origin, +Z forward).
/// </summary>
public static class CharacterSkeleton
{
    public const float AnkleHeight = 0.075f;
    public const float ShinLength = 0.25f;
    public const float ThighLength = 0.27f;
    /// <summary>Hip joints sit this far below the pelvis centre.</summary>
    public const float HipDrop = 0.05f;
    public const float HipSpacing = 0.095f;
    public const float StandingPelvisHeight = AnkleHeight + ShinLength + ThighLength + HipDrop;
    /// <summary>The chest frame starts this far above the pelvis centre.</summary>
    public const float SpineBase = 0.02f;
    public const float ShoulderHeight = 0.4f;
    public const float ShoulderSpacing = 0.215f;
    public const float NeckHeight = 0.49f;
    public const float UpperArmLength = 0.2f;
    public const float ForearmLength = 0.185f;
    /// <summary>Head centre above the neck.</summary>
    public const float HeadCenter = 0.19f;
    public const float HeadRadius = 0.2f;

    /// <summary>The joints of <paramref name="pose"/> in body space.</summary>
    public static void Solve(in CharacterPose pose, out CharacterJoints joints)
    {
        joints = default;
        var tip = Matrix4x4.CreateRotationX(pose.BodyPitch);

        // Legs first, in the pelvis frame, so a planted pose can stand the lower foot on the floor.
        Leg(pose.HipL, pose.KneeL, pose.LegOut, -1f, out var hipL, out var kneeL, out var ankleL, out var shinL);
        Leg(pose.HipR, pose.KneeR, pose.LegOut, 1f, out var hipR, out var kneeR, out var ankleR, out var shinR);
        float lowest = MathF.Min(Vector3.Transform(ankleL, tip).Y, Vector3.Transform(ankleR, tip).Y);
        float planted = AnkleHeight - lowest;
        float height = pose.PelvisHeight + (planted - pose.PelvisHeight) * Math.Clamp(pose.Plant, 0f, 1f) + pose.Lift;

        var pelvis = tip * Matrix4x4.CreateTranslation(0f, height, pose.Forward);
        var chest = Matrix4x4.CreateRotationX(pose.SpinePitch) * Matrix4x4.CreateRotationZ(pose.SpineRoll)
            * Matrix4x4.CreateRotationY(pose.SpineTwist) * Matrix4x4.CreateTranslation(0f, SpineBase, 0f) * pelvis;
        var head = Matrix4x4.CreateRotationX(pose.HeadPitch) * Matrix4x4.CreateRotationY(pose.HeadYaw)
            * Matrix4x4.CreateTranslation(0f, NeckHeight, 0f) * chest;

        joints.Pelvis = pelvis;
        joints.Chest = chest;
        joints.Head = head;
        joints.HipL = Vector3.Transform(hipL, pelvis);
        joints.KneeL = Vector3.Transform(kneeL, pelvis);
        joints.AnkleL = Vector3.Transform(ankleL, pelvis);
        joints.ShinDirL = Vector3.TransformNormal(shinL, pelvis);
        joints.HipR = Vector3.Transform(hipR, pelvis);
        joints.KneeR = Vector3.Transform(kneeR, pelvis);
        joints.AnkleR = Vector3.Transform(ankleR, pelvis);
        joints.ShinDirR = Vector3.TransformNormal(shinR, pelvis);

        Arm(pose.ShoulderL, pose.ArmOutL, pose.ElbowL, -1f, out var shoulderL, out var elbowL, out var handL);
        Arm(pose.ShoulderR, pose.ArmOutR, pose.ElbowR, 1f, out var shoulderR, out var elbowR, out var handR);
        joints.ShoulderL = Vector3.Transform(shoulderL, chest);
        joints.ElbowL = Vector3.Transform(elbowL, chest);
        joints.HandL = Vector3.Transform(handL, chest);
        joints.ShoulderR = Vector3.Transform(shoulderR, chest);
        joints.ElbowR = Vector3.Transform(elbowR, chest);
        joints.HandR = Vector3.Transform(handR, chest);
    }

    /// <summary>
    /// A limb hanging straight down, swung forward by <paramref name="swing"/>, then turned out to its side by
    /// <paramref name="outward"/>: a hanging limb rises sideways, a limb held forward turns outward (negative: inward).
    /// </summary>
    public static Vector3 LimbDirection(float swing, float outward, float side)
    {
        float dy = -MathF.Cos(swing), dz = MathF.Sin(swing);
        float a = side * outward;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        float x = -dy * sin;
        return new Vector3(x * cos + dz * sin, dy * cos, -x * sin + dz * cos);
    }

    private static void Leg(float hip, float knee, float outward, float side, out Vector3 hipJoint, out Vector3 kneeJoint, out Vector3 ankle, out Vector3 shin)
    {
        hipJoint = new Vector3(side * HipSpacing, -HipDrop, 0f);
        kneeJoint = hipJoint + LimbDirection(hip, outward, side) * ThighLength;
        shin = LimbDirection(hip - knee, outward, side);
        ankle = kneeJoint + shin * ShinLength;
    }

    private static void Arm(float swing, float outward, float elbow, float side, out Vector3 shoulder, out Vector3 elbowJoint, out Vector3 hand)
    {
        shoulder = new Vector3(side * ShoulderSpacing, ShoulderHeight, 0f);
        elbowJoint = shoulder + LimbDirection(swing, outward, side) * UpperArmLength;
        hand = elbowJoint + LimbDirection(swing + elbow, outward, side) * ForearmLength;
    }
}

/// <summary>Where the joints of a posed body are, in the body's own space; frames are row-vector matrices.</summary>
public struct CharacterJoints
{
    public Matrix4x4 Pelvis, Chest, Head;
    public Vector3 ShoulderL, ElbowL, HandL, ShoulderR, ElbowR, HandR;
    public Vector3 HipL, KneeL, AnkleL, HipR, KneeR, AnkleR;
    /// <summary>Unit vectors from knee to ankle.</summary>
    public Vector3 ShinDirL, ShinDirR;

    /// <summary>Half-way between the hands: where a carried stack rests.</summary>
    public readonly Vector3 HandsCenter => (HandL + HandR) * 0.5f;
}

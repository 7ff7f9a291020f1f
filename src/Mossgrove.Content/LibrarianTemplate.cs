using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The librarian the player steers, as a template: the root carries the character controller, the player and its
/// mover; the model below it (the part the mover turns) carries the body with her bun and apron, the animator, the
/// root-motion relay, the footsteps and the two carry rigs, and holds the stack point between her hands with the
/// "MAX" badge above it.
/// </summary>
public static class LibrarianTemplate
{
    public const string TemplateName = "Librarian";
    public const string ModelName = "Model";
    public const string StackName = "Stack";

    /// <summary>How far above the stack point the badge waits until the player moves it to the top of the stack.</summary>
    public const float SignHeight = 0.75f;

    public static readonly Color Skin = new(0.97f, 0.8f, 0.67f);
    public static readonly Color Hair = new(0.58f, 0.28f, 0.15f);
    public static readonly Color Shirt = new(0.3f, 0.5f, 0.4f);
    public static readonly Color Trousers = new(0.33f, 0.27f, 0.3f);
    public static readonly Color Shoes = new(0.32f, 0.2f, 0.14f);
    public static readonly Color Apron = new(0.96f, 0.92f, 0.82f);

    /// <summary>Where a carried stack rests in the model's space: between her hands in the carry pose.</summary>
    public static Vector3 HandsInCarryPose
    {
        get
        {
            var pose = CharacterPose.Standing;
            CharacterPoser.ApplyCarry(ref pose, 1f, 0f);
            CharacterSkeleton.Solve(pose, out var joints);
            return joints.HandsCenter;
        }
    }

    /// <param name="definition">Her property tables (carry capacity, profit boost, speed).</param>
    /// <param name="input">The channel the on-screen joystick publishes on.</param>
    /// <param name="signScale">The "MAX" badge's scale, from the camera rig.</param>
    public static SceneObject Build(AgentDef definition, InputChannelSO input, Vector3 signScale)
    {
        var root = SceneObject.CreateTemplate(TemplateName);
        // Her collider's layer is the one the panel pads and the Reading Hall's plug meet.
        root.Layer = LibraryLayers.Player;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.28f;
        controller.Height = 1.5f;
        controller.Center = new Vector3(0f, 0.75f, 0f);
        controller.StepOffset = 0.1f;

        var player = root.AddComponent<Player>();
        player.Definition = definition;
        player.mustStopAtWorkArea = false;
        // Flying bills meet her at the chest.
        player.particleReceiver = SceneParts.Child(root.Transform, "Bills Receiver", new Vector3(0f, 1.1f, 0f)).Transform;

        var model = SceneParts.Child(root.Transform, ModelName);
        var mover = root.AddComponent<PlayerMover>();
        mover._inputChannelSo = input;
        mover.rotateTransform = model.Transform;

        var body = model.AddComponent<CharacterBody>();
        body.SkinColor = Skin;
        body.Hair = HairStyle.Bun;
        body.HairColor = Hair;
        body.ShirtColor = Shirt;
        body.TrousersColor = Trousers;
        body.ShoeColor = Shoes;
        body.HasApron = true;
        body.ApronColor = Apron;
        var animator = model.AddComponent<Animator>();
        animator.Controller = LibrarianAnimation.Build();
        model.AddComponent<AnimatorMove>();

        player.carryRig = Rig(model, CharacterPoser.CarryRig);
        player.carryLeanRig = Rig(model, CharacterPoser.CarryLeanRig);

        var steps = model.AddComponent<Steps>();
        steps.leftStep = DustPuff(model, "Left Step Dust", -0.1f);
        steps.rightStep = DustPuff(model, "Right Step Dust", 0.1f);

        var stack = SceneParts.Child(model.Transform, StackName, HandsInCarryPose);
        stack.AddComponent<AgentCarry>();
        SignLooks.SignMax(stack, new Vector3(0f, SignHeight, 0f), signScale);
        return root;
    }

    private static RigWeight Rig(SceneObject model, string name)
    {
        var rig = model.AddComponent<RigWeight>();
        rig.RigName = name;
        return rig;
    }

    // A few pale motes kicked up where a foot lands, left behind in the world as she walks on.
    private static ParticleSystem DustPuff(SceneObject model, string name, float side)
    {
        var o = SceneParts.Child(model.Transform, name, new Vector3(side, 0.03f, 0.05f));
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 75f;
        ps.ShapeRadius = 0.06f;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 3)];
        ps.StartSpeed = new MinMaxFloat(0.15f, 0.4f);
        ps.StartLifetime = new MinMaxFloat(0.35f, 0.6f);
        ps.StartSize = new MinMaxFloat(0.08f, 0.14f);
        ps.StartColor = new Color(0.96f, 0.91f, 0.82f, 0.7f);
        ps.GravityModifier = -0.02f;
        ps.MaxParticles = 24;
        var look = o.AddComponent<ParticleRenderer>();
        look.SizeAtEnd = 2f;
        look.FadeOut = 0.7f;
        return ps;
    }
}

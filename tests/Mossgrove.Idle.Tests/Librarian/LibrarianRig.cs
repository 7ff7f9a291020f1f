using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Librarian;

/// <summary>
/// The librarian on the floor of a headless world, beside the joystick of a <see cref="JoystickRig"/> that publishes on
/// the same channel: a character controller, the mover, the player with a speed table (level 0: 1.0, level 1: 1.2), a
/// model with an animator that walks by root motion (3.0 m/s at full speed and a boost of 1) and a carry stack.
/// </summary>
internal sealed class LibrarianRig : IDisposable
{
    public const float RunSpeed = 3f;

    public LibrarianRig(Action<PlayerMover>? configure = null)
    {
        Rig = new JoystickRig();
        Player = new SceneObject("Librarian").AddComponent<Player>();
        Player.Definition = new AgentDef
        {
            Speed = [new ValueLevel { Level = 0, Value = 1f }, new ValueLevel { Level = 1, Value = 1.2f }],
            CarryCapacity = [new ValueLevel { Level = 0, Value = 5f }],
        };
        Equip(Player, Rig.Channel);
        configure?.Invoke(Mover);
        Player.Init();
    }

    /// <summary>Gives a player's body what walks it: a controller, the mover reading <paramref name="channel"/>, a model
    /// that walks by root motion, and a carry stack. The player's own <c>Init</c> finds them.</summary>
    public static void Equip(Player player, InputChannelSO? channel)
    {
        var body = player.SceneObject;
        var controller = body.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.7f;
        controller.Center = new Vector3(0f, 0.85f, 0f);
        var mover = body.AddComponent<PlayerMover>();
        mover._inputChannelSo = channel;

        var model = new SceneObject("Model", body.Scene);
        model.Transform.SetParent(body.Transform, worldPositionStays: false);
        model.AddComponent<Animator>().Controller = Walker();
        model.AddComponent<AnimatorMove>();
        mover.rotateTransform = model.Transform;

        var carry = new SceneObject("Carry", body.Scene);
        carry.Transform.SetParent(body.Transform, worldPositionStays: false);
        carry.AddComponent<AgentCarry>();
    }

    public JoystickRig Rig { get; }

    public World World => Rig.World;

    public ScriptedInputSource Input => Rig.Input;

    public Player Player { get; }

    public CharacterController Controller => Player.GetComponent<CharacterController>()!;

    public PlayerMover Mover => Player.GetComponent<PlayerMover>()!;

    public Animator Animator => Player.GetComponentInChildren<Animator>()!;

    public AgentCarry Carry => Player.GetComponentInChildren<AgentCarry>()!;

    public Vector3 Position => Player.Transform.Position;

    public Transform Model => Mover.rotateTransform!;

    public void Step(int frames = 1) => Rig.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds, JoystickRig.Frame);

    /// <summary>Idle, walk and run blended by "Speed" with root motion, played faster by "SpeedBoost"; "Slip" tumbles from anywhere.</summary>
    public static AnimatorController Walker()
    {
        var c = new AnimatorController("Librarian");
        c.AddFloat(PlayerMover.SpeedParameter);
        c.AddFloat(PlayerMover.SpeedBoostParameter, 1f);
        c.AddBool(PlayerMover.IsMovingParameter);
        c.AddTrigger(PlayerMover.SlipTrigger);
        var move = c.AddLocomotion("Locomotion", PlayerMover.SpeedParameter)
            .AddMotion("Idle", 0f, 2f, 0f)
            .AddMotion("Walk", 0.5f, 0.7f, RunSpeed / 2f)
            .AddMotion("Run", 1f, 0.5f, RunSpeed);
        move.SpeedParameter = PlayerMover.SpeedBoostParameter;
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, 1f);
        c.AddAnyStateTransition(slip).When(PlayerMover.SlipTrigger);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0.1f);
        return c;
    }

    /// <summary>A main camera with a brain and one live virtual camera turned by <paramref name="euler"/> degrees.</summary>
    public VirtualCamera Camera(Vector3 euler)
    {
        var main = new SceneObject("Main Camera") { Tag = Mossgrove.Runtime.Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var live = new SceneObject("Follow").AddComponent<VirtualCamera>();
        live.RotationEuler = euler;
        return live;
    }

    public void Dispose() => Rig.Dispose();
}

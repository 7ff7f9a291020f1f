using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// Moves the librarian from the steering channel: the stick's direction is turned by the live camera's yaw, the
/// speed eases toward the stick's strength and drives the animator's "Speed", the body turns toward the heading,
/// and the walk's root motion (plus gravity) goes through the character controller, so furniture stops it.
/// Kicks up a puff of dust when it sets off.
/// </summary>
public sealed class DemoWalker : SceneComponent, IRootMotionReceiver
{
    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int MovingId = Animator.StringToHash("IsMoving");
    private static readonly int SlipId = Animator.StringToHash("Slip");

    public float RotationSpeed = 540f;
    public float Acceleration = 5f;
    public float Deceleration = 2.5f;

    /// <summary>Dust at the feet when the librarian starts walking; may be none.</summary>
    public ParticleSystem? Puff;

    [NotCloned] private Animator? _animator;
    [NotCloned] private CharacterController? _controller;
    [NotCloned] private float _speed;
    [NotCloned] private float _ySpeed;
    [NotCloned] private bool _moving;

    /// <summary>Raised with true when the librarian sets off and false when it comes to rest.</summary>
    public EventHook<bool> OnMovementChanged { get; } = new();

    public bool IsMoving => _moving;

    /// <summary>The eased speed fed to the animator, 0 to 1.</summary>
    public float Speed => _speed;

    protected override void OnStarted()
    {
        _animator = GetComponentInChildren<Animator>();
        _controller = GetComponent<CharacterController>();
    }

    /// <summary>A stumble: the slip plays and the speed drops to nothing (the stick may raise it again).</summary>
    public void Slip()
    {
        _animator?.SetTrigger(SlipId);
        _speed = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        var stick = World.Input.Steering.Value;
        float strength = MathF.Min(stick.Length(), 1f);
        var target = Transform.Rotation;
        if (strength > 1e-6f)
        {
            var heading = new Vector3(stick.X, 0f, stick.Y) / MathF.Max(stick.Length(), 1e-6f);
            heading = Vector3.Transform(heading, CameraYaw(World));
            heading.Y = 0f;
            if (heading.LengthSquared() > 1e-10f) target = MathX.LookRotation(Vector3.Normalize(heading));
        }
        // A slip holds the body still until it has got back up.
        if (_animator?.CurrentStateKind == AnimatorStateKind.OneShot) strength = 0f;
        float rate = strength > _speed ? Acceleration : Deceleration;
        _speed = MathX.MoveTowards(_speed, strength, rate * dt);
        _animator?.SetFloat(SpeedId, _speed);

        bool moving = _speed != 0f;
        if (moving) Transform.Rotation = MathX.RotateTowards(Transform.Rotation, target, RotationSpeed * dt);
        if (moving != _moving)
        {
            _moving = moving;
            _animator?.SetBool(MovingId, moving);
            if (moving && Puff != null) Puff.Emit(14);
            OnMovementChanged.Invoke(moving);
        }
    }

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (_controller == null || !_controller.IsActiveAndEnabled) return;
        float dt = World.Time.DeltaTime;
        if (_controller.IsGrounded && _ySpeed < 0f) _ySpeed = 0f;
        _ySpeed += World.Gravity.Y * dt;
        _controller.Move(new Vector3(deltaPosition.X, _ySpeed * dt, deltaPosition.Z));
    }

    /// <summary>The live virtual camera's turn about the vertical, so "up" on the stick walks away from the viewer.</summary>
    public static Quaternion CameraYaw(World world)
    {
        var live = world.Cameras.MainBrain?.ActiveVirtualCamera;
        if (live == null) return Quaternion.Identity;
        var forward = live.State.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-8f ? MathX.Yaw(MathX.YawOf(forward)) : Quaternion.Identity;
    }
}

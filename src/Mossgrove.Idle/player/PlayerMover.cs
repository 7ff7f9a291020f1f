using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Moves the librarian from the stick: a heading relative to the active camera, speed eased toward the stick's
/// strength and fed to the animation, a turn toward the heading, and the walk's own root motion plus gravity and
/// an optional jump through the character controller.
/// </summary>
public class PlayerMover : SceneComponent
{
    public const string SpeedParameter = "Speed";

    public const string IsMovingParameter = "IsMoving";

    public const string SpeedBoostParameter = "SpeedBoost";

    public const string SlipTrigger = "Slip";

    private static readonly int SpeedId = Animator.StringToHash(SpeedParameter);
    private static readonly int IsMovingId = Animator.StringToHash(IsMovingParameter);
    private static readonly int SpeedBoostId = Animator.StringToHash(SpeedBoostParameter);
    private static readonly int SlipId = Animator.StringToHash(SlipTrigger);

    /// <summary>Authored: where the stick value is read.</summary>
    public InputChannelSO? _inputChannelSo;

    /// <summary>Authored: the part of the character turned to face the heading.</summary>
    public Transform? rotateTransform;

    /// <summary>Raised with true when the character starts moving and false when it stops.</summary>
    public EventHook<bool> OnMovementChanged = new();

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 540f;

    /// <summary>Speed units per second while speeding up.</summary>
    public float Acceleration = 5f;

    /// <summary>Speed units per second while slowing down.</summary>
    public float Decceleration = 1f;

    /// <summary>Height of a Space-key jump.</summary>
    public float JumpHeight = 0.3f;

    [NotCloned] internal Animator? _animator;

    [NotCloned] internal CharacterController? _controller;

    [NotCloned] internal bool inited;

    [NotCloned] internal bool isMoving;

    /// <summary>The player on the same object, found by <see cref="Init"/>.</summary>
    [NotCloned] public Player? Player;

    /// <summary>Current speed fed to the animation, 0 to 1.</summary>
    [NotCloned] internal float _speed;

    /// <summary>Last heading, horizontal and of unit length.</summary>
    [NotCloned] internal Vector3 _movementDirection;

    [NotCloned] internal float ySpeed;

    [NotCloned] internal float originalStepOffset;

    [NotCloned] private Action? _onPropertyLevelChanged;

    /// <summary>True from the frame the speed leaves 0 to the frame it returns to exactly 0.</summary>
    public bool IsMoving => isMoving;

    /// <summary>The character controller is not moving.</summary>
    public bool IsStopped => _controller == null || _controller.Velocity.LengthSquared() < 1e-10f;

    /// <summary>Current speed fed to the animation, 0 to 1.</summary>
    public float Speed => _speed;

    /// <summary>Finds its parts and applies the speed boost; called by the player once its data exists.</summary>
    public void Init()
    {
        _animator = GetComponentInChildren<Animator>();
        _controller = GetComponent<CharacterController>();
        Player = GetComponent<Player>();
        rotateTransform ??= Transform;
        if (_animator == null) Log.Warning(this, "no animator below the player; the librarian cannot walk");
        if (_controller == null) Log.Warning(this, "no character controller on the player; the librarian cannot walk");
        if (Player?.Data is { } data)
        {
            _onPropertyLevelChanged ??= OnPropertyLevelChanged;
            data.OnPropertyLevelChanged.AddListener(_onPropertyLevelChanged);
        }
        originalStepOffset = _controller?.StepOffset ?? 0f;
        OnPropertyLevelChanged();
        inited = true;
    }

    /// <summary>Plays the slip and drops the speed to 0 at once.</summary>
    public void Slip()
    {
        _animator?.SetTrigger(SlipId);
        _speed = 0f;
    }

    /// <summary>Teleports the character with its controller switched off.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_controller != null) _controller.Enabled = false;
        (rotateTransform ?? Transform).Rotation = rotation;
        Transform.Position = position;
        if (_controller != null) _controller.Enabled = true;
    }

    /// <summary>Moves the controller by the animation's horizontal root motion and the mover's own vertical speed.</summary>
    public void OnAnimatorMove(Vector3 deltaPosition)
    {
        if (!inited || _controller == null) return;
        _controller.Move(new Vector3(deltaPosition.X, ySpeed * World.Time.DeltaTime, deltaPosition.Z));
    }

    protected override void OnUpdate()
    {
        if (!inited) return;
        float dt = World.Time.DeltaTime;
        var turned = rotateTransform ?? Transform;
        var stick = _inputChannelSo != null ? _inputChannelSo.Value : World.Input.Steering.Value;
        float strength = MathF.Min(stick.Length(), 1f);

        var targetRotation = turned.Rotation;
        if (strength > float.Epsilon)
        {
            var heading = Normalized(new Vector3(stick.X, 0f, stick.Y));
            heading = Vector3.Transform(heading, CameraRotation());
            heading.Y = 0f;
            heading = Normalized(heading);
            if (heading != Vector3.Zero)
            {
                _movementDirection = heading;
                targetRotation = MathX.LookRotation(heading, Vector3.UnitY);
            }
        }

        float rate = strength > _speed ? Acceleration : Decceleration;
        _speed = MathX.MoveTowards(_speed, strength, rate * dt);
        _animator?.SetFloat(SpeedId, _speed);

        bool grounded = _controller != null && _controller.IsGrounded;
        if (grounded && ySpeed < 0f)
        {
            ySpeed = 0f;
            _controller!.StepOffset = originalStepOffset;
        }
        if (grounded && World.Input.WentDown(Key.Space))
        {
            ySpeed = MathF.Sqrt(JumpHeight * -3f * World.Gravity.Y);
            // In the air the controller must not snap back onto the steps it passes.
            _controller!.StepOffset = 0f;
        }

        bool moving = _speed != 0f;
        if (moving) turned.Rotation = MathX.RotateTowards(turned.Rotation, targetRotation, RotationSpeed * dt);
        if (moving != isMoving)
        {
            _animator?.SetBool(IsMovingId, moving);
            isMoving = moving;
            OnMovementChanged.Invoke(moving);
        }

        ySpeed += World.Gravity.Y * dt;
    }

    // The live virtual camera's heading on the floor, so that "up" on the stick walks away from the viewer. Only its
    // yaw counts: turning the stick by the camera's pitch too and flattening afterwards would shorten every
    // forward push and bend diagonals toward the screen's sides.
    private Quaternion CameraRotation()
    {
        var brain = ControllerShop.Instance?.CameraBrain ?? World.Cameras.MainBrain;
        var live = brain?.ActiveVirtualCamera;
        if (live == null) return Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, live.Transform.LocalRotation);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) forward = Vector3.Transform(Vector3.UnitY, live.Transform.LocalRotation);
        return MathX.Yaw(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private void OnPropertyLevelChanged()
    {
        if (_animator == null || Player?.Data == null) return;
        _animator.SetFloat(SpeedBoostId, Player.Data.GetPropertyValue(AgentDef.AgentProperty.SPEED));
    }
}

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

    /// <summary>True from the frame the speed leaves 0 to the frame it returns to exactly 0.</summary>
    public bool IsMoving => isMoving;

    /// <summary>The character controller is not moving.</summary>
    public bool IsStopped => _controller == null || _controller.Velocity.LengthSquared() < 1e-10f;

    /// <summary>Finds its parts and applies the speed boost; called by the player once its data exists.</summary>
    public void Init() => throw new NotImplementedException();

    /// <summary>Plays the slip and drops the speed to 0 at once.</summary>
    public void Slip() => throw new NotImplementedException();

    /// <summary>Teleports the character with its controller switched off.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => throw new NotImplementedException();

    /// <summary>Moves the controller by the animation's horizontal root motion and the mover's own vertical speed.</summary>
    public void OnAnimatorMove(Vector3 deltaPosition)
    {
        if (inited) throw new NotImplementedException();
    }

    protected override void OnUpdate()
    {
        if (inited) throw new NotImplementedException();
    }

    private void OnPropertyLevelChanged() => throw new NotImplementedException();
}

using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// One way of looking at the shop: a place (following a target at a world offset, or where its transform stands),
/// a rotation (its transform's, or toward a look-at target) and a lens. The camera brain shows the enabled one with
/// the highest <see cref="Priority"/>, the most recently enabled winning ties, and blends when that changes.
/// While following, it moves its own transform, so its rotation and place can be read from it like any object's.
/// </summary>
public sealed class VirtualCamera : SceneComponent
{
    private float _damping;

    [NotCloned] private bool _snap;
    [NotCloned] private Vector3 _position;

    public int Priority { get; set; } = 10;

    /// <summary>The target it stays at <see cref="FollowOffset"/> from; none leaves it where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target it turns toward; none keeps its transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target (not turned with it).</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>The fixed rotation, as Euler angles in degrees, when there is no look-at target.</summary>
    public Vector3 RotationEuler
    {
        get => Transform.EulerAngles;
        set => Transform.EulerAngles = value;
    }

    public CameraLens Lens { get; set; } = CameraLens.Default;

    /// <summary>Seconds the follow lag takes to shrink to about a third (a time constant); 0 follows rigidly.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>What it sees as of the last camera step.</summary>
    [field: NotCloned]
    public CameraState State { get; private set; }

    [NotCloned] internal long ActivationStamp;

    /// <summary>Shown by a brain, or being blended from.</summary>
    public bool IsLive => SceneObject.World?.Cameras.IsLive(this) ?? false;

    /// <summary>Counts as the most recently enabled, so it wins ties of priority.</summary>
    public void Prioritize()
    {
        if (SceneObject.World is { } w) ActivationStamp = w.Cameras.NextStamp();
    }

    /// <summary>The target jumped by <paramref name="delta"/> (a teleport): jump with it instead of easing after it.</summary>
    public void OnTargetObjectWarped(Transform target, Vector3 delta)
    {
        if (!ReferenceEquals(Follow, target)) return;
        _position += delta;
        State = State with { Position = State.Position + delta };
    }

    protected internal override void OnEnabled()
    {
        _snap = true;
        var cameras = World.Cameras;
        ActivationStamp = cameras.NextStamp();
        cameras.Register(this);
        UpdateState(0f);
    }

    protected internal override void OnDisabled() => World.Cameras.Unregister(this);

    internal void UpdateState(float dt)
    {
        var pos = Transform.Position;
        if (Follow is { } follow && !follow.SceneObject.IsDestroyed)
        {
            var desired = follow.Position + FollowOffset;
            if (_snap || _damping <= 0f) _position = desired;
            else _position = desired + (_position - desired) * MathF.Exp(-dt / _damping);
            pos = _position;
            // Written only on change, so a resting camera does not bump its transform's version every frame.
            if (Transform.Position != pos) Transform.Position = pos;
        }
        else
        {
            _position = pos;
        }
        _snap = false;

        var rot = Transform.Rotation;
        if (LookAt is { } look && !look.SceneObject.IsDestroyed)
        {
            var dir = look.Position - pos;
            if (dir.LengthSquared() > 1e-10f)
            {
                rot = MathX.LookRotation(dir, Vector3.UnitY);
                if (Transform.Rotation != rot) Transform.Rotation = rot;
            }
        }
        State = new CameraState(pos, rot, Lens);
    }
}

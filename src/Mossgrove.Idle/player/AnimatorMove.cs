using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Hands the root motion of the model's animation to the player's mover above it.</summary>
public class AnimatorMove : SceneComponent, IRootMotionReceiver
{
    [NotCloned] internal PlayerMover? _mover;

    /// <summary>Passes the frame's root motion on; the rotation is not used.</summary>
    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
        => (_mover ??= GetComponentInParent<PlayerMover>(true))?.OnAnimatorMove(deltaPosition);

    protected override void OnCreated() => _mover = GetComponentInParent<PlayerMover>(true);
}

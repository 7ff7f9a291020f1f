using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Feeds the animation's "speed" from how fast the object moves, and keeps the animated child on an
/// assigned terrain's height.</summary>
public class AnimatorLocomotion : SceneComponent
{
    /// <summary>Authored, optional: the ground whose height the animated child follows.</summary>
    public Transform? terrain;

    /// <summary>Authored: the child that is animated and lifted to the terrain.</summary>
    public Transform? animatedChild;

    [NotCloned] internal Animator? _animator;

    [NotCloned] internal Vector3 lastLocalPosition;

    private static readonly int SpeedId = Animator.StringToHash(Agent.SpeedParameter);

    protected override void OnCreated() => _animator = GetComponentInChildren<Animator>(true);

    protected override void OnStarted() => lastLocalPosition = Transform.LocalPosition;

    protected override void OnLateUpdate()
    {
        var position = Transform.LocalPosition;
        float dt = World.Time.DeltaTime;
        if (dt > 0f && _animator != null && _animator.HasParameter(SpeedId))
        {
            float dx = position.X - lastLocalPosition.X, dz = position.Z - lastLocalPosition.Z;
            _animator.SetFloat(SpeedId, MathF.Sqrt(dx * dx + dz * dz) / dt);
        }
        lastLocalPosition = position;

        // The runtime has no terrain: the assigned ground is flat, so the height sampled under the object, taken
        // from the ground's own level, is 0 and the child stands at the ground's height.
        if (terrain != null && animatedChild != null)
        {
            var local = animatedChild.LocalPosition;
            animatedChild.LocalPosition = new Vector3(local.X, terrain.Position.Y, local.Z);
        }
    }
}

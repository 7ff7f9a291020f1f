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

    protected override void OnCreated() => _animator = GetComponentInChildren<Animator>(true);

    protected override void OnLateUpdate() => throw new NotImplementedException();
}

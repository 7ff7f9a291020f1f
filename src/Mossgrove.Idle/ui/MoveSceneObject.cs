using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Follows another object's position and rotation every physics step.</summary>
public class MoveSceneObject : SceneComponent
{
    public Transform? Target;

    protected override void OnFixedUpdate()
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) return;
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }
}

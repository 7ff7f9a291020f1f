using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Follows another object's position and rotation every physics step.</summary>
public class MoveSceneObject : SceneComponent
{
    public Transform? Target;

    protected override void OnFixedUpdate() => throw new NotImplementedException();
}

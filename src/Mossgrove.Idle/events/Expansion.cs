using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A part of the library that, while enabled, hides the walls and props it replaces.</summary>
public class Expansion : SceneComponent
{
    public List<SceneObject> DisableOnActivation = [];

    protected override void OnEnabled() => throw new NotImplementedException();

    protected override void OnDisabled() => throw new NotImplementedException();
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A scene's own controller, as the boot controller knows it: handed the saved game once the boot is
/// done, and told when the boot controller goes away.</summary>
public abstract class ControllerLocal : SceneComponent
{
    public abstract void Init(SaveData savedData);

    public abstract void Destroy();
}

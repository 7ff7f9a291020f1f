using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Common base of the screen components: tagged logging. Its screen rectangle comes with the runtime's UI model.
/// </summary>
public class BaseBehaviour : SceneComponent
{
    public virtual void Log(string msg) => Mossgrove.Runtime.Log.Info(this, msg);

    public virtual void LogWarning(string msg) => Mossgrove.Runtime.Log.Warning(this, msg);
}

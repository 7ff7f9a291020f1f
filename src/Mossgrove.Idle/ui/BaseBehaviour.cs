using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Common base of the screen components: their rectangle and tagged logging.</summary>
public class BaseBehaviour : SceneComponent
{
    [NotCloned] private RectTransform? _rectTransform;

    /// <summary>Its own screen rectangle, found on first use; none when its object has none.</summary>
    public RectTransform? rectTransform => _rectTransform ??= GetComponent<RectTransform>();

    /// <summary>Logs with the component's type name as a tag.</summary>
    public virtual void Log(string msg) => Mossgrove.Runtime.Log.Info(this, msg);

    /// <summary>Warns with the component's type name as a tag.</summary>
    public virtual void LogWarning(string msg) => Mossgrove.Runtime.Log.Warning(this, msg);
}

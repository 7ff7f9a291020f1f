using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A part of the library that, while enabled, hides the walls and props it replaces.</summary>
public class Expansion : SceneComponent
{
    /// <summary>Authored: what the opened part replaces (a plug in the doorway, a shade, caution tape).</summary>
    public List<SceneObject> DisableOnActivation = [];

    protected override void OnEnabled() => SetReplacedActive(false);

    // Again on the first frame, for a list filled after the expansion was added to a live object.
    protected override void OnStarted() => SetReplacedActive(false);

    protected override void OnDisabled() => SetReplacedActive(true);

    private void SetReplacedActive(bool active)
    {
        var list = DisableOnActivation;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o != null && !o.IsDestroyed) o.SetActive(active);
        }
    }
}

using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Completes the toggle group on the same object: turns on its current toggle, or else its first.</summary>
public class ToggleGroupExtended : SceneComponent
{
    [NotCloned] private ToggleGroup? _group;

    /// <summary>The toggle group on the same object.</summary>
    public ToggleGroup? Group => _group ??= GetComponent<ToggleGroup>();

    /// <summary>The toggles registered with the group.</summary>
    public IReadOnlyList<Toggle> Toggles => Group != null ? Group.Toggles : [];

    /// <summary>Turns every toggle off silently, then the chosen one on (notifying when <paramref name="notify"/>);
    /// none without toggles.</summary>
    public Toggle? ActivateSelectedOrFirst(bool notify) => throw new NotImplementedException();
}

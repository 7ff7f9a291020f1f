using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A toggle group that can turn on its current toggle, or else its first.</summary>
public class ToggleGroupExtended : ToggleGroup
{
    /// <summary>Turns every toggle off silently, then the chosen one on (notifying when <paramref name="notify"/>);
    /// none without toggles.</summary>
    public Toggle? ActivateSelectedOrFirst(bool notify)
    {
        var toggles = Toggles;
        if (toggles.Count == 0) return null;
        var chosen = GetFirstActiveToggle() ?? toggles[0];
        SetAllTogglesOff(notify: false);
        if (notify) chosen.IsOn = true;
        else chosen.SetIsOnWithoutNotify(true);
        return chosen;
    }
}

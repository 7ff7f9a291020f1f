namespace Mossgrove.Runtime;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> one is always on once the group starts:
/// the first registered toggle is turned on when none is. <see cref="Toggles"/> lists them in the order they joined.
/// </summary>
public sealed class ToggleGroup : SceneComponent
{
    [NotCloned] private List<Toggle>? _toggles;

    /// <summary>Clicking the toggle that is on may switch it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles ??= [];

    public bool AnyTogglesOn()
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return toggles[i];
        return null;
    }

    /// <summary>Every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++) toggles[i].SetUnchecked(false, notify);
    }

    /// <summary>Leaves one on (the first that is, or the first toggle) unless switching off is allowed, and never more than one.</summary>
    public void EnsureValidState()
    {
        var toggles = Toggles;
        if (toggles.Count == 0) return;
        var on = GetFirstActiveToggle();
        if (on == null)
        {
            if (!AllowSwitchOff) toggles[0].SetUnchecked(true, notify: true);
            return;
        }
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], on)) toggles[i].SetUnchecked(false, notify: true);
    }

    internal void Register(Toggle toggle)
    {
        var list = _toggles ??= [];
        if (!list.Contains(toggle)) list.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles?.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], toggle)) toggles[i].SetUnchecked(false, notify);
    }

    protected internal override void OnStarted() => EnsureValidState();
}

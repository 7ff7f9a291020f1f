namespace Mossgrove.Runtime;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> one is always on once the group starts:
/// the first registered toggle is turned on when none is. <see cref="Toggles"/> lists them in the order they joined.
/// Toggles join and leave through <see cref="Toggle.Group"/> (and while they are enabled). The game may extend the
/// group: the joining, leaving and turning-on steps are virtual, so a subclass can keep its own list of members or
/// report the toggle that is on.
/// </summary>
public class ToggleGroup : SceneComponent
{
    [NotCloned] private List<Toggle>? _toggles;

    /// <summary>Clicking the toggle that is on may switch it off, leaving none on.</summary>
    public virtual bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles ??= [];

    /// <summary>The registered toggles, for subclasses that reorder them or keep state beside them.</summary>
    protected List<Toggle> ToggleList => _toggles ??= [];

    public bool AnyTogglesOn()
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return true;
        return false;
    }

    public virtual Toggle? GetFirstActiveToggle()
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return toggles[i];
        return null;
    }

    /// <summary>Every toggle off, even when switching off is not allowed.</summary>
    public virtual void SetAllTogglesOff(bool notify = true)
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++) toggles[i].SetUnchecked(false, notify);
    }

    /// <summary>Leaves one on (the first that is, or the first toggle) unless switching off is allowed, and never more than one.</summary>
    public virtual void EnsureValidState()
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

    /// <summary>A toggle joins: it was given this group while enabled, or was enabled in it. Joining twice adds it once.</summary>
    protected internal virtual void RegisterToggle(Toggle toggle)
    {
        var list = ToggleList;
        if (!list.Contains(toggle)) list.Add(toggle);
    }

    /// <summary>A toggle leaves: it was given another group, or was disabled.</summary>
    protected internal virtual void UnregisterToggle(Toggle toggle) => _toggles?.Remove(toggle);

    /// <summary>A member turned on (by a click, by code, or by joining while on): the others turn off, notifying
    /// their listeners when <paramref name="notify"/> is set.</summary>
    protected internal virtual void NotifyToggleOn(Toggle toggle, bool notify)
    {
        var toggles = Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], toggle)) toggles[i].SetUnchecked(false, notify);
    }

    protected internal override void OnStarted() => EnsureValidState();
}

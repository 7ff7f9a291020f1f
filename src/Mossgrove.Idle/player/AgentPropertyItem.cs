using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One row of an upgrade panel: a property's level as pips and an upgrade button with the price.</summary>
public class AgentPropertyItem : BaseBehaviour
{
    /// <summary>Shown on the button at the top level.</summary>
    public const string DoneText = "DONE";

    /// <summary>True: the row edits the player's data; false: the staff's.</summary>
    public bool IsPlayer = true;

    public AgentDef.AgentProperty Property;

    /// <summary>Authored: the paid upgrade; its label shows the price.</summary>
    public ButtonBase? ButtonUpgrade;

    /// <summary>Authored: a second upgrade button, disabled by <see cref="Init"/>.</summary>
    public ButtonBase? ButtonUpgradeAd;

    /// <summary>Authored, or the first one among the children.</summary>
    public PipProgress? pipProgress;

    /// <summary>The data the row edits, set by <see cref="Init"/>.</summary>
    [NotCloned] public AgentData? Data;

    /// <summary>Binds the row to its data, its pips and its buttons.</summary>
    public void Init() => throw new NotImplementedException();

    /// <summary>Staff rows other than hiring stay hidden until a first worker is hired.</summary>
    public void Show() => throw new NotImplementedException();

    /// <summary>Buys one level when cash pays its price.</summary>
    public void OnUpgradeClicked(ButtonBase button) => throw new NotImplementedException();

    /// <summary>One level without payment, never beyond the maximum.</summary>
    public void OnUpgradeAdClicked(ButtonBase button) => throw new NotImplementedException();

    protected override void OnEnabled() => throw new NotImplementedException();

    // Refreshed on enabling and on level changes only, not when cash changes while the panel is open.
    private void UpdateButtons() => throw new NotImplementedException();

    private void OnPropertyLevelChanged() => throw new NotImplementedException();
}

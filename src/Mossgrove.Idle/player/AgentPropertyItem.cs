using Mossgrove.Runtime;
using Mossgrove.Utils;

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

    [NotCloned] private Action? _onLevelChanged;

    [NotCloned] private Action<ButtonBase>? _onUpgradeClicked;

    /// <summary>Binds the row to its data, its pips and its buttons.</summary>
    public void Init()
    {
        pipProgress ??= GetComponentInChildren<PipProgress>(includeInactive: true);
        _onLevelChanged ??= OnPropertyLevelChanged;
        _onUpgradeClicked ??= OnUpgradeClicked;

        // A second Init rebinds rather than doubling the subscriptions.
        Data?.OnPropertyLevelChanged.RemoveListener(_onLevelChanged);
        var shop = ControllerShop.Instance;
        Data = IsPlayer ? shop?.Player?.Data : shop?.DataHR;
        if (Data == null) LogWarning($"no {(IsPlayer ? "player" : "staff")} data for {Property}; the row stays empty");
        Data?.OnPropertyLevelChanged.AddListener(_onLevelChanged);

        if (pipProgress != null && Data != null)
        {
            pipProgress.ValueMax = Data.Def.GetLevelMax(Property);
            pipProgress.Value = Data.GetLevel(Property);
        }
        if (ButtonUpgrade != null)
        {
            ButtonUpgrade.OnClicked.RemoveListener(_onUpgradeClicked);
            ButtonUpgrade.OnClicked.AddListener(_onUpgradeClicked);
        }
        if (ButtonUpgradeAd != null)
        {
            ButtonUpgradeAd.SetState(IUIState.UIState.DISABLED);
            ButtonUpgradeAd.Interactable = false;
        }
        if (IsActiveAndEnabled) UpdateButtons();
    }

    /// <summary>Whether the row shows when its panel opens: staff rows other than hiring only once a first worker is hired.</summary>
    public bool WouldShow => IsPlayer || Property == AgentDef.AgentProperty.HIRE
        || (Data?.GetProperty(AgentDef.AgentProperty.HIRE)?.Level ?? 0) != 0;

    /// <summary>Staff rows other than hiring stay hidden until a first worker is hired. A row shown again while it
    /// is still showing (the panel called back during its slide down) refreshes as if it had just been enabled.</summary>
    public void Show()
    {
        bool visible = WouldShow;
        bool showing = IsActiveAndEnabled;
        SceneObject.SetActive(visible);
        if (visible && showing) UpdateButtons();
    }

    /// <summary>Buys one level when cash pays its price.</summary>
    public void OnUpgradeClicked(ButtonBase button)
    {
        if (Data == null || Data.GetProperty(Property) is not { } row) return;
        if (!Data.CanUpgrade(Property)) return;
        var cash = Controller.Model?.ResourceCash;
        if (cash == null || !cash.Spend(row.Price, true)) return;
        Data.Upgrade(Property);
    }

    /// <summary>One level without payment, never beyond the maximum.</summary>
    public void OnUpgradeAdClicked(ButtonBase button) => Data?.Upgrade(Property);

    protected override void OnEnabled() => UpdateButtons();

    protected override void OnDestroyed()
    {
        if (_onLevelChanged != null) Data?.OnPropertyLevelChanged.RemoveListener(_onLevelChanged);
        if (_onUpgradeClicked != null) ButtonUpgrade?.OnClicked.RemoveListener(_onUpgradeClicked);
    }

    // Refreshed on enabling and on level changes only, not when cash changes while the panel is open.
    private void UpdateButtons()
    {
        if (Data == null || Data.GetProperty(Property) is not { } row || ButtonUpgrade == null) return;
        int price = row.Price;
        if (ButtonUpgrade.Text != null) ButtonUpgrade.Text.Text = price != 0 ? Utilities.ToShortFormat(price) : DoneText;
        bool disabled = price <= 0 || (Controller.Model?.ResourceCash.AmountInt ?? 0) < price;
        ButtonUpgrade.SetState(disabled ? IUIState.UIState.DISABLED : IUIState.UIState.DEFAULT);
        ButtonUpgrade.Interactable = !disabled;
    }

    private void OnPropertyLevelChanged()
    {
        if (pipProgress != null && Data != null) pipProgress.Value = Data.GetLevel(Property);
        UpdateButtons();
    }
}

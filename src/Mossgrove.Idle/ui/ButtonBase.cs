using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// A button that squeezes while pressed, buzzes when clicked and reports the click with itself; restyled as a
/// whole through the UI-state components among its children.
/// </summary>
public class ButtonBase : BaseBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Raised with the button on each click.</summary>
    public EventHook<ButtonBase> OnClicked = new();

    /// <summary>Authored: the caption (a price, say).</summary>
    public Label? Text;

    public Image? Background;

    public Image? Icon;

    /// <summary>Authored, optional: the part that shrinks while pressed.</summary>
    public RectTransform? ScaleOnPress;

    public float scaleFactor = 0.93f;

    /// <summary>Seconds of the press and release scaling.</summary>
    public float scaleTime = 0.15f;

    [NotCloned] internal Button? _button;

    /// <summary>The state components among its children and itself, collected on the first <see cref="SetState"/>.</summary>
    [NotCloned] internal List<IUIState>? items;

    [NotCloned] private Action? _onClick;

    /// <summary>The clickable button on the same object, found or added on creation.</summary>
    public Button? Button => _button;

    /// <summary>Whether the button takes clicks; it leaves the UI state alone.</summary>
    public bool Interactable
    {
        get => _button != null && _button.Interactable;
        set
        {
            if (_button != null) _button.Interactable = value;
        }
    }

    /// <summary>Restyles every state component of the button for <paramref name="state"/>.</summary>
    public void SetState(IUIState.UIState state)
    {
        if (items == null)
        {
            items = [];
            SceneObject.GetComponentsInChildren(items, includeInactive: true);
        }
        for (int i = 0; i < items.Count; i++) items[i].SetState(state);
    }

    /// <summary>Buzzes, then raises <see cref="OnClicked"/>.</summary>
    public virtual void OnClick()
    {
        // Straight to the device, as every tap on a button is felt; the player's haptics toggle still silences it.
        if (Controller.Haptic?.HasHaptic != false) World.Haptics.PlayPreset(HapticPreset.MediumImpact);
        OnClicked.Invoke(this);
    }

    /// <summary>Squeezes the pressed part, whether or not the button is interactable.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (ScaleOnPress == null) return;
        Tween.StopAll(ScaleOnPress.Transform);
        Tween.Scale(ScaleOnPress.Transform, scaleFactor, scaleTime);
    }

    /// <summary>Springs the pressed part back.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (ScaleOnPress == null) return;
        Tween.StopAll(ScaleOnPress.Transform);
        Tween.Scale(ScaleOnPress.Transform, 1f, scaleTime);
    }

    protected override void OnCreated()
    {
        _onClick ??= OnClick;
        _button = GetComponent<Button>();
        if (_button != null) return;
        // The state components do the styling, so the clickable part tints nothing.
        _button = AddComponent<Button>();
        _button.Transition = SelectionTransition.None;
    }

    protected override void OnEnabled() => _button?.OnClick.AddListener(_onClick!);

    protected override void OnDisabled() => _button?.OnClick.RemoveListener(_onClick!);

    protected override void OnDestroyed()
    {
        items?.Clear();
        if (ScaleOnPress != null) Tween.StopAll(ScaleOnPress.Transform);
        _button?.OnClick.RemoveListener(_onClick!);
        OnClicked.RemoveAllListeners();
    }
}

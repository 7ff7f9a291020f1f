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
    public void SetState(IUIState.UIState state) => throw new NotImplementedException();

    /// <summary>Buzzes, then raises <see cref="OnClicked"/>.</summary>
    public virtual void OnClick() => throw new NotImplementedException();

    /// <summary>Squeezes the pressed part, whether or not the button is interactable.</summary>
    public void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();

    /// <summary>Springs the pressed part back.</summary>
    public void OnPointerUp(PointerEventData eventData) => throw new NotImplementedException();

    protected override void OnCreated() => throw new NotImplementedException();

    protected override void OnEnabled() => throw new NotImplementedException();

    protected override void OnDisabled() => throw new NotImplementedException();

    protected override void OnDestroyed() => throw new NotImplementedException();
}

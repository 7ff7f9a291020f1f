namespace Mossgrove.Runtime;

/// <summary>A control that reports a click: the pointer went down and came up over it while it was interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventHook OnClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks from code (a keyboard shortcut, a test); does nothing unless interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

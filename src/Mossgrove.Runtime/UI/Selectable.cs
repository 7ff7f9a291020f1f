namespace Mossgrove.Runtime;

public enum SelectionTransition
{
    /// <summary>The component's own code (or UI state components) does the styling.</summary>
    None,
    /// <summary>The target graphic is tinted by <see cref="Selectable.Colors"/>.</summary>
    ColorTint,
}

/// <summary>Tints for the looks of a button or toggle.</summary>
public readonly record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static SelectableColors Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of UI controls that react to the pointer. A control reacts only while <see cref="IsInteractable"/>: its own
/// flag and every canvas group above it allow it. Its pointer hooks fire only then; handlers of other components
/// on the object (a press squeeze) still hear the pointer either way. Enabling one makes sure the world has a
/// UI event system.
/// </summary>
public abstract class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCloned] private bool _pressed;
    [NotCloned] private bool _hovered;

    public bool Interactable { get; set; } = true;

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>The graphic tinted by the transition; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public EventHook<PointerEventData> PointerDown { get; } = new();

    public EventHook<PointerEventData> PointerUp { get; } = new();

    public EventHook<PointerEventData> PointerEnter { get; } = new();

    public EventHook<PointerEventData> PointerExit { get; } = new();

    /// <summary>Held down by a pointer that went down on it.</summary>
    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        UISystem.GetGroupState(SceneObject, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    protected internal override void OnCreated()
    {
        _ = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnabled()
    {
        _ = World.UIEvents;
        ApplyTransition();
    }

    protected internal override void OnDisabled()
    {
        _pressed = _hovered = false;
        ApplyTransition();
    }

    protected internal override void OnLateUpdate() => ApplyTransition();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyTransition();
        PointerDown.Invoke(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        bool was = _pressed;
        _pressed = false;
        ApplyTransition();
        if (was) PointerUp.Invoke(eventData);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        if (IsInteractable()) PointerEnter.Invoke(eventData);
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        if (IsInteractable()) PointerExit.Invoke(eventData);
    }

    /// <summary>Tints the target graphic for the current look.</summary>
    public void ApplyTransition()
    {
        if (Transition != SelectionTransition.ColorTint) return;
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target == null) return;
        var colors = Colors;
        target.StateTint = !IsInteractable() ? colors.Disabled
            : _pressed && _hovered ? colors.Pressed
            : _hovered ? colors.Highlighted
            : colors.Normal;
    }
}

using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// A pooled dialog of the dialog stack with its open and close cycle; subclasses override the hooks to animate.
/// Input is blocked through its canvas group while it opens or closes.
/// </summary>
public abstract class DialogBase : PoolableUI
{
    /// <summary>A modal dialog has the shade behind it.</summary>
    public bool isModal = true;

    /// <summary>Authored, optional: the group input is blocked through.</summary>
    public CanvasGroup? canvasGroup;

    public float shadeOpacity = 0.6f;

    [NotCloned] private DialogState state = DialogState.CLOSED;

    /// <summary>The view that owns the dialog; set when the dialog is added.</summary>
    [NotCloned] protected internal IDialogView? dialogView;

    /// <summary>The shade's alpha behind this dialog.</summary>
    public float ShadeOpacity => shadeOpacity;

    public DialogState State
    {
        get => state;
        protected internal set => state = value;
    }

    /// <summary>Closed and inactive, then listed by its view.</summary>
    public virtual void Init()
    {
        state = DialogState.CLOSED;
        SceneObject.SetActive(false);
        dialogView?.OnInitDialog(this);
    }

    /// <summary>The dialog is now the topmost open one.</summary>
    public virtual void OnMovedToFront()
    {
    }

    /// <summary>Another open dialog is now in front.</summary>
    public virtual void OnMovedToBack()
    {
    }

    /// <summary>Whether the dialog handled the back key; by default it hides.</summary>
    public virtual bool OnBackPress()
    {
        Hide();
        return true;
    }

    /// <summary>The shade behind the dialogs was tapped; by default the dialog hides.</summary>
    public virtual void OnShadeClick() => Hide();

    /// <summary>Opens the dialog; by default at once.</summary>
    public virtual void Show()
    {
        OnShowStart();
        OnShowEnd();
    }

    /// <summary>Opening begins: input blocked, the dialog active and opening.</summary>
    public virtual void OnShowStart()
    {
        BlockInput(true);
        SceneObject.SetActive(true);
        state = DialogState.OPENING;
        dialogView?.UpdateVisibility();
    }

    /// <summary>Opening ends: input unblocked, the dialog open.</summary>
    public virtual void OnShowEnd()
    {
        BlockInput(false);
        state = DialogState.OPEN;
    }

    /// <summary>Closes an open dialog; ignored in any other state.</summary>
    public virtual void Hide()
    {
        if (state != DialogState.OPEN) return;
        StopRectTweens();
        OnHideStart();
        OnHideEnd();
    }

    /// <summary>Closing begins: input blocked, the dialog closing.</summary>
    public virtual void OnHideStart()
    {
        BlockInput(true);
        state = DialogState.CLOSING;
    }

    /// <summary>Closing ends: the dialog is closed and destroyed.</summary>
    public virtual void OnHideEnd()
    {
        state = DialogState.CLOSED;
        Destroy();
    }

    /// <summary>Unlists the dialog from its view and returns it to the pool.</summary>
    public override void Destroy()
    {
        state = DialogState.CLOSED;
        StopRectTweens();
        var view = dialogView;
        dialogView = null;
        view?.OnRemoveDialog(this);
        if (canvasGroup != null) Tween.StopAll(canvasGroup);
        SceneObject.SetActive(false);
        base.Destroy();
    }

    /// <summary>Anchored position (0, 0).</summary>
    protected void Center()
    {
        if (rectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Stretched over the whole parent.</summary>
    protected void SetSizeStretched()
    {
        if (rectTransform is not { } rect) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>While opening or closing, the dialog's buttons take no clicks.</summary>
    protected void BlockInput(bool blocked)
    {
        if (canvasGroup != null) canvasGroup.Interactable = !blocked;
    }

    // Its rectangle moves, fades and scales through its transform and its rectangle alike.
    private void StopRectTweens()
    {
        Tween.StopAll(Transform);
        if (rectTransform is { } rect) Tween.StopAll(rect);
    }
}

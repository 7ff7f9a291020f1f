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
    public virtual void Init() => throw new NotImplementedException();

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
    public virtual void OnShowStart() => throw new NotImplementedException();

    /// <summary>Opening ends: input unblocked, the dialog open.</summary>
    public virtual void OnShowEnd() => throw new NotImplementedException();

    /// <summary>Closes an open dialog; ignored in any other state.</summary>
    public virtual void Hide() => throw new NotImplementedException();

    /// <summary>Closing begins: input blocked, the dialog closing.</summary>
    public virtual void OnHideStart() => throw new NotImplementedException();

    /// <summary>Closing ends: the dialog is closed and destroyed.</summary>
    public virtual void OnHideEnd()
    {
        state = DialogState.CLOSED;
        Destroy();
    }

    /// <summary>Unlists the dialog from its view and returns it to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();

    /// <summary>Anchored position (0, 0).</summary>
    protected void Center() => throw new NotImplementedException();

    /// <summary>Stretched over the whole parent.</summary>
    protected void SetSizeStretched() => throw new NotImplementedException();
}

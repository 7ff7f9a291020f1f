namespace Mossgrove.Idle;

/// <summary>What a dialog calls on the view that owns it.</summary>
public interface IDialogView
{
    /// <summary>The dialog is set up: list it.</summary>
    void OnInitDialog(DialogBase dialog);

    void UpdateVisibility();

    /// <summary>The dialog is gone: unlist it.</summary>
    void OnRemoveDialog(DialogBase dialog);
}

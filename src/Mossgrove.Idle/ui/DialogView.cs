using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The stack of pooled dialogs with a dimming shade: shows newly added dialogs one at a time, keeps the shade
/// behind the modal one, routes the back key and taps on the shade, and unlists dialogs as they close.
/// </summary>
public class DialogView : BaseBehaviour, IDialogView
{
    public const string CannotInstantiateError = "$Dialog# Cannot instantiate dialog of type ";

    public const string RemoveDialogMessage = "Remove dialog: {0}";

    /// <summary>Raised whenever the list changes.</summary>
    public EventHook OnDialogUpdate = new();

    /// <summary>Authored: the image that dims the screen.</summary>
    public Image? shade;

    /// <summary>Authored: the rectangle that parents the dialogs.</summary>
    public RectTransform? dialogHolder;

    /// <summary>In the order they were added.</summary>
    [NotCloned] internal List<DialogBase> activeDialog = [];

    public bool HasDialogs => activeDialog.Count > 0;

    /// <summary>Spawns a dialog of type <typeparamref name="T"/> and lets <paramref name="initDelegate"/> set it up;
    /// none for a duplicate (unless allowed) or when it cannot be spawned.</summary>
    public T? AddDialog<T>(Action<T> initDelegate, bool toBack = false, bool allowDuplicates = false) where T : DialogBase
        => throw new NotImplementedException();

    /// <summary>The first listed dialog of type <typeparamref name="T"/>, or none.</summary>
    public T? GetDialog<T>() where T : DialogBase => throw new NotImplementedException();

    /// <summary>Lists a dialog that has been set up and shows what is due.</summary>
    public void OnInitDialog(DialogBase dialog) => throw new NotImplementedException();

    /// <summary>Unlists a dialog that has gone and shows what is due.</summary>
    public void OnRemoveDialog(DialogBase dialog) => throw new NotImplementedException();

    /// <summary>No effect.</summary>
    public void MoveToFront(DialogBase dialog)
    {
    }

    /// <summary>Hides every listed dialog, from the last to the first.</summary>
    public void HideDialogs() => throw new NotImplementedException();

    /// <summary>Shows the first dialog not yet shown, or tells the open ones which is in front.</summary>
    public void UpdateVisibility() => throw new NotImplementedException();

    /// <summary>Empties the stack (destroying each dialog when <paramref name="immediate"/>) and hides the shade at once.</summary>
    public void Clear(bool immediate) => throw new NotImplementedException();

    /// <summary>The topmost open dialog that handles the back key; false when none does.</summary>
    public bool OnBackPress() => throw new NotImplementedException();

    /// <summary>Every open dialog hears the tap on the shade, topmost first.</summary>
    public void OnShadeClick() => throw new NotImplementedException();

    /// <summary>Fades the shade out and deactivates it.</summary>
    public void ShadeHide() => throw new NotImplementedException();

    /// <summary>Stops everything and clears all dialogs at once.</summary>
    public void Destroy() => throw new NotImplementedException();

    private void ShadeShow(float delay, float opacity) => throw new NotImplementedException();

    protected override void OnCreated()
    {
        activeDialog ??= [];
        shade?.SceneObject.SetActive(false);
    }
}

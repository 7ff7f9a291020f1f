using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The stack of pooled dialogs with a dimming shade: shows newly added dialogs one at a time, keeps the shade
/// behind the topmost modal one, routes the back key and taps on the shade, and unlists dialogs as they close.
/// </summary>
public class DialogView : BaseBehaviour, IDialogView
{
    public const string CannotInstantiateError = "$Dialog# Cannot instantiate dialog of type ";

    public const string RemoveDialogMessage = "Remove dialog: {0}";

    private const string Prefix = "$Dialog# ";

    /// <summary>Seconds of the shade's fades.</summary>
    public const float ShadeFadeSeconds = 0.5f;

    /// <summary>Raised whenever the list changes.</summary>
    public EventHook OnDialogUpdate = new();

    /// <summary>Authored: the image that dims the screen; a child of <see cref="dialogHolder"/>, so that it can be
    /// drawn between the dialogs.</summary>
    public Image? shade;

    /// <summary>Authored: the rectangle that parents the dialogs.</summary>
    public RectTransform? dialogHolder;

    /// <summary>In the order they were added.</summary>
    [NotCloned] internal List<DialogBase> activeDialog = [];

    // A copy of the list to walk while dialogs leave it.
    [NotCloned] private List<DialogBase> _snapshot = [];

    [NotCloned] private bool _clearing;

    public bool HasDialogs => activeDialog.Count > 0;

    /// <summary>The dialogs in the order they were added.</summary>
    public IReadOnlyList<DialogBase> Dialogs => activeDialog;

    /// <summary>Spawns a dialog of type <typeparamref name="T"/> and lets <paramref name="initDelegate"/> set it up;
    /// none for a duplicate (unless allowed) or when it cannot be spawned.</summary>
    public T? AddDialog<T>(Action<T> initDelegate, bool toBack = false, bool allowDuplicates = false) where T : DialogBase
    {
        if (!allowDuplicates && GetDialog<T>() != null) return null;
        var dialog = Pooler.Spawn<T>((dialogHolder ?? rectTransform)?.Transform ?? Transform);
        if (dialog == null)
        {
            Mossgrove.Runtime.Log.Error(CannotInstantiateError + typeof(T).FullName);
            return null;
        }
        if (toBack) dialog.Transform.SetAsFirstSibling();
        dialog.dialogView = this;
        initDelegate(dialog);
        return dialog;
    }

    /// <summary>The first listed dialog of type <typeparamref name="T"/>, or none.</summary>
    public T? GetDialog<T>() where T : DialogBase
    {
        for (int i = 0; i < activeDialog.Count; i++)
            if (activeDialog[i] is T dialog) return dialog;
        return null;
    }

    /// <summary>Lists a dialog that has been set up and shows what is due.</summary>
    public void OnInitDialog(DialogBase dialog)
    {
        activeDialog.Add(dialog);
        OnDialogUpdate.Invoke();
        UpdateVisibility();
    }

    /// <summary>Unlists a dialog that has gone and shows what is due.</summary>
    public void OnRemoveDialog(DialogBase dialog)
    {
        Mossgrove.Runtime.Log.Info(Prefix + string.Format(RemoveDialogMessage, dialog));
        activeDialog.Remove(dialog);
        OnDialogUpdate.Invoke();
        UpdateVisibility();
    }

    /// <summary>No effect.</summary>
    public void MoveToFront(DialogBase dialog)
    {
    }

    /// <summary>Hides every listed dialog, from the last to the first.</summary>
    public void HideDialogs()
    {
        TakeSnapshot();
        for (int i = _snapshot.Count - 1; i >= 0; i--) _snapshot[i].Hide();
        _snapshot.Clear();
    }

    /// <summary>Shows the first dialog not yet shown, or tells the open ones which is in front.</summary>
    public void UpdateVisibility()
    {
        if (_clearing) return;
        for (int i = 0; i < activeDialog.Count; i++)
        {
            var dialog = activeDialog[i];
            if (dialog.State != DialogState.CLOSED) continue;
            PlaceShadeBehind(dialog);
            // Its show start calls back here and shows the next closed dialog, if there is one.
            dialog.Show();
            if (dialog.isModal && ReferenceEquals(TopModal(), dialog)) ShadeShow(0f, dialog.ShadeOpacity);
            else RefreshShade();
            return;
        }

        bool front = true;
        for (int i = activeDialog.Count - 1; i >= 0; i--)
        {
            var dialog = activeDialog[i];
            if (!IsShowing(dialog)) continue;
            if (front) dialog.OnMovedToFront();
            else dialog.OnMovedToBack();
            front = false;
        }
        RefreshShade();
    }

    /// <summary>Empties the stack and hides the shade at once. With <paramref name="immediate"/> every dialog is
    /// destroyed on the spot; otherwise the open ones hide (and leave when their hide ends) and those that cannot hide
    /// now, still waiting or opening, are destroyed.</summary>
    public void Clear(bool immediate)
    {
        // Walk a copy: a dialog that animates its hide stays listed until it ends, and one still opening ignores Hide.
        TakeSnapshot();
        _clearing = true;
        try
        {
            for (int i = 0; i < _snapshot.Count; i++)
            {
                var dialog = _snapshot[i];
                if (immediate || dialog.State is DialogState.CLOSED or DialogState.OPENING) dialog.Destroy();
                else dialog.Hide();
            }
        }
        finally
        {
            _clearing = false;
            _snapshot.Clear();
        }
        OnDialogUpdate.Invoke();
        if (shade == null) return;
        Tween.StopAll(shade);
        shade.Alpha = 0f;
        shade.SceneObject.SetActive(false);
    }

    /// <summary>The topmost open dialog that handles the back key; false when none does.</summary>
    public bool OnBackPress()
    {
        for (int i = activeDialog.Count - 1; i >= 0; i--)
        {
            if (i >= activeDialog.Count) continue;
            var dialog = activeDialog[i];
            if (dialog.State == DialogState.OPEN && dialog.OnBackPress()) return true;
        }
        return false;
    }

    /// <summary>Every open dialog hears the tap on the shade, topmost first.</summary>
    public void OnShadeClick()
    {
        TakeSnapshot();
        for (int i = _snapshot.Count - 1; i >= 0; i--)
            if (_snapshot[i].State == DialogState.OPEN) _snapshot[i].OnShadeClick();
        _snapshot.Clear();
    }

    /// <summary>Fades the shade out and deactivates it.</summary>
    public void ShadeHide()
    {
        if (shade == null) return;
        Tween.StopAll(shade);
        if (!shade.SceneObject.ActiveSelf) return;
        Tween.Alpha(shade, 0f, ShadeFadeSeconds).OnComplete(shade.SceneObject, static o => o.SetActive(false));
    }

    /// <summary>Stops everything and clears all dialogs at once.</summary>
    public void Destroy()
    {
        StopAllRoutines();
        OnDialogUpdate.RemoveAllListeners();
        if (shade != null) Tween.StopAll(shade);
        Clear(true);
    }

    private void ShadeShow(float delay, float opacity)
    {
        if (shade == null) return;
        shade.SceneObject.SetActive(true);
        Tween.StopAll(shade);
        Tween.Alpha(shade, opacity, ShadeFadeSeconds, startDelay: delay);
    }

    // The shade sits just behind the topmost modal dialog that is showing, or fades out when there is none.
    private void RefreshShade()
    {
        var top = TopModal();
        if (top == null)
        {
            ShadeHide();
            return;
        }
        PlaceShadeBehind(top);
        ShadeShow(0f, top.ShadeOpacity);
    }

    private DialogBase? TopModal()
    {
        for (int i = activeDialog.Count - 1; i >= 0; i--)
            if (activeDialog[i].isModal && IsShowing(activeDialog[i])) return activeDialog[i];
        return null;
    }

    private static bool IsShowing(DialogBase dialog) => dialog.State is DialogState.OPEN or DialogState.OPENING;

    private void PlaceShadeBehind(DialogBase dialog)
    {
        if (shade == null || !ReferenceEquals(shade.Transform.Parent, dialog.Transform.Parent)) return;
        int index = dialog.Transform.SiblingIndex;
        int shadeIndex = shade.Transform.SiblingIndex;
        // Taking the shade out from in front of the dialog moves the dialog down by one.
        shade.Transform.SiblingIndex = shadeIndex < index ? index - 1 : index;
    }

    private void TakeSnapshot()
    {
        _snapshot ??= [];
        _snapshot.Clear();
        _snapshot.AddRange(activeDialog);
    }

    protected override void OnCreated()
    {
        activeDialog ??= [];
        _snapshot ??= [];
        if (shade == null) return;
        shade.Alpha = 0f;
        shade.SceneObject.SetActive(false);
    }
}

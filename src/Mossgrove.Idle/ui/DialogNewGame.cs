using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The question before a new game, asked over the quit dialog: "cancel" goes back to it with nothing changed, "start
/// over" drops the saved library and starts the shop again from a new game, keeping the sound and haptics settings.
/// </summary>
public class DialogNewGame : DialogCard
{
    public const string Title = "Start a new game?";

    public const string Warning = "Your library will be lost.";

    public const string CancelText = "cancel";

    public const string ConfirmText = "start over";

    public ButtonBase? ButtonCancel;

    public ButtonBase? ButtonConfirm;

    /// <summary>Bound to the "cancel" button.</summary>
    public void OnCancelClicked() => Hide();

    /// <summary>Bound to the "start over" button.</summary>
    public void OnConfirmClicked()
    {
        if (State != DialogState.OPEN) return;
        BlockInput(true);
        Controller.NewGame();
    }
}

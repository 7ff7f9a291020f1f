using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The back key's dialog: "resume", "save and quit" or "new game", with the sound and haptics toggles. A toggle changed
/// while it is open is saved as it closes, so the choice outlives the run however the app ends. "new game" asks first,
/// in a dialog of its own over this one.
/// </summary>
public class DialogQuit : DialogCard
{
    public const string ResumeText = "resume";

    public const string QuitText = "save and quit";

    public const string NewGameText = "new game";

    private static readonly Action<DialogQuit> s_init = static d => d.Init();

    private static readonly Action<DialogNewGame> s_initNewGame = static d => d.Init();

    public ButtonBase? ButtonResume;

    public ButtonBase? ButtonQuit;

    public ButtonBase? ButtonNewGame;

    public Toggle? ToggleSound;

    public Toggle? ToggleHaptic;

    [NotCloned] private bool _toggled;

    /// <summary>The back key: an open dialog takes it first (this one resumes); with none listed it opens this one.
    /// The boot controller's template binds it to its back-key hook, with its dialog stack as the target.</summary>
    public static void OnBackKey(DialogView? view)
    {
        if (view == null || view.IsDestroyed) return;
        if (view.OnBackPress() || view.HasDialogs) return;
        view.AddDialog(s_init);
    }

    /// <summary>The toggles take the current sound and haptics settings before the dialog is listed.</summary>
    public override void Init()
    {
        _toggled = false;
        ToggleSound?.SetIsOnWithoutNotify(Controller.Audio?.HasSound ?? true);
        ToggleHaptic?.SetIsOnWithoutNotify(Controller.Haptic?.HasHaptic ?? true);
        base.Init();
    }

    public override void OnHideStart()
    {
        if (_toggled) Controller.Model?.Save();
        _toggled = false;
        base.OnHideStart();
    }

    /// <summary>While the question of a new game is up, the back key and the shade answer it, not this dialog.</summary>
    public override bool OnBackPress() => dialogView is DialogView view && view.GetDialog<DialogNewGame>() != null || base.OnBackPress();

    public override void OnShadeClick()
    {
        if (dialogView is DialogView view && view.GetDialog<DialogNewGame>() != null) return;
        base.OnShadeClick();
    }

    /// <summary>Bound to the "resume" button.</summary>
    public void OnResumeClicked() => Hide();

    /// <summary>Bound to the "save and quit" button: the game is saved now, then the app is asked to end.</summary>
    public void OnQuitClicked()
    {
        if (State != DialogState.OPEN) return;
        BlockInput(true);
        Controller.Model?.Save();
        World.AppEvents.RequestQuit();
    }

    /// <summary>Bound to the "new game" button: asks before anything is lost; this dialog waits behind the question.</summary>
    public void OnNewGameClicked()
    {
        if (State != DialogState.OPEN || dialogView is not DialogView view) return;
        view.AddDialog(s_initNewGame);
    }

    /// <summary>Bound to the sound toggle.</summary>
    public void OnSoundToggled(bool on)
    {
        if (Controller.Audio is not { } audio || audio.HasSound == on) return;
        audio.HasSound = on;
        _toggled = true;
    }

    /// <summary>Bound to the haptics toggle; switched on, it gives a tick to show it works.</summary>
    public void OnHapticToggled(bool on)
    {
        if (Controller.Haptic is not { } haptic || haptic.HasHaptic == on) return;
        haptic.HasHaptic = on;
        _toggled = true;
        if (on) haptic.PlayEvent(HapticPreset.Selection, false);
    }
}

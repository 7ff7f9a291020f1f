using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The back key's dialog: "resume", or "save and quit", with the sound and haptics toggles. It pops up over the
/// shade and goes on the same way it came; the library keeps running behind it. A toggle changed while it is open
/// is saved as it closes, so the choice outlives the run however the app ends.
/// </summary>
public class DialogQuit : DialogBase
{
    public const string ResumeText = "resume";

    public const string QuitText = "save and quit";

    public const float ShowSeconds = 0.22f;

    public const float HideSeconds = 0.16f;

    /// <summary>The card's scale at the start of its pop and the end of its close.</summary>
    public const float SmallScale = 0.86f;

    private static readonly Action<DialogQuit> s_init = static d => d.Init();

    /// <summary>Authored: the card that pops; the dialog's own rectangle covers the screen.</summary>
    public RectTransform? Panel;

    public ButtonBase? ButtonResume;

    public ButtonBase? ButtonQuit;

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
        SetSizeStretched();
        ToggleSound?.SetIsOnWithoutNotify(Controller.Audio?.HasSound ?? true);
        ToggleHaptic?.SetIsOnWithoutNotify(Controller.Haptic?.HasHaptic ?? true);
        Pose(0f);
        base.Init();
    }

    public override void Show()
    {
        OnShowStart();
        Tween.StopAll(this);
        Tween.Custom(this, 0f, 1f, ShowSeconds, static (d, t) => d.Pose(t), Ease.OutBack)
            .OnComplete(this, static d => d.OnShowEnd());
    }

    public override void Hide()
    {
        if (State != DialogState.OPEN) return;
        Tween.StopAll(this);
        OnHideStart();
        Tween.Custom(this, 1f, 0f, HideSeconds, static (d, t) => d.Pose(t), Ease.InQuad)
            .OnComplete(this, static d => d.OnHideEnd());
    }

    public override void OnHideStart()
    {
        base.OnHideStart();
        if (_toggled) Controller.Model?.Save();
        _toggled = false;
        // The shade fades with the card instead of after it.
        dialogView?.UpdateVisibility();
    }

    public override void Destroy()
    {
        Tween.StopAll(this);
        base.Destroy();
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

    // 0 is closed (clear and small), 1 open; the back ease overshoots a little past full size.
    private void Pose(float t)
    {
        if (canvasGroup != null) canvasGroup.Alpha = Math.Clamp(t, 0f, 1f);
        if (Panel != null) Panel.Transform.LocalScale = new Vector3(SmallScale + (1f - SmallScale) * t);
    }
}

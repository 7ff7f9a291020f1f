using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The boot controller: lives for the whole run, made from the packaged "Controller" template by the shop's
/// first start step. It initialises the model, loads the saved game and hands it to the scene's controller,
/// and owns the companions (model, audio, haptics, analytics), the flash overlay, the back key and tap feedback.
/// Everything else reaches these through its static accessors, which belong to the current world.
/// </summary>
public sealed class Controller : SceneComponent
{
    /// <summary>The name of the packaged template the shop instantiates.</summary>
    public const string TemplateName = "Controller";

    /// <summary>The name of the packaged settings-sheet asset handed to the model.</summary>
    public const string SettingsAssetName = "TSVSettings";

    private static readonly WorldLocal<Controller> s_instance = new();

    /// <summary>Listeners are authored in the template.</summary>
    public EventHook OnBackPress = new();

    private DialogView? dialogView;

    private ControllerModel? model;

    private ControllerAudio? audio;

    private ControllerHaptic? haptic;

    private ControllerAnalytics? analytics;

    /// <summary>The full-screen overlay used by <see cref="Flash"/> and <see cref="Fade"/>: an opacity on a component
    /// whose scene object is switched on only while it shows.</summary>
    public CanvasGroup? FlashScreen;

    public AudioClip? clipTapAudio;

    public HapticClip? clipTapHaptic;

    private SaveData? _payload;

    [NotCloned] private Action? _onQuitting;

    [NotCloned] private Action<bool>? _onFocusChanged;

    [NotCloned] private Action<Scene>? _onSceneLoaded;

    /// <summary>The live boot controller of the current world, or none.</summary>
    public static Controller? Instance => s_instance.Value is { IsDestroyed: false } c ? c : null;

    /// <summary>The dialog stack among the boot controller's children, or none.</summary>
    public static DialogView? DialogView => Instance?.dialogView;

    public static ControllerModel? Model => Instance?.model;

    public static ControllerAudio? Audio => Instance?.audio;

    public static ControllerHaptic? Haptic => Instance?.haptic;

    public static ControllerAnalytics? Analytics => Instance?.analytics;

    public static Settings? Settings => Instance?.model?.Settings;

    private SceneObject? FlashObject => FlashScreen?.SceneObject;

    protected override void OnCreated()
    {
        using var _ = World.MakeCurrent();
        // A second controller stays inert: it neither registers nor sets anything up.
        if (Instance != null) return;
        s_instance.Value = this;
        World.MarkPersistent(SceneObject);

        WWWCached.EnableLogging = true;
        World.Input.SimulateMouseWithTouches = true;
        World.Input.MultiTouchEnabled = true;
        World.Time.VSyncCount = -1;
        World.Time.TargetFrameRate = 120;
        FlashObject?.SetActive(false);

        model = GetComponentInChildren<ControllerModel>(true) ?? AddComponent<ControllerModel>();
        audio = GetComponentInChildren<ControllerAudio>(true) ?? AddComponent<ControllerAudio>();
        haptic = GetComponentInChildren<ControllerHaptic>(true) ?? AddComponent<ControllerHaptic>();
        analytics = GetComponentInChildren<ControllerAnalytics>(true) ?? AddComponent<ControllerAnalytics>();
        dialogView = GetComponentInChildren<DialogView>(true);

        // The game saves when the app quits or loses focus; regaining focus saves nothing.
        _onQuitting = OnQuitting;
        _onFocusChanged = OnFocusChanged;
        World.AppEvents.Quitting.AddListener(_onQuitting);
        World.AppEvents.FocusChanged.AddListener(_onFocusChanged);
    }

    /// <summary>The boot sequence: settings, saved game, then the scene's controller. With the remote-settings
    /// step off every await completes at once, so all of it runs inside the shop's first start step.</summary>
    public async ValueTask Init()
    {
        if (model == null)
        {
            Log.Warning(this, "Init on a controller that is not the live one; ignored");
            return;
        }
        var tsvSettings = World.Resources.Load<TSVSettings>(SettingsAssetName);
        await model.Init(tsvSettings);
        model.Load(out var saveData);
        var local = World.FindObjectOfType<ControllerLocal>();
        if (local != null) local.Init(saveData);
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (BackKeyWentDown()) OnBackPress.Invoke();
    }

    private bool BackKeyWentDown() => World.Input.WentDown(Key.Escape);

    /// <summary>A full-screen flash that fades away over half a second.</summary>
    public static void Flash()
    {
        var c = Instance;
        if (c?.FlashScreen == null) return;
        c.FlashObject?.SetActive(true);
        c.FadeOverlay(1f, 0f, 0.5f, 0f, 0f);
    }

    /// <summary>A quick fade to opaque (0.1 s) and back (0.3 s).</summary>
    public static void Fade()
    {
        var c = Instance;
        if (c?.FlashScreen == null) return;
        c.FlashObject?.SetActive(true);
        c.FadeOverlay(0f, 1f, 0.1f, 0f, 0.3f);
    }

    // One or two alpha legs on the overlay; the last one deactivates it.
    private void FadeOverlay(float from, float to1, float duration1, float to2, float duration2)
    {
        var overlay = FlashScreen!;
        Tween.StopAll(overlay);
        overlay.Alpha = from;
        var first = Tween.Alpha(overlay, from, to1, duration1);
        if (duration2 <= 0f)
        {
            first.OnComplete(this, static c => c.FlashObject?.SetActive(false));
            return;
        }
        first.OnComplete(() =>
        {
            if (FlashScreen == null) return;
            Tween.Alpha(FlashScreen, to1, to2, duration2).OnComplete(this, static c => c.FlashObject?.SetActive(false));
        });
    }

    /// <summary>Tap feedback bound to UI buttons: the tap sound, then the tap clip or the selection preset.</summary>
    public static void ButtonTap()
    {
        var c = Instance;
        if (c == null) return;
        c.audio?.PlayOneShot(c.clipTapAudio, 1f, null);
        if (c.clipTapHaptic != null) c.haptic?.PlayClip(c.clipTapHaptic);
        else c.haptic?.PlayEvent(HapticPreset.Selection, false);
    }

    // No flow switches scenes; kept for a scene that hands the saved game on.
    private void LoadScene(string sceneName, SaveData saveData)
    {
        World.FindObjectOfType<ControllerLocal>()?.Destroy();
        _payload = saveData;
        _onSceneLoaded ??= OnSceneLoaded;
        World.SceneLoaded.RemoveListener(_onSceneLoaded);
        World.SceneLoaded.AddListener(_onSceneLoaded);
        World.LoadScene(sceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        World.SceneLoaded.RemoveListener(_onSceneLoaded!);
        var local = World.FindObjectOfType<ControllerLocal>();
        if (local != null && _payload != null) local.Init(_payload);
        _payload = null;
    }

    // App events may be raised outside the world's steps: the save must read this world's shop, whatever the
    // thread saw last.
    private void OnQuitting()
    {
        using var _ = World.MakeCurrent();
        model?.Save();
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) return;
        using var _ = World.MakeCurrent();
        model?.Save();
    }

    protected override void OnDestroyed()
    {
        using var _ = World.MakeCurrent();
        if (!ReferenceEquals(s_instance.Value, this)) return;
        World.FindObjectOfType<ControllerLocal>()?.Destroy();
        dialogView?.Destroy();
        dialogView = null;
        model?.OnInited.RemoveAllListeners();
        model = null;
        audio = null;
        haptic = null;
        analytics = null;
        if (_onQuitting != null) World.AppEvents.Quitting.RemoveListener(_onQuitting);
        if (_onFocusChanged != null) World.AppEvents.FocusChanged.RemoveListener(_onFocusChanged);
        s_instance.Value = null;
    }
}

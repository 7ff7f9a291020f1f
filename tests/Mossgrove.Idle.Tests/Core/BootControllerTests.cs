/*
 * Tests how Controller, its companions and ControllerShop start, run and go away. GameFixture
 * supplies a world with a shop; Boot steps it, the shop instantiates the controller template from
 * the world's resources, and tests then look at the result through static accessors such as
 * Controller.Instance and Controller.Model. Most checks follow a call and a known number of steps,
 * because input, tweens and deferred destruction move on only when the world is stepped. Sound and
 * haptics are read from the histories of the silent backends.
 */
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Core;

public class BootControllerTests
{
    [Fact]
    public void Boot_without_a_stored_save_starts_a_new_game_within_the_first_start_step()
    {
        using var g = new GameFixture();
        var shelf = g.AddStation("shelf", GameFixture.Kind(StationType.SHELF, GameFixture.Level(), GameFixture.Level()), shelf: true);
        SaveData? handed = null;
        // The object only marks that OnInited was raised; its content is not looked at. The
        // listener must be added before Boot, since the whole start happens inside the first step.
        g.Shop.OnInited.AddListener(() => handed = new SaveData());

        g.Boot();

        Assert.Equal(1, g.World.Time.FrameCount);
        Assert.NotNull(Controller.Instance);
        Assert.Same(g.Shop, ControllerShop.Instance);
        Assert.NotNull(handed);
        Assert.Same(g.World.PersistentScene, Controller.Instance!.SceneObject.Scene);
        Assert.True(Controller.Audio!.HasSound);
        Assert.True(Controller.Haptic!.HasHaptic);
        Assert.Equal(0f, g.Model.ResourceCash.Amount);
        Assert.Equal(0f, g.Model.ResourceCustomers.Amount);
        Assert.Equal(0, shelf.Level);
        Assert.True(g.Model.IsInited);
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Companions_are_found_in_the_template_or_added()
    {
        using var g = new GameFixture();
        g.Boot();
        var root = Controller.Instance!.SceneObject;
        // The packaged template authors the model on a child; a bare controller gets its companions added on the spot.
        Assert.NotSame(root, Controller.Model!.SceneObject);
        Assert.NotNull(Controller.Analytics);

        // The second fixture has a world of its own in which nothing has booted, so the bare
        // controller can become Instance there although the first world's controller is still
        // alive. The checks need no step: AddComponent has done the work when it returns.
        using var h = new GameFixture();
        var bare = new SceneObject("Bare", h.World.ActiveScene).AddComponent<Controller>();
        Assert.Same(bare, Controller.Instance);
        Assert.Same(bare.SceneObject, Controller.Model!.SceneObject);
        Assert.Same(bare.SceneObject, Controller.Audio!.SceneObject);
        Assert.Same(bare.SceneObject, Controller.Haptic!.SceneObject);
    }

    [Fact]
    public void A_second_boot_controller_does_nothing_on_creation()
    {
        using var g = new GameFixture();
        g.Boot();
        var first = Controller.Instance;
        var model = Controller.Model;

        var second = g.World.Instantiate(g.World.Resources.Load<SceneObject>(Controller.TemplateName)!).GetComponent<Controller>()!;
        g.Step();

        Assert.Same(first, Controller.Instance);
        Assert.Same(model, Controller.Model);
        Assert.Same(g.World.ActiveScene, second.SceneObject.Scene); // never marked to survive scene changes
        // Booting switches the overlay off, so an overlay that is still active shows that the
        // start code was skipped for this copy. The pattern also fails on null or on another type.
        Assert.True(second.FlashScreen is CanvasGroup { SceneObject.ActiveSelf: true });
    }

    [Fact]
    public void A_shop_that_finds_a_boot_controller_does_not_boot_again()
    {
        using var g = new GameFixture();
        g.Boot();
        // The added shop may neither start a second Controller nor take over
        // ControllerShop.Instance; the first of each stays in place.
        var other = new SceneObject("Other shop", g.World.ActiveScene).AddComponent<ControllerShop>();
        g.Step();
        Assert.Single(g.World.FindObjectsOfType<Controller>());
        Assert.Same(g.Shop, ControllerShop.Instance);
        Assert.NotSame(other, ControllerShop.Instance);
    }

    [Fact]
    public void Back_key_goes_off_once_per_press()
    {
        using var g = new GameFixture();
        g.Boot();
        int presses = 0;
        Controller.Instance!.OnBackPress.AddListener(() => presses++);
        var keys = g.Input;

        keys.PressKey(Key.Escape);
        g.Step();
        // Released and pressed again between two steps, the key is down in both frames. It still
        // counts as a second press, so it is the press that is noticed and not a change in the
        // held state from frame to frame.
        keys.ReleaseKey(Key.Escape);
        keys.PressKey(Key.Escape);
        g.Step();
        Assert.Equal(2, presses); // twice in two frames

        g.Step(5); // still held
        Assert.Equal(2, presses);

        keys.ReleaseKey(Key.Escape);
        g.Step();
        // Two presses fall between the same two steps and raise the event once: 2 + 1 = 3.
        keys.PressKey(Key.Escape);
        keys.ReleaseKey(Key.Escape);
        keys.PressKey(Key.Escape);
        g.Step();
        Assert.Equal(3, presses); // a frame notices the key went down, not how often
    }

    /// <summary>
    /// The sound toggle alone decides about the tap sound. Without a clip the haptics toggle
    /// decides whether "Selection" is felt; a tap clip takes its place and is played whatever the
    /// toggle says, as the fourth row shows with haptics off.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, "Selection")]
    [InlineData(false, true, false, false, "Selection")]
    [InlineData(true, false, false, true, null)]
    [InlineData(false, false, true, false, "clip:tap-haptic")]
    [InlineData(true, true, true, true, "clip:tap-haptic")]
    public void ButtonTap_plays_sound_and_haptics_by_the_toggles(bool sound, bool haptics, bool tapClip, bool expectSound, string? expectHaptic)
    {
        using var g = new GameFixture();
        g.Boot();
        var controller = Controller.Instance!;
        if (tapClip) controller.clipTapHaptic = new HapticClip("tap-haptic", [(0f, 1f)]);
        Controller.Audio!.HasSound = sound;
        Controller.Haptic!.HasHaptic = haptics;
        var played = ((SilentAudioBackend)g.World.Audio.Backend).Played;
        var felt = ((LoggingHaptics)g.World.Haptics).History;
        // Drops whatever the boot may have recorded, so that only the effects of ButtonTap are
        // compared.
        played.Clear();
        felt.Clear();

        Controller.ButtonTap();

        Assert.Equal(expectSound, played.Exists(p => p.Clip == "tap"));
        if (expectHaptic == null) Assert.Empty(felt);
        else Assert.Equal([expectHaptic], felt);
    }

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.5f)]
    public void Fade_and_Flash_leave_the_overlay_inactive_when_they_end(bool flash, float duration)
    {
        using var g = new GameFixture();
        g.Boot();
        var overlay = (CanvasGroup)Controller.Instance!.FlashScreen!;
        Assert.False(overlay.SceneObject.ActiveSelf);

        if (flash) Controller.Flash();
        else Controller.Fade();
        // Read before any step: both calls switch the overlay on and set its first alpha at once.
        // Flash starts at full and fades out, while Fade starts at zero, reaches full within 0.1
        // seconds and goes back to zero.
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(flash ? 1f : 0f, overlay.Alpha);

        g.World.StepSeconds(0.1f, GameFixture.Frame);
        // The tweening library's default ease (out-quad): 1 - 0.2 * (2 - 0.2) after a fifth of the flash.
        Assert.Equal(flash ? 0.64f : 1f, overlay.Alpha, 0.02f);
        // Stops two frames before the end, where the overlay must still be on, and then crosses
        // the end. For the flash that is 0.5 - 0.1 = 0.4 seconds less two frames; the margin
        // absorbs rounding to whole frames.
        g.World.StepSeconds(duration - 0.1f - 2 * GameFixture.Frame, GameFixture.Frame);
        Assert.True(overlay.SceneObject.ActiveSelf);
        g.World.StepSeconds(2 * GameFixture.Frame, GameFixture.Frame);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Fact]
    public void A_new_flash_stops_a_running_fade()
    {
        using var g = new GameFixture();
        g.Boot();
        var overlay = (CanvasGroup)Controller.Instance!.FlashScreen!;
        Controller.Fade();
        g.World.StepSeconds(0.3f, GameFixture.Frame);
        Controller.Flash();
        // The fade began at 0 and would switch the overlay off at 0.4 seconds; the flash began at
        // 0.3 and runs until 0.8. At 0.6 the overlay is still on, so the fade no longer acts on
        // it, and another 0.21 seconds passes the end of the flash.
        g.World.StepSeconds(0.3f, GameFixture.Frame); // the fade would have ended here
        Assert.True(overlay.SceneObject.ActiveSelf);
        g.World.StepSeconds(0.21f, GameFixture.Frame);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HasSound_false_silences_both_sources_at_once_and_notifies()
    {
        using var g = new GameFixture();
        g.Boot();
        var audio = Controller.Audio!;
        var heard = new List<bool>();
        audio.OnHasSoundChanged.AddListener(heard.Add);

        audio.HasSound = false;

        // Checked without a step: the setter itself changes both volumes. Code that relies on
        // silence need not wait a frame.
        Assert.Equal(0f, audio.music!.Volume);
        Assert.Equal(0f, audio.source!.Volume);
        Assert.Equal([false], heard);
        var played = ((SilentAudioBackend)g.World.Audio.Backend).Played;
        played.Clear();
        audio.PlayOneShot(Controller.Instance!.clipTapAudio, 1f, null);
        Assert.Empty(played);

        audio.HasSound = true;
        Assert.Equal(1f, audio.music.Volume);
        Assert.Equal([false, true], heard);
    }

    /// <summary>
    /// Keeps each saved game it is given and counts the Destroy calls, so a test can tell one call
    /// from none or several.
    /// </summary>
    private sealed class RecordingLocal : ControllerLocal
    {
        public readonly List<SaveData> Inits = [];
        public int Destroys;

        public override void Init(SaveData savedData) => Inits.Add(savedData);

        public override void Destroy() => Destroys++;
    }

    [Fact]
    public void The_scene_controller_gets_the_saved_game_once_and_hears_when_the_boot_controller_goes()
    {
        using var g = new GameFixture();
        // The fixture's shop would start a controller of its own at the first step. It is removed
        // at once so that the one instantiated below is the only one, with RecordingLocal as its
        // scene controller.
        g.World.DestroyImmediate(g.ShopObject);
        var local = new SceneObject("Local", g.World.ActiveScene).AddComponent<RecordingLocal>();
        // Must be stored before Init reads it. The 42.5 then has to arrive in two places: in the
        // SaveData given to the scene controller and in the model's cash.
        g.Preferences.SetString("save", """{"Version":1,"Cash":42.5}""");
        var controller = g.World.Instantiate(g.World.Resources.Load<SceneObject>(Controller.TemplateName)!).GetComponent<Controller>()!;

        var init = controller.Init();

        Assert.True(init.IsCompletedSuccessfully); // nothing in the shipped boot waits
        var saved = Assert.Single(local.Inits);
        Assert.Equal(42.5f, saved.Cash);
        Assert.Equal(42.5f, Controller.Model!.ResourceCash.Amount);

        // Destroy takes effect during the following step, so the checks come after it. The static
        // accessors must then give null and not a destroyed object.
        g.World.Destroy(controller.SceneObject);
        g.Step();
        Assert.Equal(1, local.Destroys);
        Assert.Null(Controller.Instance);
        Assert.Null(Controller.Model);
        Assert.Null(Controller.Settings);
    }

    [Fact]
    public void Missing_template_is_logged_and_nothing_boots()
    {
        using var g = new GameFixture();
        // Registering under the template's name replaces the packaged template with an asset of
        // another type, so loading it as a SceneObject finds nothing. The shop then reports the
        // error and leaves its own Instance unset too.
        g.World.Resources.Register(Controller.TemplateName, new TextAsset("Controller", "not a template"));
        g.Boot();
        Assert.Null(Controller.Instance);
        Assert.Null(ControllerShop.Instance);
        Assert.True(g.Log.Contains(LogLevel.Error, "#ControllerShop# no \"Controller\" template"));
    }
}

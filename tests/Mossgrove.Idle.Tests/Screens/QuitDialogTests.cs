using System.Numerics;
using Mossgrove.Content.UI;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Screens;

public class QuitDialogTests
{
    /// <summary>A game whose boot controller carries the game's dialog stack (the packaged template mounts it), on a
    /// 1280 × 720 screen.</summary>
    private static GameFixture Game(Folders? folders = null)
    {
        var g = new GameFixture(folders: folders);
        g.World.Screen.SetRenderSize(1280, 720);
        g.Boot();
        return g;
    }

    private static DialogQuit? Dialog => Controller.DialogView?.GetDialog<DialogQuit>();

    private static void Back(GameFixture g)
    {
        g.Input.TapKey(Key.Escape);
        g.Step();
    }

    /// <summary>Back key, then long enough for the dialog to finish opening.</summary>
    private static DialogQuit Open(GameFixture g)
    {
        Back(g);
        g.Step(20);
        var dialog = Dialog!;
        Assert.Equal(DialogState.OPEN, dialog.State);
        return dialog;
    }

    private static void Click(GameFixture g, SceneComponent target)
    {
        var r = target.GetComponent<RectTransform>()!.ScreenRect;
        g.Input.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        g.Step();
    }

    [Fact]
    public void The_back_key_opens_the_quit_dialog_over_the_shade_and_a_second_press_resumes()
    {
        using var g = Game();
        var view = Controller.DialogView!;
        Assert.NotNull(view);

        Back(g);
        var dialog = Dialog!;
        Assert.Equal(DialogState.OPENING, dialog.State);
        // A press while it is still opening is not taken and opens nothing more.
        Back(g);
        Assert.Equal([dialog], view.Dialogs);
        g.Step(40);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.True(view.shade!.SceneObject.ActiveSelf);
        Assert.Equal(dialog.ShadeOpacity, view.shade.Alpha, 3);
        Assert.True(dialog.isModal);

        Back(g);
        Assert.Equal(DialogState.CLOSING, dialog.State);
        g.Step(40);
        Assert.False(view.HasDialogs);
        Assert.True(dialog.IsPooled);
        Assert.False(view.shade.SceneObject.ActiveSelf);

        // It comes back from its pool as good as new, and a tap on the shade resumes as well.
        var again = Open(g);
        Assert.Same(dialog, again);
        // Beside the card, where only the shade is.
        g.Input.Click(new Vector2(60f, 60f));
        g.Step(41);
        Assert.False(view.HasDialogs);
        Assert.False(g.World.AppEvents.IsQuitRequested);
    }

    [Fact]
    public void The_sound_and_haptics_switches_are_saved_as_the_dialog_closes_and_come_back_after_a_restart()
    {
        var root = Directory.CreateTempSubdirectory("mossgrove-quit-");
        try
        {
            using (var g = Game(Folders.UnderRoot(root.FullName)))
            {
                var haptics = (LoggingHaptics)g.World.Haptics;
                var dialog = Open(g);
                Assert.True(dialog.ToggleSound!.IsOn);
                Assert.True(dialog.ToggleHaptic!.IsOn);

                Click(g, dialog.ToggleSound);
                Click(g, dialog.ToggleHaptic);
                Assert.False(Controller.Audio!.HasSound);
                Assert.False(Controller.Haptic!.HasHaptic);
                Assert.Equal(0f, Controller.Audio.source!.Volume);
                Assert.False(g.Preferences.HasKey(ControllerModel.SaveKey));

                // With haptics off the button's buzz is silenced too.
                haptics.History.Clear();
                Click(g, dialog.ButtonResume!);
                Assert.Empty(haptics.History);
                Assert.Equal(DialogState.CLOSING, dialog.State);
                Assert.Contains("\"HasSound\":false,\"HasHaptic\":false", g.Preferences.GetString(ControllerModel.SaveKey));
                // The app is never told it is quitting: the save as the dialog closed is what keeps the choice.
            }
            using (var g = Game(Folders.UnderRoot(root.FullName)))
            {
                Assert.False(Controller.Audio!.HasSound);
                Assert.False(Controller.Haptic!.HasHaptic);
                var dialog = Open(g);
                Assert.False(dialog.ToggleSound!.IsOn);
                Assert.False(dialog.ToggleHaptic!.IsOn);

                // Switched back on, haptics give a tick at once.
                var haptics = (LoggingHaptics)g.World.Haptics;
                Click(g, dialog.ToggleHaptic);
                Assert.True(Controller.Haptic.HasHaptic);
                Assert.Equal("Selection", haptics.History[^1]);
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Save_and_quit_saves_the_game_and_asks_the_app_to_end()
    {
        using var g = Game();
        var quitRequests = 0;
        g.World.AppEvents.QuitRequested.AddListener(() => quitRequests++);
        g.Model.ResourceCash.Set(42f, false);
        var dialog = Open(g);
        Click(g, dialog.ToggleSound!);

        Click(g, dialog.ButtonQuit!);
        Click(g, dialog.ButtonQuit!);

        Assert.Equal(1, quitRequests);
        Assert.True(g.World.AppEvents.IsQuitRequested);
        var saved = g.Preferences.GetString(ControllerModel.SaveKey);
        Assert.Contains("\"Cash\":42.0", saved);
        Assert.Contains("\"HasSound\":false", saved);
        // Ending the app, and the save that goes with it, is the host's to do.
        Assert.False(g.World.AppEvents.IsQuitting);
    }

    [Fact]
    public void Its_buttons_take_no_clicks_while_it_opens()
    {
        using var g = Game();
        Back(g);
        var dialog = Dialog!;
        Click(g, dialog.ButtonQuit!);
        Assert.False(g.World.AppEvents.IsQuitRequested);
        g.Step(20);
        Click(g, dialog.ButtonQuit!);
        Assert.True(g.World.AppEvents.IsQuitRequested);
    }

    [Fact]
    public void The_boot_controller_takes_its_dialogs_with_it_when_it_ends()
    {
        using var g = Game();
        var view = Controller.DialogView!;
        var dialog = Open(g);
        int updates = 0;
        view.OnDialogUpdate.AddListener(() => updates++);

        g.World.Destroy(Controller.Instance!.SceneObject);
        g.Step();

        Assert.False(view.HasDialogs);
        Assert.Equal(DialogState.CLOSED, dialog.State);
        Assert.Null(Controller.DialogView);
        Assert.Equal(0, updates); // its listeners went before the clearing
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
    }
}

using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Content.Tests;

/// <summary>Starting and ending a session in the whole shop scene, booted as the app boots it, over a data folder
/// that outlives one world: the welcome, picking up where the last run stopped, and starting over from the quit
/// dialog.</summary>
public sealed class SessionTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private const string Welcome = "Welcome, librarian! Grab the cash at your feet, then stand on the glowing pad.";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-session-");

    private World? _world;
    private World.Scope _scope;
    private readonly ScriptedInputSource _input = new();
    private readonly CaptureLogSink _log = new();

    private World World => _world!;

    private ControllerShop Shop => ControllerShop.Instance!;

    private string? Stored => GameBoot.SaveDocument(World);

    /// <summary>A world on the data folder, from <paramref name="save"/> when given, booted by its first frame.</summary>
    private void Boot(SaveData? save = null)
    {
        _world = GameBoot.CreateWorld(seed: 5, _dir.FullName, developmentBuild: false, logToConsole: false);
        _scope = World.MakeCurrent();
        World.Logger.AddSink(_log);
        World.Input.Source = _input;
        World.Screen.Set(1280, 720, 1f);
        GameBoot.LoadGame(World, save != null ? JsonConvert.SerializeObject(save) : null);
        World.Step(Frame);
    }

    /// <summary>The app closes: the game saves as it quits.</summary>
    private void Quit()
    {
        World.AppEvents.RaiseQuitting();
        World.Dispose();
        _scope.Dispose();
        _world = null;
    }

    private void Step(int frames = 1) => World.StepFrames(frames, Frame);

    private Station Station(string id)
    {
        foreach (var s in Shop.Stations)
            if (s.Id == id) return s;
        throw new InvalidOperationException($"no station '{id}'");
    }

    private List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var item in Shop.Messages!.tracker.Items) lines.Add(((MessageItem)item)._text!.Text);
        return lines;
    }

    private bool StarterPileShows => Shop.intialMoney!.SceneObject.ActiveSelf;

    private static DialogView Dialogs => Controller.DialogView!;

    private void Tap(SceneComponent target)
    {
        var r = target.GetComponent<RectTransform>()!.ScreenRect;
        _input.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step();
    }

    /// <summary>The back key, "new game", and long enough for the question to finish opening.</summary>
    private (DialogQuit Quit, DialogNewGame Ask) AskForNewGame()
    {
        _input.TapKey(Key.Escape);
        Step(20);
        var quit = Dialogs.GetDialog<DialogQuit>()!;
        Assert.Equal(DialogState.OPEN, quit.State);
        Tap(quit.ButtonNewGame!);
        var ask = Dialogs.GetDialog<DialogNewGame>()!;
        Assert.NotNull(ask);
        Assert.Equal(DialogState.OPENING, ask.State);
        // Its buttons wait until it has opened.
        Tap(ask.ButtonConfirm!);
        Assert.Same(ask, Dialogs.GetDialog<DialogNewGame>());
        Step(20);
        Assert.Equal((DialogState.OPEN, DialogState.OPEN), (quit.State, ask.State));
        return (quit, ask);
    }

    private static SaveData Played(bool sound = true) => new()
    {
        Version = SaveData.VERSION,
        Cash = 57f,
        Customers = 4,
        HasSound = sound,
        stations = [new SaveStation { id = "lift_fiction", level = 1 }, new SaveStation { id = "shelf_fiction", level = 1 }, new SaveStation { id = "checkout", level = 1 }],
        Stats = [new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = 4 }, new SaveStat { type = Stats.StatType.GUESTS_ENTERED, value = 6 }],
    };

    [Fact]
    public void A_first_start_welcomes_the_librarian_and_the_next_start_picks_up_where_she_left_off()
    {
        Boot();
        Step(5);
        Assert.Equal([Welcome], Lines());
        Assert.True(StarterPileShows);
        Assert.Null(Stored);

        // She buys the lift, serves two readers and keeps some cash; then the window closes.
        Station("lift_fiction").SetLevel(1);
        Shop.Stats.Set(Stats.StatType.GUESTS_SERVED, 2);
        Controller.Model!.ResourceCash.Set(13f, false);
        Step(30);
        Quit();

        Boot();
        Step(120);
        Assert.Equal(1, Station("lift_fiction").Level);
        Assert.Equal(0, Station("shelf_fiction").Level);
        Assert.Equal(2, Shop.Stats.Get(Stats.StatType.GUESTS_SERVED));
        Assert.Equal(13f, Controller.Model!.ResourceCash.Amount);
        Assert.False(StarterPileShows);
        Assert.DoesNotContain(Welcome, Lines());
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 0f, true)]   // nothing bought yet: the welcome says again what to do first
    [InlineData(1, 0f, false)]
    [InlineData(1, 25f, false)]
    public void A_resumed_game_is_welcomed_again_only_before_the_first_buy(int liftLevel, float cash, bool welcomed)
    {
        Boot(new SaveData { Version = SaveData.VERSION, Cash = cash, stations = [new SaveStation { id = "lift_fiction", level = liftLevel }] });
        Step(60);
        Assert.Equal(welcomed, Lines().Contains(Welcome));
    }

    [Fact]
    public void New_game_from_the_quit_dialog_asks_first_then_starts_over_from_the_starter_pile_keeping_the_settings()
    {
        Boot(Played(sound: false));
        var oldShop = Shop;
        Assert.False(StarterPileShows);
        // The debug overlay the player turned over with F3 stays as it is.
        bool overlay = !Shop.DebugOverlay;
        _input.TapKey(Key.F3);
        Step();
        Assert.Equal(overlay, Shop.DebugOverlay);
        var (quit, ask) = AskForNewGame();
        // Asking changed nothing yet.
        Assert.Equal(JsonConvert.SerializeObject(Played(sound: false)), Stored);
        Assert.Equal([quit, ask], Dialogs.Dialogs);

        Tap(ask.ButtonConfirm!);
        Step(3);

        Assert.NotSame(oldShop, Shop);
        Assert.True(oldShop.IsDestroyed);
        Assert.True(Shop.IsRunning);
        Assert.Equal(overlay, Shop.DebugOverlay);
        Assert.False(Dialogs.HasDialogs);
        foreach (var id in new[] { "lift_fiction", "shelf_fiction", "checkout" }) Assert.Equal(0, Station(id).Level);
        Assert.Equal(0, Shop.Stats.Get(Stats.StatType.GUESTS_SERVED));
        Assert.Equal(0f, Controller.Model!.ResourceCash.Amount);
        Assert.True(StarterPileShows);
        Assert.Contains(Welcome, Lines());
        Assert.False(Controller.Audio!.HasSound);
        Assert.True(Controller.Haptic!.HasHaptic);

        // The stored game is already the new one: progress gone, the settings kept.
        var stored = JsonConvert.DeserializeObject<SaveData>(Stored!)!;
        Assert.Equal((0f, 0, false, true), (stored.Cash, stored.Customers, stored.HasSound, stored.HasHaptic));
        Assert.Null(stored.stations);

        // The new game's milestones speak up as on a first start.
        Shop.Stats.Set(Stats.StatType.GUESTS_ENTERED, 1);
        Step(2);
        Assert.Contains("Your first reader! Keep the Fiction shelf stocked.", Lines());
        Step(120);
        Quit();
        Boot();
        Assert.False(Controller.Audio!.HasSound);
        Assert.Equal(0, Station("lift_fiction").Level);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("back key")]
    [InlineData("shade")]
    public void Cancelling_the_new_game_goes_back_to_the_quit_dialog_and_changes_nothing(string how)
    {
        Boot(Played());
        var shop = Shop;
        var (quit, ask) = AskForNewGame();

        switch (how)
        {
            case "cancel": Tap(ask.ButtonCancel!); break;
            case "back key": _input.TapKey(Key.Escape); Step(); break;
            // Beside both cards, where only the shade is.
            case "shade": _input.Click(new Vector2(60f, 60f)); Step(); break;
        }
        Step(30);

        Assert.Equal([quit], Dialogs.Dialogs);
        Assert.Equal(DialogState.OPEN, quit.State);
        Assert.True(ask.IsPooled);
        Assert.Same(shop, Shop);
        Assert.Equal(1, Station("lift_fiction").Level);
        Assert.Equal(57f, Controller.Model!.ResourceCash.Amount);
        Assert.Equal(JsonConvert.SerializeObject(Played()), Stored);

        // And the quit dialog resumes as before.
        Tap(quit.ButtonResume!);
        Step(30);
        Assert.False(Dialogs.HasDialogs);
        Assert.False(World.AppEvents.IsQuitRequested);
    }

    public void Dispose()
    {
        if (_world != null)
        {
            _world.Dispose();
            _scope.Dispose();
        }
        _dir.Delete(recursive: true);
    }
}

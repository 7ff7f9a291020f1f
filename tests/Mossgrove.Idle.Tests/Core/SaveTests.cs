/*
 * Checks how the game's state is written to and read back from the "save" entry in Preferences.
 * Most tests add stations to a GameFixture, put text under that key, call Boot, and then look at
 * the live objects or at the text written by Save. Stations and stored text have to be in place
 * before Boot, because that is when the save is loaded and applied. Tests about restarts and
 * crashes point several fixtures in turn at one temporary folder, so state passes between them
 * through the disk alone.
 */
using System.Text;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Core;

public class SaveTests
{
    /// <summary>
    /// Level 0 lets nobody pick up or drop, and level 1 opens the shelf with room for 8 of the
    /// product. A restored level of 1 is therefore distinct from the locked start.
    /// </summary>
    private static StationDef Bookshelf(ProductDef product) => Kind(StationType.SHELF,
        Level(pickup: AgentType.NONE, drop: AgentType.NONE),
        Level(pickup: AgentType.GUEST, drop: AgentType.PLAYER | AgentType.WORKER, stocks: [(product, 8)]));

    /// <summary>
    /// Call this before Boot, so that loading finds both stations. The shelf is added first, and
    /// the saved station list is expected in that same order.
    /// </summary>
    private static (Station Shelf, Station Checkout) TwoStations(GameFixture g)
        => (g.AddStation("shelf_fiction", Bookshelf(g.Fiction), shelf: true),
            g.AddStation("checkout", Kind(StationType.CHECKOUT, Level(), Level()), queue: true));

    [Fact]
    public void The_saved_document_has_exactly_the_serializer_defaults_format()
    {
        using var g = new GameFixture();
        var (shelf, _) = TwoStations(g);
        g.Boot();
        shelf.SetLevel(1);
        g.Stock(shelf, g.Fiction, 2);
        g.Model.ResourceCash.Set(12.5f, false);
        // The document stores customers as a whole number with the fraction cut off, so 3.9 is
        // expected back as 3, not 4.
        g.Model.ResourceCustomers.Set(3.9f, false);
        Controller.Audio!.HasSound = false;
        g.Shop.Stats.Add(Stats.StatType.GUESTS_SERVED, 4);
        g.Shop.Stats.Add(Stats.StatType.BOOKS_BORROWED, 7);
        // SPEED is raised before CARRY_CAPACITY on purpose: the expected text lists Property 2
        // ahead of Property 0, which shows that the list follows the order of upgrading and not
        // the numeric order.
        g.Player.Data!.Upgrade(AgentDef.AgentProperty.SPEED);
        g.Player.Data.Upgrade(AgentDef.AgentProperty.CARRY_CAPACITY);
        g.Shop.DataHR!.Upgrade(AgentDef.AgentProperty.HIRE);

        g.Model.Save();

        // The literal is split over lines only for reading; removing the line endings gives the
        // single line that is compared. The comparison is exact, so member order, the ".0" on
        // whole floats and the written null for the checkout's missing product list all count as
        // part of the format.
        var expected = """
            {"Version":1,"Cash":12.5,"Customers":3,"HasSound":false,"HasHaptic":true,
            "stations":[{"id":"shelf_fiction","level":1,"progress":0.0,"shelfProductGuids":["3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01","3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01"]},
            {"id":"checkout","level":0,"progress":0.0,"shelfProductGuids":null}],
            "PlayerProperties":[{"Property":2,"level":1},{"Property":0,"level":1}],
            "HRProperties":[{"Property":3,"level":1}],
            "Stats":[{"type":1,"value":4},{"type":2,"value":7}]}
            """.ReplaceLineEndings("");
        Assert.Equal(expected, g.Preferences.GetString("save"));
    }

    [Fact]
    public void A_saved_game_comes_back_in_a_new_world()
    {
        var root = Directory.CreateTempSubdirectory("mossgrove-save-");
        try
        {
            // The first game must be disposed before the second one opens the same folder, so what
            // the second sees can only have come from disk.
            using (var g = new GameFixture(folders: Folders.UnderRoot(root.FullName)))
            {
                var (shelf, _) = TwoStations(g);
                g.Boot();
                shelf.SetLevel(1);
                g.Model.ResourceCash.Set(33.25f, false);
                Controller.Haptic!.HasHaptic = false;
                g.Shop.Stats.Add(Stats.StatType.GUESTS_SERVED, 9);
                // Save is not called here; raising the quit event has to be enough to write the
                // game.
                g.World.AppEvents.RaiseQuitting();
            }
            using (var g = new GameFixture(folders: Folders.UnderRoot(root.FullName)))
            {
                var (shelf, checkout) = TwoStations(g);
                g.Boot();
                Assert.Equal((1, 0), (shelf.Level, checkout.Level));
                Assert.Equal(33.25f, g.Model.ResourceCash.Amount);
                Assert.False(Controller.Haptic!.HasHaptic);
                // Only haptics were switched off, so sound must return as true. This catches the
                // two flags being swapped or restored together.
                Assert.True(Controller.Audio!.HasSound);
                Assert.Equal(9, g.Shop.Stats.Get(Stats.StatType.GUESTS_SERVED));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void Nothing_stored_is_a_new_game(string? stored)
    {
        using var g = new GameFixture();
        // The null case leaves the key absent, while the other two store text that holds no game.
        if (stored != null) g.Preferences.SetString("save", stored);
        g.Boot();
        // Load reports false but still fills data with usable new-game values: both switches on,
        // numbers at zero and lists null.
        Assert.False(g.Model.Load(out var data));
        Assert.Equal((0, 0f, 0, true, true), (data.Version, data.Cash, data.Customers, data.HasSound, data.HasHaptic));
        Assert.Null(data.stations);
        Assert.Null(data.PlayerProperties);
        Assert.Null(data.HRProperties);
        Assert.Null(data.Stats);
        // The absence of a warning is what separates an empty slot from an unreadable save, which
        // is logged and set aside.
        Assert.Equal(0, g.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Members_missing_from_the_document_keep_the_new_game_defaults()
    {
        using var g = new GameFixture();
        g.Preferences.SetString("save", """{"Version":1,"Cash":5.0,"HasSound":false,"Unknown":{"deep":[1,2]}}""");
        bool silentAtInit = false;
        // The listener samples the volume at the moment the shop reports itself ready. Checking
        // only after Boot would also pass if the music had started loud and been silenced later.
        g.Shop.OnInited.AddListener(() => silentAtInit = Controller.Audio!.music!.Volume == 0f);
        g.Boot();
        Assert.True(silentAtInit); // sound was restored before the shop came up
        Assert.False(Controller.Audio!.HasSound);
        Assert.True(Controller.Haptic!.HasHaptic);
        Assert.Equal(5f, g.Model.ResourceCash.Amount);
        Assert.Equal(0f, g.Model.ResourceCustomers.Amount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-2)]
    public void Any_version_loads_the_same_way(int version)
    {
        using var g = new GameFixture();
        var (shelf, _) = TwoStations(g);
        // The doubled dollar sign makes single braces plain JSON and only {{version}} a
        // substitution. The station entry also leaves out shelfProductGuids, which must not stop
        // it from loading.
        g.Preferences.SetString("save", $$"""{"Version":{{version}},"Customers":8,"stations":[{"id":"shelf_fiction","level":1,"progress":0.0}]}""");
        g.Boot();
        Assert.Equal(1, shelf.Level);
        Assert.Equal(8, g.Model.ResourceCustomers.AmountInt);
        // Whatever number was read, the next save writes version 1, so a document marked 7 or -2
        // is rewritten as 1.
        g.Model.Save();
        Assert.StartsWith("""{"Version":1,""", g.Preferences.GetString("save"));
    }

    [Fact]
    public void Duplicate_station_ids_use_the_first_entry_and_unknown_ids_are_ignored()
    {
        using var g = new GameFixture();
        var (shelf, checkout) = TwoStations(g);
        // For the shelf, the first entry's level 1 wins over the later 0. "CHECKOUT" differs from
        // "checkout" in case, so that station stays at 0, and "nowhere" matches no station.
        g.Preferences.SetString("save", """{"stations":[{"id":"nowhere","level":3},{"id":"shelf_fiction","level":1},{"id":"shelf_fiction","level":0},{"id":"CHECKOUT","level":1}]}""");
        g.Boot();
        Assert.Equal(1, shelf.Level);
        Assert.Equal(0, checkout.Level); // ids match exactly when loading
        // The same rule checked on the lookup itself: of levels 2 and 5 under "a" the first is
        // returned, a miss gives false with a default entry, and a null station list counts as a
        // miss.
        var data = new SaveData { stations = [new SaveStation { id = "a", level = 2 }, new SaveStation { id = "a", level = 5 }] };
        Assert.True(data.GetSaveStation("a", out var first));
        Assert.Equal(2, first.level);
        Assert.False(data.GetSaveStation("b", out var none));
        Assert.Equal(default, none);
        Assert.False(new SaveData().GetSaveStation("a", out _));
    }

    [Fact]
    public void Save_before_the_model_is_initialised_does_nothing()
    {
        using var g = new GameFixture();
        // This model is added by hand and Boot is not called, so Init has not run when Save is
        // called. Writing at that point would replace a stored game with blank values.
        var model = new SceneObject("Model", g.World.ActiveScene).AddComponent<ControllerModel>();
        model.Save();
        Assert.False(g.Preferences.HasKey("save"));
    }

    [Fact]
    public void The_game_saves_on_quit_and_on_focus_loss_only()
    {
        using var g = new GameFixture();
        g.Boot();
        g.Model.ResourceCash.Set(1f, false);
        // Losing focus saves at once, with no frame stepped in between.
        g.World.AppEvents.RaiseFocus(false);
        Assert.Contains("\"Cash\":1.0", g.Preferences.GetString("save"));

        g.Model.ResourceCash.Set(2f, false);
        // Cash is now 2, but gaining focus and running ten frames must leave the stored text at
        // 1.0. The old value still being there is the proof that nothing was written.
        g.World.AppEvents.RaiseFocus(true);
        g.Step(10);
        Assert.Contains("\"Cash\":1.0", g.Preferences.GetString("save"));

        g.World.AppEvents.RaiseQuitting();
        Assert.Contains("\"Cash\":2.0", g.Preferences.GetString("save"));
    }

    [Fact]
    public void Quitting_raised_while_another_world_is_current_saves_this_worlds_game()
    {
        using var g = new GameFixture();
        g.AddStation("lift", Kind(StationType.FACTORY, Level(), Level()));
        g.Boot();
        // Level 1 differs from the starting level, so the stored text can be recognised as this
        // world's game.
        g.Shop.GetStation("lift")!.SetLevel(1);
        using var other = new GameFixture();
        other.Boot();

        // The host raises app events outside the steps, after any other world may have been made current.
        using (other.World.MakeCurrent()) g.World.AppEvents.RaiseQuitting();

        Assert.Contains("\"id\":\"lift\",\"level\":1", g.Preferences.GetString("save"));
        Assert.False(other.Preferences.HasKey("save"));
    }

    /// <summary>
    /// Each row is a label and a stored text. The rows fail in different ways: cut short, wrong
    /// types, a null list entry, a wrong root, or text after a complete object.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "truncated", """{"Version":1,"Cash":12.5,"Customers":3,"HasSound":tr""" },
        { "truncated after a member", """{"Version":1,"Cash":12.5""" },
        { "wrong member type", """{"Version":1,"Cash":"lots","Customers":3}""" },
        { "wrong list type", """{"Version":1,"stations":{"id":"a"}}""" },
        { "null station", """{"stations":[null]}""" },
        { "not an object", """[1,2,3]""" },
        { "trailing text", """{"Version":1} and then some""" },
        { "random bytes", RandomText() },
    };

    private static string RandomText()
    {
        // The fixed seed gives the same bytes on each run with the same runtime. The first is
        // forced to an opening brace so the text starts like an object, and Latin1 turns each byte
        // into one character, giving 96 characters.
        var bytes = new byte[96];
        new Random(7).NextBytes(bytes);
        bytes[0] = (byte)'{';
        return Encoding.Latin1.GetString(bytes);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_set_aside_and_a_new_game_starts(string what, string stored)
    {
        using var g = new GameFixture();
        var (shelf, _) = TwoStations(g);
        g.Preferences.SetString("save", stored);

        g.Boot();

        Assert.Same(g.Shop, ControllerShop.Instance);
        Assert.Equal(0, shelf.Level);
        Assert.Equal(0f, g.Model.ResourceCash.Amount);
        // The key ends in a time stamp. The test can name it in advance only because the fixture's
        // clock gives the same second on each run.
        const string asideKey = "save.unreadable-20250314-093005";
        Assert.Equal(stored, g.Preferences.GetString(asideKey));
        // The bad text is moved, not copied: with "save" gone, the next start finds an empty slot
        // and does not set the same text aside again.
        Assert.False(g.Preferences.HasKey("save"));
        Assert.True(g.Log.Contains(LogLevel.Warning, $"#ControllerModel# the saved game could not be read"), what);
        Assert.True(g.Log.Contains(LogLevel.Warning, asideKey), what);

        // A later save must go to "save" and leave the text set aside exactly as it was.
        shelf.SetLevel(1);
        g.Model.Save();
        Assert.Equal(stored, g.Preferences.GetString(asideKey));
        Assert.Contains("\"level\":1", g.Preferences.GetString("save"));
    }

    [Fact]
    public void An_unreadable_save_set_aside_is_on_disk_before_the_next_save()
    {
        var root = Directory.CreateTempSubdirectory("mossgrove-save-");
        try
        {
            var folders = Folders.UnderRoot(root.FullName);
            var file = Path.Combine(folders.DataDirectory, Preferences.FileName);
            Directory.CreateDirectory(folders.DataDirectory);
            // The preferences file is itself valid JSON; only the string stored under "save" is
            // broken. The failure is thus in reading the game, not the file.
            File.WriteAllText(file, """{"save": "{broken"}""");
            using (var g = new GameFixture(folders: folders))
            {
                g.Boot();

                // A crash now must not cost the stored text: the file already holds it under its own key.
                var onDisk = new Preferences(file);
                // A second Preferences reads the file while the game is still running, so the test
                // does not depend on anything written during disposal.
                Assert.Equal("{broken", onDisk.GetString("save.unreadable-20250314-093005"));
                Assert.False(onDisk.HasKey("save"));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_unreadable_save_in_the_same_second_gets_its_own_key()
    {
        using var g = new GameFixture();
        // The key that this second would produce is already taken. The new text must get "-1"
        // added rather than overwrite the older one.
        g.Preferences.SetString("save.unreadable-20250314-093005", "older");
        g.Preferences.SetString("save", "{broken");
        g.Boot();
        Assert.Equal("older", g.Preferences.GetString("save.unreadable-20250314-093005"));
        Assert.Equal("{broken", g.Preferences.GetString("save.unreadable-20250314-093005-1"));
    }

    [Fact]
    public void A_cash_that_is_not_a_number_starts_at_0()
    {
        using var g = new GameFixture();
        // NaN is accepted by the reader, so the document as a whole is not rejected. Only the cash
        // falls back to 0, with a warning, and the 2 customers are kept.
        g.Preferences.SetString("save", """{"Cash":NaN,"Customers":2}""");
        g.Boot();
        Assert.Equal(0f, g.Model.ResourceCash.Amount);
        Assert.Equal(2f, g.Model.ResourceCustomers.Amount);
        Assert.True(g.Log.Contains(LogLevel.Warning, "is not a number"));
    }

    [Fact]
    public void A_torn_temporary_file_never_replaces_the_stored_game()
    {
        var root = Directory.CreateTempSubdirectory("mossgrove-torn-");
        try
        {
            var folders = Folders.UnderRoot(root.FullName);
            string file = Path.Combine(folders.DataDirectory, Preferences.FileName);
            using (var g = new GameFixture(folders: folders))
            {
                var (shelf, _) = TwoStations(g);
                g.Boot();
                shelf.SetLevel(1);
                g.Model.Save();
            }
            var good = File.ReadAllText(file);
            // A crash in the middle of the next save leaves half a temporary file beside the good one.
            File.WriteAllText(file + AtomicFile.TemporarySuffix, good[..(good.Length / 2)]);

            using (var g = new GameFixture(folders: folders))
            {
                var (shelf, _) = TwoStations(g);
                g.Boot();
                Assert.Equal(1, shelf.Level);
                // Zero warnings shows that the half-written file was not taken for the save at
                // all, rather than read, rejected and replaced by a fallback.
                Assert.Equal(0, g.Log.Count(LogLevel.Warning));
                g.Model.ResourceCash.Set(4f, false);
                g.Model.Save();
            }
            // The leftover must not block the next save, and once that save has completed no
            // temporary file remains.
            Assert.False(File.Exists(file + AtomicFile.TemporarySuffix));
            using (var g = new GameFixture(folders: folders))
            {
                var (shelf, _) = TwoStations(g);
                g.Boot();
                // Level 1 comes from the first game and cash 4 from the second, so the save made
                // beside the leftover file kept the old state and added the new.
                Assert.Equal((1, 4f), (shelf.Level, g.Model.ResourceCash.Amount));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}

/*
 * Starts the shop headless on a data folder prepared to fail in one particular way, and checks
 * what the player is told, which game is playing and what is left on disk. The usual path is to
 * spoil the folder, boot, compare the game with a new or a saved one, expect a single complaint,
 * then play and quit and expect no second one. Folder trouble is made with ordinary temporary
 * folders, while read-only and full disks come from a small mounted disk. The spoiling must be
 * done before the shop is created, except for the disk that fills up during play.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// Data folders that fight back: a damaged file, a folder where the file should be, a read-only folder, a disk that
/// fills up. Each is one clear line, the game plays on, and the last good save is never lost.
/// </summary>
public sealed class HostileFolderTests
{
    private static string PrefsPath(DirectoryInfo dir) => Path.Combine(dir.FullName, Preferences.FileName);

    /// <summary>Plays a while, loses focus a few times (each a save) and quits, as a session would.</summary>
    private static void PlayAndQuit(ShopWorld shop)
    {
        // Five losses of focus and the quit make six occasions to save, so a complaint repeated
        // per failed save would show up in the callers' second count.
        for (int i = 0; i < 5; i++)
        {
            shop.Step(30);
            shop.World.AppEvents.RaiseFocus(false);
            shop.World.AppEvents.RaiseFocus(true);
        }
        shop.World.AppEvents.RaiseQuitting();
    }

    /// <summary>
    /// No money and every listed station at level 0, so a partly loaded save would fail here too.
    /// </summary>
    private static void AssertNewGame(ShopWorld shop)
    {
        Assert.Equal(0f, Controller.Model!.ResourceCash.Amount);
        foreach (var (id, level) in SavedGames.Levels(shop)) Assert.True(level == 0, $"station '{id}' is at level {level} in a new game");
    }

    /// <summary>
    /// The expected game is read from the bytes the test wrote, not from the disk, so it holds even
    /// if the file has since changed. Cash is compared exactly, with no tolerance.
    /// </summary>
    private static void AssertPlaying(ShopWorld shop, byte[] preferencesFile)
    {
        var game = SavedGames.Read(preferencesFile);
        Assert.Equal(game.Cash, Controller.Model!.ResourceCash.Amount);
        Assert.Equal(SavedGames.Levels(game), SavedGames.Levels(shop));
    }

    /// <summary>
    /// The damage is to the preferences file as a whole. The last entry is valid JSON, but its root
    /// is an array where an object is needed. The name serves the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "cut in half", SavedGames.End[..(SavedGames.End.Length / 2)] },
        { "empty", [] },
        { "not text", [0xFF, 0xFE, 0x00, 0x7B, 0x01, 0x02] },
        { "not an object", "[\"save\"]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_preferences_file_is_set_aside_byte_for_byte_and_a_new_game_starts_with_one_line(string what, byte[] damaged)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-damaged-");
        try
        {
            File.WriteAllBytes(PrefsPath(dir), damaged);
            // The shop has its own block so that it is disposed before the folder is examined and
            // deleted.
            using (var shop = new ShopWorld(dataDirectory: dir))
            {
                shop.Boot();
                AssertNewGame(shop);
                var line = Assert.Single(shop.Complaints());
                Assert.Contains("damaged", line);
                PlayAndQuit(shop);
                Assert.Single(shop.Complaints());
            }
            // The name's ending varies, hence the pattern; exactly one match also shows that the
            // later saves set nothing more aside.
            var aside = Assert.Single(dir.GetFiles(Preferences.FileName + ".damaged-*"));
            Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(aside.FullName)), $"the {what} file was changed");
            // The new game saved beside it.
            Assert.NotNull(ShopSceneTests.ReadSave(PrefsPath(dir)).stations);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The documents fail in different ways: cut off, an array for the root, text where the cash
    /// number belongs, and one object where the list of stations belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":1,\"Cash\":12")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Version\":1,\"Cash\":\"lots\"}")]
    [InlineData("{\"stations\":{\"id\":\"checkout\"}}")]
    public void An_unreadable_saved_game_is_kept_under_its_own_key_and_a_new_game_starts_with_one_line(string document)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-unreadable-");
        try
        {
            // Written through Preferences itself, so the file around the document is sound and the
            // saved game inside it is what cannot be read.
            var prefs = new Preferences(PrefsPath(dir));
            prefs.SetString(ControllerModel.SaveKey, document);
            Assert.True(prefs.Save());
            using (var shop = new ShopWorld(dataDirectory: dir))
            {
                shop.Boot();
                AssertNewGame(shop);
                Assert.Contains("could not be read", Assert.Single(shop.Complaints()));
                PlayAndQuit(shop);
                Assert.Single(shop.Complaints());
            }
            // A fresh instance reads the file from disk, so what is checked was really written and
            // not just held in memory.
            var after = new Preferences(PrefsPath(dir));
            var kept = Assert.Single(after.Keys, k => k.StartsWith(ControllerModel.UnreadableSaveKeyPrefix, StringComparison.Ordinal));
            Assert.Equal(document, after.GetString(kept));
            // The usual key must have moved on to something else, or the next start would trip
            // over the same document again.
            Assert.NotEqual(document, after.GetString(ControllerModel.SaveKey));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_folder_where_the_preferences_file_should_be_is_one_line_a_new_game_and_left_standing()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-prefs-folder-");
        try
        {
            Directory.CreateDirectory(PrefsPath(dir));
            // A file inside lets the test see that the folder was neither emptied nor replaced.
            File.WriteAllText(Path.Combine(PrefsPath(dir), "keep.txt"), "mine");
            using (var shop = new ShopWorld(dataDirectory: dir))
            {
                shop.Boot();
                AssertNewGame(shop);
                Assert.Contains("is a folder", Assert.Single(shop.Complaints()));
                PlayAndQuit(shop);
                Assert.Single(shop.Complaints());
            }
            Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath(dir), "keep.txt")));
            // Saving goes through a temporary file beside the target; six failed saves must not
            // leave one behind.
            Assert.False(File.Exists(PrefsPath(dir) + AtomicFile.TemporarySuffix));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_read_only_data_folder_plays_the_saved_game_says_once_it_cannot_save_and_keeps_the_file()
    {
        using var disk = SmallDisk.Mount(kilobytes: 256);
        // The save has to be in place before the disk turns read-only.
        File.WriteAllBytes(PrefsPath(disk.Directory), SavedGames.Early);
        disk.MakeReadOnly();
        using (var shop = new ShopWorld(dataDirectory: disk.Directory))
        {
            shop.Boot();
            AssertPlaying(shop, SavedGames.Early);
            // The complaint is already there after booting, before the player has anything to
            // lose, and the failed saves that follow add none.
            Assert.Contains("progress cannot be saved", Assert.Single(shop.Complaints()));
            PlayAndQuit(shop);
            Assert.Single(shop.Complaints());
        }
        Assert.Equal(SavedGames.Early, File.ReadAllBytes(PrefsPath(disk.Directory)));
    }

    [SkippableFact]
    public void A_damaged_file_that_cannot_be_set_aside_is_one_line_a_new_game_and_never_saved_over()
    {
        using var disk = SmallDisk.Mount(kilobytes: 256);
        // Cut to a third, the file is damaged, and the read-only disk rules out moving it aside.
        // The bytes compared at the end show that the new game's saves did not replace it.
        var damaged = SavedGames.End[..(SavedGames.End.Length / 3)];
        File.WriteAllBytes(PrefsPath(disk.Directory), damaged);
        disk.MakeReadOnly();
        using (var shop = new ShopWorld(dataDirectory: disk.Directory))
        {
            shop.Boot();
            AssertNewGame(shop);
            Assert.Contains("could not be set aside", Assert.Single(shop.Complaints()));
            PlayAndQuit(shop);
            Assert.Single(shop.Complaints());
        }
        Assert.Equal(damaged, File.ReadAllBytes(PrefsPath(disk.Directory)));
    }

    [SkippableFact]
    public void A_disk_that_fills_up_keeps_the_last_good_save_says_so_once_and_saves_again_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(kilobytes: 64);
        File.WriteAllBytes(PrefsPath(disk.Directory), SavedGames.End);
        using var shop = new ShopWorld(dataDirectory: disk.Directory);
        shop.Boot();
        AssertPlaying(shop, SavedGames.End);
        // The game in memory now differs from the file by 1000. Without that, a failed save and a
        // successful one could leave the same cash on disk.
        Controller.Model!.ResourceCash.Set(SavedGames.EndCash + 1000f, false);
        disk.Fill();

        // The same losses of focus as in PlayAndQuit, but without quitting, which is held back
        // until there is room again.
        for (int i = 0; i < 5; i++)
        {
            shop.Step(30);
            shop.World.AppEvents.RaiseFocus(false);
            shop.World.AppEvents.RaiseFocus(true);
        }
        var line = Assert.Single(shop.Complaints());
        Assert.Contains("could not save", line);
        Assert.Equal(SavedGames.End, File.ReadAllBytes(PrefsPath(disk.Directory)));
        // A half-written temporary file would go on taking up space on the full disk.
        Assert.False(File.Exists(PrefsPath(disk.Directory) + AtomicFile.TemporarySuffix));

        disk.Free();
        // The quit is the first save with room, and it must carry the cash set before the disk
        // filled. The earlier failures do not stop it, and recovering adds no line.
        shop.World.AppEvents.RaiseQuitting();
        Assert.Equal(SavedGames.EndCash + 1000f, ShopSceneTests.ReadSave(PrefsPath(disk.Directory)).Cash);
        Assert.Single(shop.Complaints());
    }
}

/*
 * Runs the built app against a missing display or sound card, or a damaged, blocked, read-only,
 * full or shared data folder, and checks its exit code, its output and the files left behind. A
 * test prepares the folder first and then usually calls RunFrames, which returns once the app has
 * ended, so the results can be read straight away. Tests that need a window take a PrivateDisplay,
 * which skips them where Xvfb is missing. The temporary folder belongs to one test case and goes
 * in Dispose; the read-only and full-disk tests keep their save on a SmallDisk instead.
 */
using Mossgrove.Desktop.Tests.Shop;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>
/// The app, run as a player runs it, on machines and data folders that fight back. Each gives one clear line on
/// standard error, plays on where it can, and leaves the last good save as it was.
/// </summary>
public sealed class HostileAppTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a fixed wait: an app that ends sooner is noticed at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-hostile-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string PrefsPath => Path.Combine(_dir.FullName, Preferences.FileName);

    /// <summary>
    /// The app stops by itself after the given number of frames, so its exit code and complete
    /// output are ready on return. The caller disposes the result.
    /// </summary>
    private static AppProcess RunFrames(string? display, string dataDirectory, int frames = 30)
    {
        var app = AppProcess.Start(display, "--data-dir", dataDirectory, "--size", "320x200", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5");
        Assert.True(app.WaitForExit(Patience), "the app did not finish its frames");
        return app;
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":4711")] // set, but no X server behind it
    public void Without_a_display_it_says_so_in_one_line_exits_1_and_leaves_the_save_alone(string? display)
    {
        Skip.If(OperatingSystem.IsWindows(), "the display probe is X11's");
        File.WriteAllBytes(PrefsPath, SavedGames.Early);
        using var app = RunFrames(display, _dir.FullName);
        Assert.Equal(App.ExitNoDisplay, app.ExitCode);
        // Assert.Single returns the only element, so this checks both that there is one line and
        // what it says.
        Assert.Equal(HostEnvironment.NoDisplayMessage, Assert.Single(app.Errors));
        Assert.Equal(SavedGames.Early, File.ReadAllBytes(PrefsPath));
    }

    [SkippableFact]
    public void Without_a_sound_card_it_plays_silent_and_says_so_once()
    {
        // A sound device folder or a PulseAudio server could give the app sound, so the test runs
        // only where both are absent.
        Skip.If(Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") != null, "this machine has a sound card");
        using var display = PrivateDisplay.Start();
        using var app = RunFrames(display.Name, _dir.FullName);
        Assert.True(app.ExitCode == App.ExitOk, app.Describe());
        // The notice belongs on standard output; standard error must stay empty.
        Assert.Single(app.Out, l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.Empty(app.Errors);
        // The folder started empty, so a save with stations shows that the silent game was played
        // and saved.
        Assert.NotEmpty(ShopSceneTests.ReadSave(PrefsPath).stations!);
    }

    [SkippableFact]
    public void A_damaged_preferences_file_is_one_line_on_stderr_a_new_game_and_kept_byte_for_byte()
    {
        using var display = PrivateDisplay.Start();
        // Cuts off the last 7 bytes, as an interrupted write might.
        var damaged = SavedGames.End[..(SavedGames.End.Length - 7)];
        File.WriteAllBytes(PrefsPath, damaged);
        using var app = RunFrames(display.Name, _dir.FullName);
        Assert.True(app.ExitCode == App.ExitOk, app.Describe());
        Assert.Contains("damaged", Assert.Single(app.Errors));
        // The damaged file is set aside under a longer name whose ending varies, hence the
        // wildcard.
        var aside = Assert.Single(_dir.GetFiles(Preferences.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside.FullName));
        // Zero cash shows that a new game was saved in its place.
        Assert.Equal(0f, ShopSceneTests.ReadSave(PrefsPath).Cash);
    }

    [SkippableFact]
    public void A_folder_where_the_preferences_file_should_be_is_one_line_and_left_standing()
    {
        using var display = PrivateDisplay.Start();
        Directory.CreateDirectory(PrefsPath);
        // This file would be lost if the app deleted or replaced the folder.
        File.WriteAllText(Path.Combine(PrefsPath, "keep.txt"), "mine");
        using var app = RunFrames(display.Name, _dir.FullName);
        Assert.True(app.ExitCode == App.ExitOk, app.Describe());
        Assert.Contains("is a folder", Assert.Single(app.Errors));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath, "keep.txt")));
    }

    [SkippableFact]
    public void A_read_only_data_folder_plays_the_saved_game_and_says_once_it_cannot_save()
    {
        using var disk = SmallDisk.Mount(kilobytes: 256);
        var prefs = Path.Combine(disk.Path, Preferences.FileName);
        File.WriteAllBytes(prefs, SavedGames.Early);
        // Has to follow the write above, which needs the disk writable.
        disk.MakeReadOnly();
        using var display = PrivateDisplay.Start();
        using var app = RunFrames(display.Name, disk.Path);
        Assert.True(app.ExitCode == App.ExitOk, app.Describe());
        Assert.Contains("progress cannot be saved", Assert.Single(app.Errors));
        Assert.Equal(SavedGames.Early, File.ReadAllBytes(prefs));
    }

    [SkippableFact]
    public void A_full_disk_at_the_quit_is_one_line_and_the_last_good_save_stays()
    {
        using var disk = SmallDisk.Mount(kilobytes: 64);
        var prefs = Path.Combine(disk.Path, Preferences.FileName);
        File.WriteAllBytes(prefs, SavedGames.End);
        // Filled only after the good save is in place, so it is the new save that finds no room.
        disk.Fill();
        using var display = PrivateDisplay.Start();
        using var app = RunFrames(display.Name, disk.Path);
        Assert.True(app.ExitCode == App.ExitOk, app.Describe());
        Assert.Contains("could not save", Assert.Single(app.Errors));
        Assert.Equal(SavedGames.End, File.ReadAllBytes(prefs));
        // A failed save must not leave its temporary file behind.
        Assert.False(File.Exists(prefs + AtomicFile.TemporarySuffix));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_exits_3_leaving_the_first_to_save()
    {
        using var display = PrivateDisplay.Start();
        // Started without a frame limit, so it holds the folder until it is signalled.
        using var first = AppProcess.Start(display.Name, "--data-dir", _dir.FullName, "--size", "320x200", "--fps", "30", "--seed", "9");
        // Waiting for this line keeps the second copy from starting first and taking the folder
        // itself.
        Assert.True(first.WaitForOutput("#GameHost# seed", Patience), "the first copy did not start: " + first.Describe());

        using var second = RunFrames(display.Name, _dir.FullName, frames: 300);
        Assert.True(second.ExitCode == App.ExitDataFolderInUse, second.Describe());
        Assert.Contains("another copy", Assert.Single(second.Errors));
        // Empty output means the second copy gave up before printing the start line awaited above.
        Assert.Empty(second.Out);
        // The first copy has not saved yet, so a file here could only come from the second.
        Assert.False(File.Exists(PrefsPath), "the second copy wrote into the first one's folder");

        first.Signal("TERM");
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)), "the first copy did not stop");
        Assert.True(first.ExitCode == App.ExitOk, first.Describe());
        Assert.NotEmpty(ShopSceneTests.ReadSave(PrefsPath).stations!);

        // Once the first copy has gone, the folder is free again.
        using var third = RunFrames(display.Name, _dir.FullName, frames: 5);
        Assert.True(third.ExitCode == App.ExitOk, third.Describe());
    }
}

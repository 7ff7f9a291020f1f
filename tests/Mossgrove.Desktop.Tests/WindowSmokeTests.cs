/*
 * Runs the whole program in a real window for a set number of frames and judges it by the files it
 * leaves: screenshots, the preferences file with the saved game, and a recording. Play starts a
 * run through the command line, and PlayUIAlone repeats one with the 3D pass left out, so that the
 * two pictures can be compared. Read and SceneColoursWhereNoUIDraws turn pictures into counts.
 * Each test first holds the display or skips, works in a temporary folder of its own and deletes
 * it at the end, even when an assertion fails.
 */
using Mossgrove.Desktop;
using Mossgrove.Desktop.Tests.Shop;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests;

/// <summary>Opens the real window for a few frames; needs a display (CI runs the tests under xvfb-run) and reports
/// itself skipped without one.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    private const string NoDisplay = "no display: run the tests under xvfb-run to open the window";

    // The library's clear colour, as it lands in an 8-bit picture.
    private static readonly (int R, int G, int B) ClearColour = (28, 22, 19);

    /// <summary>
    /// Plays one run to its end and fails with the program's own error text if the exit code is not
    /// ExitOk. The caller must pass a frame count in more, and a data folder no other run has used
    /// unless the saved game is meant to carry over.
    /// </summary>
    private static void Play(string shot, string data, params string[] more)
    {
        var error = new StringWriter();
        string[] args = ["--fps", "0", "--screenshot", shot, "--data-dir", data, .. more];
        int code = App.Run(args, HostEnvironment.FromProcess() with { Out = TextWriter.Null, Error = error });
        Assert.True(code == App.ExitOk, $"exit {code}: {error}");
        Assert.True(File.Exists(shot), "no screenshot at the exact path");
    }

    /// <summary>The same run with the 3D pass skipped: the screen's UI alone on <see cref="GameHost.UIAloneBackdrop"/>.</summary>
    private static void PlayUIAlone(string shot, string data, params string[] more)
    {
        var error = new StringWriter();
        Assert.True(CommandLine.TryParse(["--fps", "0", "--screenshot", shot, "--data-dir", data, .. more], out var options, out var bad), bad);
        // UIAlone is set on the parsed options and not through an argument, so this run enters at
        // GameHost.Run where Play goes through App.Run. A failed parse reports its reason through
        // bad.
        int code = GameHost.Run(options with { UIAlone = true }, HostEnvironment.FromProcess() with { Out = TextWriter.Null, Error = error });
        Assert.True(code == App.ExitOk, $"exit {code}: {error}");
    }

    /// <summary>
    /// The distinct colours of <paramref name="shot"/> where the UI alone (<paramref name="uiAlone"/>) left the backdrop,
    /// sampled every 4 pixels, and the share of samples the UI leaves free: what the 3D pass drew, whatever the scene.
    /// </summary>
    private static (int Colours, double FreeShare) SceneColoursWhereNoUIDraws(string shot, string uiAlone)
    {
        var image = Raylib.LoadImage(shot);
        var ui = Raylib.LoadImage(uiAlone);
        try
        {
            // The pictures are compared point by point, so both must have the same size.
            Assert.Equal((image.Width, image.Height), (ui.Width, ui.Height));
            var backdrop = GameHost.UIAloneBackdrop;
            var colours = new HashSet<int>();
            int samples = 0, free = 0;
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    samples++;
                    var u = Raylib.GetImageColor(ui, x, y);
                    // The match is exact in all three channels, so uiAlone has to be a lossless
                    // picture; JPEG noise would make free backdrop look covered. The shot itself
                    // may be lossy, since only its colours are counted.
                    if (u.R != backdrop.R || u.G != backdrop.G || u.B != backdrop.B) continue;
                    free++;
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the channels into one number so that the set counts distinct colours:
                    // (28, 22, 19) becomes 0x1C1613.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return (colours.Count, free / (double)samples);
        }
        finally
        {
            Raylib.UnloadImage(ui);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Returns the picture's size, its distinct colours sampled every 4 pixels, and how many pixels
    /// of the last 8 rows lie within tolerance of the clear colour in every channel. At tolerance 0
    /// the match is exact; at 12 a red value from 16 to 40 still counts as clear.
    /// </summary>
    private static (int Width, int Height, HashSet<int> Colours, int ClearAtBottom) Read(string shot, int tolerance)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            // A lit library has many colours; a blank or cleared frame has one.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            // The bottom rows are floor: the clear colour there is the dark band under a floor seen past its edge.
            int clear = 0;
            // These rows are read pixel by pixel, unlike the sampled colours above, because the
            // band to be found may be thinner than the sampling step.
            for (int y = image.Height - 8; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - ClearColour.R) <= tolerance && Math.Abs(c.G - ClearColour.G) <= tolerance && Math.Abs(c.B - ClearColour.B) <= tolerance) clear++;
                }
            return (image.Width, image.Height, colours, clear);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Frames_runs_with_one_seed_write_the_same_picture_to_the_exact_path()
    {
        // The display is held until the test returns. A null means there is none, and the test is
        // then reported as skipped instead of failed; this must come before any run opens a
        // window.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var dir = Directory.CreateTempSubdirectory("mossgrove-smoke-");
        try
        {
            // The "nested" folder is not created here, so the run must create it before it can
            // write the picture.
            var first = Path.Combine(dir.FullName, "nested", "first.png");
            var second = Path.Combine(dir.FullName, "second.png");
            // Both runs get the same seed, size and frame count but separate data folders; with a
            // shared one the second run could start from the first one's saved game and draw
            // another picture.
            Play(first, Path.Combine(dir.FullName, "data1"), "--frames", "20", "--seed", "3", "--size", "640x360");
            Play(second, Path.Combine(dir.FullName, "data2"), "--frames", "20", "--seed", "3", "--size", "640x360");

            var (width, height, colours, _) = Read(first, 0);
            Assert.Equal((640, 360), (width, height));
            // A blank frame would also be identical in both runs, so the picture must first prove
            // to have content.
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A wide, a tall and a very flat window, since the shape of the window decides how far down
    /// the floor must reach.
    /// </summary>
    [SkippableTheory]
    [InlineData("640x360", "first.png", 0)]
    [InlineData("360x640", "first.jpg", 12)] // JPEG: lossy, so the clear colour is matched loosely
    [InlineData("1200x300", "first.png", 0)]
    public void The_first_frame_shows_the_library_with_floor_to_the_bottom_edge(string size, string name, int tolerance)
    {
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var dir = Directory.CreateTempSubdirectory("mossgrove-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, name);
            Play(shot, Path.Combine(dir.FullName, "data"), "--frames", "1", "--seed", "5", "--size", size);

            // Every JPEG file begins with these three bytes, so this shows that the extension
            // chose the format and that the file is not a PNG under another name.
            if (name.EndsWith(".jpg", StringComparison.Ordinal))
                Assert.Equal([0xFF, 0xD8, 0xFF], File.ReadAllBytes(shot).AsSpan(0, 3).ToArray());
            var (_, _, colours, clearAtBottom) = Read(shot, tolerance);
            Assert.True(colours.Count > 200, $"only {colours.Count} colours on the first frame");
            Assert.Equal(0, clearAtBottom);

            // The UI alone has hundreds of colours too: the library must show where the UI does not draw.
            var uiAlone = Path.Combine(dir.FullName, "ui-alone.png");
            // Same seed, frame and size, so the UI lies where it does in the shot. The picture is
            // a PNG even when the shot is a JPEG, because the backdrop is matched exactly.
            PlayUIAlone(uiAlone, Path.Combine(dir.FullName, "data-ui"), "--frames", "1", "--seed", "5", "--size", size);
            var (sceneColours, freeShare) = SceneColoursWhereNoUIDraws(shot, uiAlone);
            // Checked before the colours: if the UI covered most of the frame, the colour count
            // would rest on too few samples to say anything about the scene.
            Assert.True(freeShare > 0.5, $"the UI alone covers {1 - freeShare:P0} of the frame");
            Assert.True(sceneColours > 200, $"only {sceneColours} colours where the UI does not draw");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Two_runs_with_one_data_folder_carry_the_saved_game_from_the_first_to_the_second()
    {
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var dir = Directory.CreateTempSubdirectory("mossgrove-save-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var preferences = Path.Combine(data, Preferences.FileName);
            Play(Path.Combine(dir.FullName, "a.png"), data, "--frames", "300", "--seed", "2", "--size", "640x360");

            // A new game: every station saved at level 0, no cash.
            var first = ShopSceneTests.ReadSave(preferences);
            Assert.NotEmpty(first.stations!);
            Assert.All(first.stations!, s => Assert.Equal(0, s.level));
            Assert.Equal(0f, first.Cash);

            // Some progress, as a player would have made it: the lift bought and cash in hand.
            var lift = first.stations!.FindIndex(s => s.id == "lift_fiction");
            // The with expression makes a changed copy, so it has to be put back into the list. If
            // the lift were missing, FindIndex would give -1 and the indexer would throw.
            first.stations[lift] = first.stations[lift] with { level = 1 };
            first.Cash = 12.5f;
            first.Stats = [new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = 2 }];
            ShopSceneTests.WriteSave(preferences, first);

            // The second run gets the same data folder, now holding the edited save. Cash, levels
            // and the statistic differ from a new game's values, so finding them again shows that
            // they were loaded and written back.
            Play(Path.Combine(dir.FullName, "b.png"), data, "--frames", "120", "--seed", "2", "--size", "640x360");
            var second = ShopSceneTests.ReadSave(preferences);
            Assert.Equal(12.5f, second.Cash);
            Assert.Equal(first.stations.Count, second.stations!.Count);
            for (int i = 0; i < first.stations.Count; i++)
                Assert.Equal((first.stations[i].id, first.stations[i].level), (second.stations[i].id, second.stations[i].level));
            Assert.Contains(second.Stats!, s => s.type == Stats.StatType.GUESTS_SERVED && s.value == 2);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_game_recorded_in_the_window_replays_headless_to_the_saved_game_the_window_wrote()
    {
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var dir = Directory.CreateTempSubdirectory("mossgrove-record-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var record = Path.Combine(dir.FullName, "walk.rec");
            var save = Path.Combine(AppContext.BaseDirectory, "shots", "lift-shelf.save.json");
            var steer = Path.Combine(AppContext.BaseDirectory, "shots", "lift-shelf.steer");
            // The run starts from a prepared saved game and follows a prepared steering script,
            // both read from the test's output folder, so that the recording covers real play and
            // not only an idle start.
            Play(Path.Combine(dir.FullName, "last.png"), data, "--frames", "420", "--seed", "6", "--size", "640x360", "--load", save, "--steer", steer, "--record", record);

            Assert.True(Content.GameRecord.TryParse(File.ReadAllText(record), out var game, out var fault), fault);
            Assert.True(game!.Ended);
            // One recorded frame for each frame played: a dropped or doubled one would shift the
            // replay against the window's run.
            Assert.Equal(420, game.Frames.Length);
            // The window's own last save is the one the record ends on, and the replay lands on it.
            Assert.Equal(new Preferences(Path.Combine(data, Preferences.FileName)).GetString(ControllerModel.SaveKey), game.EndSave);
            // With the window's save equal to EndSave above, this equality ties the headless
            // replay to what the window wrote to disk.
            Assert.Equal(game.EndSave, Content.GameReplay.Play(game).SaveDocument);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_scripted_walk_writes_its_shots_beside_the_screenshot_and_the_loaded_game_is_saved_into_the_data_folder()
    {
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var dir = Directory.CreateTempSubdirectory("mossgrove-shots-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var steer = Path.Combine(dir.FullName, "walk.steer");
            // Straight toward screen right from the third frame on.
            File.WriteAllText(steer, "3 1 0\n");
            var shot = Path.Combine(dir.FullName, "pictures", "last.png");
            // Despite the variable's name this is the saved game to load, not a folder of
            // pictures.
            var shots = Path.Combine(AppContext.BaseDirectory, "shots", "lift-shelf.save.json");
            // Shot 2 is taken before the steering starts at frame 3, and shot 40 falls on the last
            // frame. That is why the late shot must equal the final screenshot byte for byte while
            // the early one must differ.
            Play(shot, data, "--frames", "40", "--seed", "2", "--size", "640x360", "--load", shots, "--steer", steer, "--shots", "2,40");

            var early = Path.Combine(dir.FullName, "pictures", "shot-2.png");
            var late = Path.Combine(dir.FullName, "pictures", "shot-40.png");
            Assert.True(File.Exists(early) && File.Exists(late), "the shots are not beside the screenshot");
            Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(late));
            // She walked, and the camera with her: the pictures differ.
            Assert.NotEqual(File.ReadAllBytes(early), File.ReadAllBytes(late));
            // A new game saves the lift at level 0, so level 1 in the data folder can only have
            // come from the loaded game.
            var saved = ShopSceneTests.ReadSave(Path.Combine(data, Preferences.FileName));
            Assert.True(saved.GetSaveStation("lift_fiction", out var lift) && lift.level == 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

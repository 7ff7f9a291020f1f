/*
 * Exercises the desktop program's start-up decisions: which exit code it returns, what it prints,
 * and whether it refuses bad input before opening a window. Most tests go through Run, which calls
 * App.Run with environment variables from a dictionary, a faked X connection and captured output,
 * so no real display is needed. Tests of accepted input call LaunchChecks.TryCheck directly,
 * because a successful App.Run would go on to start the game. Tests that need files work in a
 * temporary directory of their own and delete it in a finally block.
 */
using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests;

public class AppTests
{
    /// <summary>
    /// Builds a host whose variables come only from the dictionary; a missing name and a name
    /// mapped to null both read as unset. The display probe ignores the name it is given and
    /// answers according to xAnswers.
    /// </summary>
    private static HostEnvironment Env(Dictionary<string, string?> variables, bool linux = true, bool xAnswers = true, TextWriter? output = null, TextWriter? error = null)
        => new(name => variables.TryGetValue(name, out var v) ? v : null, linux, output ?? TextWriter.Null, error ?? TextWriter.Null)
        {
            // Any handle stands for a held connection.
            OpenX11Display = _ => xAnswers ? new StringReader("") : null,
        };

    /// <summary>
    /// Runs the program in-process and returns its exit code with both streams as text. It leaves
    /// linux at its default of true, so the X display rules apply in these runs whatever system the
    /// tests run on.
    /// </summary>
    private static (int Code, string Out, string Error) Run(string[] args, Dictionary<string, string?> variables, bool xAnswers = true)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = App.Run(args, Env(variables, xAnswers: xAnswers, output: output, error: error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Splits on the line feed only, so with Windows line endings a carriage return stays at the
    /// end of each line. A caller comparing a whole line has to trim it.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The rows cover both ways to have no display: DISPLAY unset or empty, where xAnswers is true
    /// but must not help, and DISPLAY set with a probe that returns null.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":77", null, false)] // DISPLAY set, but no X server behind it
    [InlineData(null, "wayland-0", true)] // Wayland without XWayland: the game's GLFW speaks X11 only
    public void Without_a_display_it_says_so_in_one_line_and_exits_1(string? display, string? wayland, bool xAnswers)
    {
        var (code, output, error) = Run(["--frames", "3"], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, xAnswers);
        Assert.Equal(App.ExitNoDisplay, code);
        Assert.Equal("", output);
        Assert.Equal(HostEnvironment.NoDisplayMessage, Assert.Single(Lines(error)).TrimEnd('\r'));
    }

    [Fact]
    public void The_bench_also_needs_a_display()
    {
        // No variables are set, so the display check has to stop the bench just as it stops a
        // normal run.
        var (code, _, error) = Run(["--bench"], []);
        Assert.Equal(App.ExitNoDisplay, code);
        Assert.Single(Lines(error));
    }

    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", "wayland-0", true, true)] // XWayland
    [InlineData(":0", null, false, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, true, false)]
    public void A_display_is_an_X_server_that_answers(string? display, string? wayland, bool xAnswers, bool expected)
    {
        var env = Env(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, xAnswers: xAnswers);
        Assert.Equal(expected, env.HasDisplay);
        // The copy differs only in IsLinux, so the rows that expect false on Linux show that the X
        // checks are skipped elsewhere.
        Assert.True((env with { IsLinux = false }).HasDisplay);
    }

    /// <summary>
    /// This uses the real X11Display instead of the fake, and relies on no X server listening at
    /// display 4711 on the test machine.
    /// </summary>
    [Fact]
    public void The_real_probe_finds_no_server_at_an_unused_display_and_does_not_crash()
        => Assert.Null(X11Display.TryOpen(":4711"));

    /// <summary>
    /// With no variables set, exit code 0 shows that help is handled before the display is looked
    /// for.
    /// </summary>
    [Fact]
    public void Help_prints_the_usage_and_exits_0_even_without_a_display()
    {
        var (code, output, error) = Run(["--help"], []);
        Assert.Equal(App.ExitOk, code);
        Assert.Contains("Usage:", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_bad_command_line_exits_2_with_one_line()
    {
        // DISPLAY is set and the fake probe answers, so a missing display cannot be the cause of
        // the failure.
        var (code, _, error) = Run(["--size", "huge"], new() { ["DISPLAY"] = ":0" });
        Assert.Equal(App.ExitBadArguments, code);
        Assert.Contains("--size", Assert.Single(Lines(error)));
    }

    [Theory]
    [InlineData("--screenshot", "blocker/shot.png", "cannot write the screenshot")] // its folder would sit inside a file
    [InlineData("--screenshot", "folder.png", "it is a folder")]
    [InlineData("--data-dir", "blocker", "it is a file")]
    [InlineData("--data-dir", "blocker/data", "--data-dir")]
    [InlineData("--record", "folder.png", "--record '")]
    [InlineData("--record", "blocker/game.rec", "cannot be written")]
    public void A_path_that_cannot_be_used_is_refused_before_the_first_frame_with_exit_2(string option, string relative, string fragment)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-paths-");
        try
        {
            // The two fixtures are an ordinary file named blocker and a directory named
            // folder.png. Any path below blocker is impossible to create, and folder.png has an
            // image's name but cannot be written as a file.
            File.WriteAllText(Path.Combine(dir.FullName, "blocker"), "");
            Directory.CreateDirectory(Path.Combine(dir.FullName, "folder.png"));
            // A display that answers: the refusal must come from the path, before any window.
            var (code, _, error) = Run([option, Path.Combine(dir.FullName, relative)], new() { ["DISPLAY"] = ":0" });
            Assert.Equal(App.ExitBadArguments, code);
            Assert.Contains(fragment, Assert.Single(Lines(error)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_held_by_another_copy_is_refused_with_one_line_and_exit_3_before_any_window()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-held-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, Runtime.Preferences.FileName), "{\"save\": \"the first copy's\"}");
            // Held is the status for the caller that gets the lock. This test plays the first copy
            // and keeps the lock while the program under test asks for the same folder.
            Assert.Equal(Runtime.DataFolderLockStatus.Held, Runtime.DataFolderLock.TryAcquire(dir.FullName, out var first));
            // The lock is released at the end of this block, before the finally block deletes the
            // folder that holds it.
            using (first)
            {
                var (code, output, error) = Run(["--data-dir", dir.FullName, "--frames", "3"], new() { ["DISPLAY"] = ":0" });
                Assert.Equal(App.ExitDataFolderInUse, code);
                Assert.Equal("", output);
                Assert.Contains(dir.FullName, Assert.Single(Lines(error)));
            }
            // The preferences must read exactly as written at the start, which proves that the
            // refused copy saved nothing over them.
            Assert.Equal("{\"save\": \"the first copy's\"}", File.ReadAllText(Path.Combine(dir.FullName, Runtime.Preferences.FileName)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--load", null, "cannot be read")] // no such file
    [InlineData("--load", "<folder>", "it is a folder")]
    [InlineData("--load", "", "is not a saved game")]
    [InlineData("--load", "{\"Version\": 1, \"Cash\": 5", "is not a saved game")] // cut short
    [InlineData("--load", "[1, 2]", "holds no JSON object")]
    [InlineData("--load", "{\"save\": \"{}\"}", "its \"save\" key")] // a whole preferences file
    [InlineData("--load", "{\"Version\": 1, \"stations\": 7}", "is not a saved game")] // read by the game, it would start a new one
    [InlineData("--steer", null, "cannot be read")]
    [InlineData("--steer", "10 0 1\n20 left\n", "line 2: expected FRAME X Y")]
    [InlineData("--steer", "10 0 1\n5 0 0\n", "line 2: frame 5 does not come after frame 10")]
    public void A_saved_game_or_steering_script_that_cannot_be_used_is_refused_with_one_line_and_exit_2(string option, string? content, string fragment)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-files-");
        try
        {
            var file = Path.Combine(dir.FullName, "named");
            if (content == "<folder>") Directory.CreateDirectory(file);
            else if (content != null) File.WriteAllText(file, content);
            // The data directory is a fresh one inside the test's folder, so anything written
            // during the refused run would be seen below.
            var (code, _, error) = Run([option, file, "--data-dir", Path.Combine(dir.FullName, "data")], new() { ["DISPLAY"] = ":0" });
            Assert.Equal(App.ExitBadArguments, code);
            var line = Assert.Single(Lines(error));
            Assert.Contains(option, line);
            Assert.Contains(fragment, line);
            // GetFiles throws when the directory does not exist, so this also requires the data
            // folder to have been made before the refusal.
            Assert.Empty(Directory.GetFiles(Path.Combine(dir.FullName, "data"))); // nothing saved over
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_readable_save_and_script_are_handed_on_as_read()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-files-");
        try
        {
            var save = Path.Combine(dir.FullName, "game.json");
            var steer = Path.Combine(dir.FullName, "walk.steer");
            const string game = "{\"Version\": 1, \"Cash\": 5.0, \"stations\": [{\"id\": \"lift_fiction\", \"level\": 1}]}";
            File.WriteAllText(save, game);
            // The script mixes a note, a blank line, leading spaces and a tab between fields. Only
            // the lines for frames 60 and 120 are samples, hence the count of 2.
            File.WriteAllText(steer, "# a note\n\n  60 1 0\n120\t0 0\n");
            Assert.True(LaunchChecks.TryCheck(new LaunchOptions { LoadPath = save, SteerPath = steer }, out var files, out var error), error);
            Assert.Equal(game, files.SaveDocument);
            Assert.Equal(2, files.Steering!.SampleCount);
            // With no paths given, the check must succeed and hand back the shared None instance.
            // A failed check puts null here, so the assertion fails in that case too.
            Assert.Same(LaunchFiles.None, LaunchChecks.TryCheck(new LaunchOptions(), out var none, out _) ? none : null);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Usable_paths_pass_their_check_and_their_folders_are_made()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-paths-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "deep", "a.jpg");
            var data = Path.Combine(dir.FullName, "data");
            Assert.True(LaunchChecks.TryCheck(new LaunchOptions { ScreenshotPath = shot, DataDirectory = data }, out _, out var error), error);
            Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
            Assert.True(Directory.Exists(data));
            // Only files are searched for, so the newly made folders may stay, but a file left
            // over from testing whether they can be written would fail this.
            Assert.Empty(Directory.GetFiles(dir.FullName, "*", SearchOption.AllDirectories)); // the probes are gone
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

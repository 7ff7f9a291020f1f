/*
 * Feeds argument lists to CommandLine.TryParse and checks either the LaunchOptions it fills in or
 * the error it returns. Valid lines go through Parse, which fails the test with the parser's
 * message when a line is refused; bad lines call TryParse directly. Most cases are written as one
 * string and split at spaces, so an argument that itself contains a space has to be passed
 * separately.
 */
using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// For lines that must be accepted. Passing the error as the assertion's message shows why the
    /// parser refused one.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        return o;
    }

    [Fact]
    public void No_arguments_give_a_normal_window()
    {
        var o = Parse();
        Assert.Equal(new LaunchOptions(), o);
        // The comparison above would hold whatever the defaults were, so the numbers are pinned
        // here as well.
        Assert.Equal((1280, 720, 120, 0), (o.Width, o.Height, o.Fps, o.Frames));
        Assert.False(o.Bench || o.Help || o.Fullscreen || o.NoShadows);
    }

    /// <summary>
    /// The rows also fix some finer rules: a value may follow a space or an equals sign, a leading
    /// minus is accepted as part of a seed, the last of two equal options wins, and the x in a size
    /// may be a capital.
    /// </summary>
    [Theory]
    [InlineData("--frames 300", nameof(LaunchOptions.Frames), 300)]
    [InlineData("--frames=5", nameof(LaunchOptions.Frames), 5)]
    [InlineData("--seed -42", nameof(LaunchOptions.Seed), -42)]
    [InlineData("--fps 0", nameof(LaunchOptions.Fps), 0)]
    [InlineData("--fps 60 --fps 30", nameof(LaunchOptions.Fps), 30)]
    [InlineData("--size 800x600", nameof(LaunchOptions.Width), 800)]
    [InlineData("--size 800X600", nameof(LaunchOptions.Height), 600)]
    public void Numbers_are_read(string line, string property, int expected)
    {
        var o = Parse(line.Split(' '));
        // The property is looked up by name so that one test can serve several options. The cast
        // unboxes, so it works only for properties holding an int.
        Assert.Equal(expected, (int)typeof(LaunchOptions).GetProperty(property)!.GetValue(o)!);
    }

    [Fact]
    public void Paths_and_flags_are_read()
    {
        // The path with a space is a single argument, as a shell would deliver it after removing
        // quotes.
        var o = Parse("--screenshot", "/tmp/a b/shot.png", "--data-dir", "rel/data", "--fullscreen", "--no-shadows", "--bench", "--autopilot", "--bench-crowd");
        Assert.Equal("/tmp/a b/shot.png", o.ScreenshotPath);
        Assert.Equal("rel/data", o.DataDirectory);
        Assert.True(o.Fullscreen && o.NoShadows && o.Bench && o.Autopilot && o.BenchCrowd);
    }

    [Fact]
    public void A_scripted_walk_is_read_with_its_save_its_steering_and_its_shots()
    {
        // Shot frames may have spaces after the commas, and the last shot may fall on the run's
        // last frame, here 900.
        var o = Parse("--load", "tools/shots/game.json", "--steer=walk.steer", "--screenshot", "out/last.png", "--shots", "60, 300,900", "--frames", "900", "--record", "out/walk.rec",
            "--draw-shots-only");
        Assert.True(o.DrawShotsOnly);
        Assert.Equal("tools/shots/game.json", o.LoadPath);
        Assert.Equal("out/walk.rec", o.RecordPath);
        Assert.Equal("walk.steer", o.SteerPath);
        Assert.Equal([60, 300, 900], o.ShotFrames);
        // Numbered shots go into the screenshot's folder under names of their own; last.png lends
        // only its folder.
        Assert.Equal(Path.Combine(Path.GetFullPath("out"), "shot-300.png"), GameHost.ShotPath("out/last.png", 300));
    }

    /// <summary>
    /// The extension is matched without regard to case, and the path comes back exactly as typed.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.jpg")]
    [InlineData("out/Shot.JPEG")]
    public void Screenshots_are_PNG_or_JPEG_by_their_extension(string path) => Assert.Equal(path, Parse("--screenshot", path).ScreenshotPath);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help")]
    public void Help_is_asked_for(string line) => Assert.True(Parse(line.Split(' ')).Help);

    /// <summary>
    /// Each row pairs a line with text its error must contain, usually the option at fault. An
    /// option followed by another option counts as having no value. Shot frames must be positive
    /// and strictly rising, so both 60,60 and 300,60 are refused. The shot at 900 is checked
    /// against --frames 600 although that comes later in the line, so rules between options can be
    /// judged only once all arguments are read.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size x720", "--size")]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size 1280x99999", "--size")]
    [InlineData("--size wide", "--size")]
    [InlineData("--size 12.5x720", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --fullscreen", "--frames needs a value")]
    [InlineData("--fps 5000", "--fps")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--screenshot=", "--screenshot")]
    [InlineData("--screenshot shot.gif", ".png or .jpg")]
    [InlineData("--screenshot shot", ".png or .jpg")]
    [InlineData("--load=", "--load")]
    [InlineData("--steer", "--steer needs a value")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--record=", "--record wants a file")]
    [InlineData("--screenshot a.png --shots 0", "--shots")]
    [InlineData("--screenshot a.png --shots 60,60", "--shots")]
    [InlineData("--screenshot a.png --shots 300,60", "--shots")]
    [InlineData("--screenshot a.png --shots 60,,90", "--shots")]
    [InlineData("--screenshot a.png --shots sixty", "--shots")]
    [InlineData("--shots 60", "give --screenshot too")]
    [InlineData("--screenshot a.png --shots 60,900 --frames 600", "comes after the run's last frame (600)")]
    [InlineData("--draw-shots-only --screenshot a.png", "give --frames and --screenshot too")]
    [InlineData("--draw-shots-only --frames 60", "give --frames and --screenshot too")]
    [InlineData("--window", "unknown option '--window'")]
    [InlineData("frames", "unknown option 'frames'")]
    public void Bad_input_is_refused_with_a_line_that_names_it(string line, string fragment)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.NotNull(error);
        Assert.Contains(fragment, error);
        // The error must fit on one line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        foreach (var name in new[] { "--frames", "--screenshot", "--data-dir", "--seed", "--load", "--steer", "--shots", "--record", "--size", "--fullscreen", "--no-shadows", "--fps", "--bench", "--bench-crowd", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }
}

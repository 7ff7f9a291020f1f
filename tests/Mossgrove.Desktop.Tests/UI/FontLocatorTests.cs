/*
 * Checks how FontLocator picks the regular, bold and mono font files from a setting, an
 * environment variable and the fc-match program. Machine stands in for the computer: it passes the
 * locator three delegates, for reading variables, running a program and testing whether a file
 * exists, so no real process or disk is touched. A test fills in the machine, calls Locate, and
 * checks the chosen files, the patterns asked for, or what was logged to the UIWorld created
 * beforehand.
 */
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

public class FontLocatorTests
{
    private const string Sans = "/fonts/Sans.ttf";
    private const string SansBold = "/fonts/Sans-Bold.ttf";
    private const string Mono = "/fonts/Mono.ttf";
    private const string Custom = "/home/me/Custom.otf";

    /// <summary>
    /// The whole disk as the locator sees it. The bitmap font is listed on purpose, so that its
    /// rejection cannot come from the file being absent.
    /// </summary>
    private static readonly HashSet<string> Files = [Sans, SansBold, Mono, Custom, "/fonts/bitmap.pcf.gz"];

    private sealed class Machine
    {
        public Dictionary<string, string> Variables { get; } = [];
        /// <summary>
        /// Null means the program could not be run, and the runner then returns null; a dictionary
        /// without the pattern means it ran and answered with an empty string.
        /// </summary>
        public Dictionary<string, string>? FcMatch { get; set; }
        public List<string> Asked { get; } = [];

        public FontLocator Locator() => new(
            name => Variables.GetValueOrDefault(name),
            (program, args, timeout) =>
            {
                Assert.Equal("fc-match", program);
                Assert.True(timeout <= TimeSpan.FromSeconds(5));
                // The last argument is the font pattern, such as "sans:bold"; recording it lets
                // tests check which questions were asked and in what order.
                Asked.Add(args[^1]);
                return FcMatch == null ? null : FcMatch.GetValueOrDefault(args[^1], "");
            },
            Files.Contains);
    }

    private static Dictionary<string, string> Fontconfig(string sans = Sans, string bold = SansBold, string mono = Mono)
        => new() { ["sans"] = sans, ["sans:bold"] = bold, ["monospace"] = mono };

    [Fact]
    public void Without_fc_match_or_a_setting_text_falls_back_to_the_builtin_font_with_one_log_line()
    {
        using var ui = new UIWorld();
        var machine = new Machine();

        var files = machine.Locator().Locate();

        Assert.Equal(new FontFiles(null, null, null), files);
        Assert.Single(ui.Log.Entries);
        Assert.Contains("built-in font", ui.Log.Entries[0].Message);
        // fc-match did not run: no point asking it twice more.
        Assert.Equal(["sans"], machine.Asked);
    }

    [Fact]
    public void Fontconfig_gives_the_regular_bold_and_mono_faces()
    {
        using var ui = new UIWorld();
        var machine = new Machine { FcMatch = Fontconfig() };

        Assert.Equal(new FontFiles(Sans, SansBold, Mono), machine.Locator().Locate());
        Assert.Empty(ui.Log.Entries);
    }

    [Theory]
    [InlineData(Sans, null)]                      // no bold face: fontconfig answers with the regular one
    [InlineData("/fonts/missing.ttf", null)]      // a file that is not there
    [InlineData("/fonts/bitmap.pcf.gz", null)]    // a bitmap font Raylib cannot rasterise
    [InlineData(SansBold, SansBold)]
    public void A_bold_answer_is_used_only_when_it_is_a_different_outline_font_on_disk(string answer, string? bold)
    {
        using var ui = new UIWorld();
        var machine = new Machine { FcMatch = Fontconfig(bold: answer) };

        // Only the bold answer varies while the regular face stays Sans, so a rejected answer must
        // give null and not a second copy of the regular file.
        Assert.Equal(bold, machine.Locator().Locate().Bold);
    }

    [Fact]
    public void The_environment_variable_wins_and_keeps_its_own_family_for_bold()
    {
        using var ui = new UIWorld();
        var machine = new Machine { FcMatch = Fontconfig() };
        machine.Variables[FontLocator.FontVariable] = Custom;

        var files = machine.Locator().Locate();

        // Bold stays null although fontconfig could offer SansBold, which belongs to another
        // family than Custom. Only the mono face is still asked for, as the next check shows.
        Assert.Equal(new FontFiles(Custom, null, Mono), files);
        Assert.Equal(["monospace"], machine.Asked);
    }

    [Fact]
    public void A_setting_wins_over_the_environment()
    {
        using var ui = new UIWorld();
        var machine = new Machine { FcMatch = Fontconfig() };
        machine.Variables[FontLocator.FontVariable] = Custom;

        Assert.Equal(Sans, machine.Locator().Locate(setting: Sans).Regular);
    }

    [Fact]
    public void A_variable_naming_no_font_file_is_reported_and_fontconfig_used_instead()
    {
        using var ui = new UIWorld();
        var machine = new Machine { FcMatch = Fontconfig() };
        machine.Variables[FontLocator.FontVariable] = "/nowhere/font.ttf";

        var files = machine.Locator().Locate();

        Assert.Equal(new FontFiles(Sans, SansBold, Mono), files);
        // The bad path costs one warning and is then passed over, so all three faces match those
        // found with no variable set.
        Assert.Equal(1, ui.Log.Count(LogLevel.Warning));
        Assert.Contains("/nowhere/font.ttf", ui.Log.Entries[0].Message);
    }
}

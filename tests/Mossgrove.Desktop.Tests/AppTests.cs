using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests;

public class AppTests
{
    private static (int Code, string Out, string Error) Run(string[] args, Dictionary<string, string?> variables, bool linux = true)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var env = new HostEnvironment(name => variables.TryGetValue(name, out var v) ? v : null, linux, output, error);
        int code = App.Run(args, env);
        return (code, output.ToString(), error.ToString());
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1(string? display, string? wayland)
    {
        var (code, output, error) = Run(["--frames", "3"], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(App.ExitNoDisplay, code);
        Assert.Equal("", output);
        var line = Assert.Single(Lines(error));
        Assert.Contains("no display", line);
    }

    [Fact]
    public void The_bench_also_needs_a_display()
    {
        var (code, _, error) = Run(["--bench"], []);
        Assert.Equal(App.ExitNoDisplay, code);
        Assert.Single(Lines(error));
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    public void A_display_is_found_through_X11_or_Wayland(string? display, string? wayland, bool expected)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var env = new HostEnvironment(n => vars.TryGetValue(n, out var v) ? v : null, true, TextWriter.Null, TextWriter.Null);
        Assert.Equal(expected, env.HasDisplay);
        Assert.True((env with { IsLinux = false }).HasDisplay);
    }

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
        var (code, _, error) = Run(["--size", "huge"], new() { ["DISPLAY"] = ":0" });
        Assert.Equal(App.ExitBadArguments, code);
        Assert.Contains("--size", Assert.Single(Lines(error)));
    }
}

using Mossgrove.Desktop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Mossgrove.Desktop.Tests;

/// <summary>Opens the real window for a few frames; needs a display (CI runs the tests under xvfb-run).</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_few_frames_write_a_picture_that_is_not_blank()
    {
        var env = HostEnvironment.FromProcess();
        if (!env.HasDisplay)
        {
            output.WriteLine("skipped: no display (run under xvfb-run to open the window)");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("mossgrove-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "nested", "shot.png");
            var error = new StringWriter();
            int code = App.Run(["--frames", "8", "--fps", "0", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data"), "--size", "640x360"],
                env with { Out = TextWriter.Null, Error = error });
            Assert.True(code == App.ExitOk, $"exit {code}: {error}");
            Assert.True(File.Exists(shot), "no screenshot at the exact path");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(640, image.Width);
                Assert.Equal(360, image.Height);
                // A lit room has many colours; a blank or cleared frame has one.
                var colours = new HashSet<int>();
                for (int y = 0; y < image.Height; y += 4)
                    for (int x = 0; x < image.Width; x += 4)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add(c.R << 16 | c.G << 8 | c.B);
                    }
                Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

using Mossgrove.Desktop.Tests.Shop;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>Every way a player's session ends or pauses saves first: the window's close button, Ctrl+C, SIGTERM from the
/// system going down, and switching to another window. The app runs as its own process on an X server of its own.</summary>
public sealed class QuitSavesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData("close button")]
    [InlineData("SIGINT")]
    [InlineData("SIGTERM")]
    [InlineData("focus loss")]
    public void The_game_is_saved_before_the_session_ends_or_pauses(string how)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals and X11 only");
        using var display = PrivateDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("mossgrove-quit-");
        var prefs = Path.Combine(dir.FullName, Preferences.FileName);
        try
        {
            using var app = AppProcess.Start(display.Name, "--data-dir", dir.FullName, "--size", "320x200", "--fps", "30", "--seed", "9");
            Assert.True(app.WaitForOutput("#GameHost# seed", Patience), "the app did not start: " + app.Describe());
            using var x = X11Client.Open(display.Name);
            var window = x.WaitForWindow(Window.Title, Patience);
            Assert.True(window != 0, "no game window on the display");
            // Well into play (the first frames build the meshes, slowly on software GL): booted, and nothing saved yet.
            Thread.Sleep(2000);
            Assert.False(File.Exists(prefs), "the game saved before anything asked it to");

            switch (how)
            {
                case "close button":
                    x.RequestClose(window);
                    break;
                case "SIGINT":
                    app.Signal("INT");
                    break;
                case "SIGTERM":
                    app.Signal("TERM");
                    break;
                default:
                    // Held for many frames, so the game sees the focus come before it sees it go.
                    x.Focus(window);
                    Thread.Sleep(1000);
                    x.Unfocus();
                    Assert.True(WaitFor(() => File.Exists(prefs), TimeSpan.FromSeconds(15)), "losing focus did not save: " + app.Describe());
                    // Still playing: the save did not end the session.
                    Assert.False(app.WaitForExit(TimeSpan.FromMilliseconds(500)), "the app ended on losing focus");
                    Assert.NotEmpty(ShopSceneTests.ReadSave(prefs).stations!);
                    app.Signal("TERM");
                    break;
            }
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), $"the app did not stop on the {how}");
            Assert.True(app.ExitCode == App.ExitOk, app.Describe());
            Assert.Empty(app.Errors);
            Assert.NotEmpty(ShopSceneTests.ReadSave(prefs).stations!);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}

/*
 * Starts the app with a temporary data folder, waits for a line in its output that shows it is
 * running, then sends it TERM or INT through the kill command. The run passes if the process exits
 * with the normal code and its folder holds a save with stations in it.
 */
using System.Diagnostics;
using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>Runs the built app as its own process, as a player starts it, and stops it with a signal.</summary>
public sealed class SignalSaveTests
{
    private const string NoDisplay = "no display: run the tests under xvfb-run to open the window";

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_run_normally_and_the_game_is_saved_first(string signal)
    {
        // The display is held until the test ends, and without one the test is skipped, not
        // failed.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals only");
        var dir = Directory.CreateTempSubdirectory("mossgrove-signal-");
        try
        {
            var start = Hostile.AppLaunch.StartInfo();
            foreach (var arg in (string[])["--data-dir", dir.FullName, "--size", "320x200", "--fps", "30", "--seed", "9"])
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var started = new TaskCompletionSource();
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null when the output ends, and TrySetResult tolerates a second matching
                // line.
                if (e.Data?.Contains("#GameHost# seed", StringComparison.Ordinal) == true) started.TrySetResult();
            };
            process.BeginOutputReadLine();
            // Errors are drained in the background, so a full pipe cannot block the app, and the
            // text is there for the exit code message.
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(started.Task.Wait(TimeSpan.FromSeconds(60)), "the app did not start");
            // Let it play a few frames first.
            Thread.Sleep(1500);
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill!.WaitForExit();

            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the app did not stop on the signal");
            Assert.True(process.ExitCode == App.ExitOk, $"exit {process.ExitCode}: {errors.Result}");
            var saved = ShopSceneTests.ReadSave(Path.Combine(dir.FullName, Runtime.Preferences.FileName));
            Assert.NotEmpty(saved.stations!);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/*
 * Checks that a world built by LibraryBuild on another thread plays out exactly like one built and
 * loaded on the test's own. Both start from seed 11, are played by the same autopilot for the same
 * frames, and are compared by their save documents.
 */
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests;

public class LibraryBuildTests
{
    private const float Frame = 1f / 60f;

    // Boots, hands over to the autopilot as the host does, plays half a minute and quits, which saves.
    private static string Play(World world)
    {
        // Two worlds are alive in this test, so each is made current only while it is being
        // played.
        using var current = world.MakeCurrent();
        world.Input.Source = new ScriptedInputSource();
        world.Step(Frame);
        Assert.NotNull(GameHost.UseAutopilot(world));
        // 1800 frames at 60 a second are 30 seconds of play.
        world.StepFrames(1800, Frame);
        world.AppEvents.RaiseQuitting();
        return GameBoot.SaveDocument(world) ?? "";
    }

    [Fact]
    public void A_library_built_on_its_own_thread_plays_the_same_game_as_one_built_where_it_is_stepped()
    {
        // Each world gets its own data directory, so neither can pick up what the other saved.
        var here = Directory.CreateTempSubdirectory("mossgrove-build-here-");
        var apart = Directory.CreateTempSubdirectory("mossgrove-build-apart-");
        try
        {
            using var inline = GameHost.CreateWorld(11, here.FullName, logToConsole: false);
            GameHost.LoadGame(inline);
            var build = LibraryBuild.Start(11, new LaunchOptions { DataDirectory = apart.FullName }, LaunchFiles.None);
            using var built = build.Finish();

            Assert.NotSame(built, World.Current);
            Assert.NotNull(build.Sounds);
            string expected = Play(inline);
            // A missing save turns into an empty string, and two of those would compare equal, so
            // real content is checked first.
            Assert.Contains("stations", expected, StringComparison.Ordinal);
            Assert.Equal(expected, Play(built));
        }
        finally
        {
            here.Delete(recursive: true);
            apart.Delete(recursive: true);
        }
    }
}

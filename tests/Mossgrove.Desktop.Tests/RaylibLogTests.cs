/*
 * Checks that lines traced through Raylib end up in the current world's log with their level and a
 * #Raylib# prefix.
 */
using Mossgrove.Desktop;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests;

public class RaylibLogTests
{
    [Fact]
    public void Raylib_lines_reach_the_game_log_at_their_level_and_its_chatter_stays_out()
    {
        RaylibLog.Install();
        using var world = new World(new WorldOptions { LogToConsole = false });
        var capture = new CaptureLogSink();
        world.Logger.AddSink(capture);
        using (world.MakeCurrent())
        {
            // Four lines go in and two come out: the Info line is dropped for its level, the FONT
            // line for its content even though it is a Warning.
            Raylib.TraceLog(TraceLogLevel.Info, "start-up chatter");
            Raylib.TraceLog(TraceLogLevel.Warning, "a shader did not build");
            Raylib.TraceLog(TraceLogLevel.Error, "the window is gone");
            Raylib.TraceLog(TraceLogLevel.Warning, "FONT: Character [0x000000fd] size is bigger than expected font size");
        }

        // The whole list is compared, so an extra line or a changed order fails too.
        Assert.Equal(
            [(LogLevel.Warning, "#Raylib# a shader did not build"), (LogLevel.Error, "#Raylib# the window is gone")],
            capture.Entries);
    }
}

/*
 * Checks the steering script, a text of FRAME X Y lines that replays stick movement. The first
 * tests parse a text and ask for the stick's value at chosen frames, or check the message for a
 * line that is refused. The last plays a script into a stepped world beside a scripted keyboard,
 * to see which source steers when both have something to say. Frames count from 1, so the first
 * step of a world reads the script at frame 1.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Input;

public class SteeringScriptTests
{
    private static SteeringScript Parse(string text)
    {
        // The parser's own message is passed to the assertion, so a script that fails to parse
        // says why in the test output.
        Assert.True(SteeringScript.TryParse(text, out var script, out var error), error);
        return script!;
    }

    [Fact]
    public void Each_sample_holds_the_stick_from_its_frame_until_the_next_and_the_last_holds_for_ever()
    {
        // The note, the blank line, the extra indent and the tab are part of the test: none of
        // them may count as a sample or spoil one. Re-indenting or trimming this text would weaken
        // it.
        var script = Parse("""
            # to the lift
            10 0.725 0.689

              40	0 0
            90 -1 -0.5
            """);
        Assert.Equal(3, script.SampleCount);
        Assert.Equal(90, script.LastFrame);
        Assert.Equal(Vector2.Zero, script.ValueAt(1));
        Assert.Equal(Vector2.Zero, script.ValueAt(9));
        Assert.Equal(new Vector2(0.725f, 0.689f), script.ValueAt(10));
        Assert.Equal(new Vector2(0.725f, 0.689f), script.ValueAt(39));
        Assert.Equal(Vector2.Zero, script.ValueAt(40));
        Assert.Equal(new Vector2(-1f, -0.5f), script.ValueAt(90));
        Assert.Equal(new Vector2(-1f, -0.5f), script.ValueAt(100_000));
    }

    [Fact]
    public void An_empty_script_or_one_of_notes_rests_the_stick()
    {
        Assert.Equal(Vector2.Zero, Parse("").ValueAt(1));
        var notes = Parse("# nothing yet\n\n");
        Assert.Equal((0, 0L), (notes.SampleCount, notes.LastFrame));
        Assert.Equal(Vector2.Zero, notes.ValueAt(50));
    }

    [Theory]
    [InlineData("5 0.5", "line 1: expected FRAME X Y")]
    [InlineData("5 0.5 0 1", "line 1: expected FRAME X Y")]
    [InlineData("five 0 0", "line 1: expected FRAME X Y")]
    [InlineData("-5 0 0", "line 1: expected FRAME X Y")]
    [InlineData("5 1,5 0", "line 1: expected FRAME X Y")] // a decimal comma
    [InlineData("5 1.5 0", "line 1: expected FRAME X Y")] // past full travel
    [InlineData("5 0 NaN", "line 1: expected FRAME X Y")]
    [InlineData("0 0 0", "line 1: frames count from 1, not 0")]
    [InlineData("# walk\n5 0 0\n5 1 0", "line 3: frame 5 does not come after frame 5")]
    public void A_bad_line_is_named_with_what_is_wrong(string text, string fragment)
    {
        Assert.False(SteeringScript.TryParse(text, out var script, out var error));
        Assert.Null(script);
        Assert.NotNull(error);
        Assert.Contains(fragment, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Played_into_a_world_it_steers_through_the_channel_as_one_more_source()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        var keys = new ScriptedInputSource();
        world.Input.Source = keys;
        // The script pushes up from frame 2, rests from 4 and pushes left from 6. Each step below
        // advances one frame, so adding or removing a step shifts every later expectation.
        GameHost.UseSteering(world, Parse("2 0 1\n4 0 0\n6 -1 0"));

        world.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, world.Input.Steering.Value);
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(0f, 1f), world.Input.Steering.Value);
        Assert.Equal(SteeringScript.SourceId, world.Input.Steering.ActiveSource);
        // A key pressed later wins while held, as any newer source does; the script takes over when it goes idle.
        keys.PressKey(Key.D);
        // Frame 3: the script still holds (0, 1), yet the result is the key's (1, 0) alone, not a
        // blend of the two.
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(1f, 0f), world.Input.Steering.Value);
        keys.ReleaseKey(Key.D);
        world.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, world.Input.Steering.Value);
        // Losing focus idles the keys and the stick; a replay goes on, so a run replays the same either way.
        world.AppEvents.RaiseFocus(false);
        // Frames 5 and 6: the script rests in the first and reaches its last sample in the second,
        // hence two steps.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(-1f, 0f), world.Input.Steering.Value);
    }
}

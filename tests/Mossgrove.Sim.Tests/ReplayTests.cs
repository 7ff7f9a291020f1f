/*
 * Plays scripted games through RecordedGame and checks that the recorded text parses, replays to
 * the same saved game, and is refused with the right message when it is damaged, foreign or
 * unreadable. Replay writes a text to the test's own temporary folder and runs the replay command
 * on it, while Parse and GameReplay look at the record and the replayed game in process. The exit
 * codes pinned here are 0 for a match, 1 for a replay that ends elsewhere or a record with no end,
 * 2 for a file that is no readable record and 3 for other content. xUnit builds a new instance for
 * each test, so the folder belongs to one test and goes when that instance is disposed.
 */
using Mossgrove.Content;

namespace Mossgrove.Sim.Tests;

public sealed class ReplayTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-replay-test-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static GameRecord Parse(string text)
    {
        // The parser's error doubles as the assertion's message, so a record that fails to parse
        // shows its reason in the test output.
        Assert.True(GameRecord.TryParse(text, out var record, out var error), error);
        return record!;
    }

    private (int Exit, string Out, string Err) Replay(string text)
    {
        // A fresh GUID in the name keeps a second call in the same test from overwriting the first
        // record.
        var path = Path.Combine(_dir.FullName, $"game-{Guid.NewGuid():N}.rec");
        File.WriteAllText(path, text);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = SimApp.Run(["replay", path], output, error, interactive: false);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_recorded_game_replays_headless_to_the_same_saved_game_byte_for_byte()
    {
        // 600 frames carry the script past its last action, the click at frame 560, so the whole
        // of Player is in the record.
        string text = RecordedGame.Play(600, RecordedGame.Player);
        var record = Parse(text);
        Assert.True(record.Ended);
        Assert.Equal(600, record.Frames.Length);
        Assert.Null(record.StartSave);
        // The input the game read went down: keys, fingers, the stick, the click, the focus and the new screen.
        foreach (var line in new[] { "input PressKey", "input Touch 0", "input EndTouch 0", "input SetStick 0", "input PressPointer", "focus 0", "focus 1", "screen 1600 900 2" })
            Assert.Contains(line, text);

        // The player's input made a game of its own, so matching it says something.
        var idle = Parse(RecordedGame.Play(600, null));
        Assert.NotEqual(idle.EndSave, record.EndSave);

        // Replayed twice: in process, to compare the document and the totals, then through the
        // command, which has to reach the same verdict by itself.
        var replayed = GameReplay.Play(record);
        Assert.Equal(record.EndSave, replayed.SaveDocument);
        Assert.Equal(600, replayed.Frames);
        // Steps of 1/15, 1/30 and 1/60 have no exact binary form, so the totals are compared to
        // six decimals, while the saved game must match exactly.
        Assert.Equal(record.Seconds, replayed.GameSeconds, 6);

        var (exit, output, error) = Replay(text);
        Assert.Equal((0, ""), (exit, error));
        Assert.StartsWith("replay: played 600 frames", output);
        Assert.EndsWith("it ends on the recorded saved game, byte for byte" + Environment.NewLine, output);
    }

    [Fact]
    public void A_game_started_from_a_saved_game_replays_from_that_game()
    {
        // The JSON quotes are part of the constant, so it drops straight into the arrays below:
        // one copy on the lift, two on the shelf.
        const string g = "\"3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01\"";
        string start = "{\"Version\":1,\"Cash\":120.0,\"Customers\":3,\"HasSound\":true,\"HasHaptic\":true,\"stations\":["
            + "{\"id\":\"lift_fiction\",\"level\":1,\"progress\":0.0,\"shelfProductGuids\":[" + g + "]},"
            + "{\"id\":\"shelf_fiction\",\"level\":1,\"progress\":0.0,\"shelfProductGuids\":[" + g + "," + g + "]}],"
            + "\"PlayerProperties\":null,\"HRProperties\":null,\"Stats\":null}";
        var record = Parse(RecordedGame.Play(400, RecordedGame.Player, seed: 5, startSave: start));
        // The record holds the start as a JSON string on its 'start' line, so the document's own
        // quotes must survive being escaped and read back.
        Assert.Equal(start, record.StartSave);
        // Only the first digit is pinned: 120.0 and 187.5 both match, so the cash may move during
        // the 400 frames.
        Assert.Contains("\"Cash\":1", record.EndSave);
        Assert.Equal(record.EndSave, GameReplay.Play(record).SaveDocument);
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_says_where_in_one_line_and_exits_1()
    {
        string text = RecordedGame.Play(400, RecordedGame.Player);
        // The librarian never steers: the frames hold the channel at rest, so the game goes elsewhere.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Zeroes X and Y but keeps the step and the optional repeat count, so 'frame 0.5 0.3
            // -1 4' becomes 'frame 0.5 0 0 4' and the total stays at 400 frames. Input, focus and
            // screen lines are left alone.
            var parts = lines[i].Split(' ');
            if (parts[0] == "frame") lines[i] = $"frame {parts[1]} 0 0{(parts.Length > 4 ? " " + parts[4] : "")}";
        }
        var (exit, output, error) = Replay(string.Join('\n', lines));
        Assert.Equal((1, ""), (exit, output));
        // The positions and excerpts depend on the game and are left open. In .NET '.' does not
        // match a line feed, so the message text cannot spread over several lines.
        Assert.Matches(@"^replay: played 400 frames, .* and the saved games differ from character \d+ of \d+: recorded '.*', replayed '.*'\r?\n$", error);
    }

    [Fact]
    public void A_record_of_other_content_is_refused_and_one_with_no_end_cannot_be_compared()
    {
        string text = RecordedGame.Play(120, null);
        // Just the hash is swapped and the frames stay valid, so the refusal can come from the
        // content check alone. The message shows the first 12 characters of each hash:
        // 0123456789abcdef0123 is cut to 0123456789ab.
        var other = text.Replace($"content {ContentHash.Current}", "content 0123456789abcdef0123", StringComparison.Ordinal);
        var (exit, _, error) = Replay(other);
        Assert.Equal(3, exit);
        Assert.Equal($"replay: the record was played with other content (hash 0123456789ab, this build has {ContentHash.Current[..12]}): it cannot replay here{Environment.NewLine}", error);

        // As left by a game that crashed: no end line.
        var unfinished = text[..text.IndexOf("\nend ", StringComparison.Ordinal)];
        (exit, _, error) = Replay(unfinished);
        // The cut also took the line feed before 'end', so the last line has no terminator and
        // must still parse. That makes it exit 1, as for a mismatch, not 2 as for a damaged
        // record.
        Assert.Equal(1, exit);
        Assert.Contains("the record has no end (the game did not quit), so there is no saved game to compare with", error);
    }

    [Theory]
    [InlineData("", "it is empty, not a recorded game")]
    [InlineData("{\"Version\":1}", "line 1: not a recorded game (it should start with 'mossgrove-record 1')")]
    [InlineData("mossgrove-record 2\n", "line 1: a record of format '2', and this build reads format 1")]
    [InlineData("mossgrove-record 1\nseed x\n", "line 2: expected 'seed N', not 'seed x'")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\nframe 0.1 0\n", "line 5: expected 'frame STEP X Y [COUNT]', not 'frame 0.1 0'")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\nframe -1 0 0\n", "line 5: expected 'frame STEP X Y [COUNT]', not 'frame -1 0 0'")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\ninput Wiggle 0 0 0\nframe 0.1 0 0\n", "line 5: expected 'input KIND CODE X Y', not 'input Wiggle 0 0 0'")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\ninput PressKey 3 0 0\nframe 0.1 0 0 4\n", "line 6: a frame with input is written once, not 4 times")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart {\"a\":1}\n", "line 4: expected 'start none' or 'start' and a JSON string")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\nframe 0.1 0 0\nend none\nframe 0.1 0 0\n", "line 7: nothing may follow the 'end' line")]
    [InlineData("mossgrove-record 1\nseed 1\nstart none\nframe 0.1 0 0\n", "the 'seed', 'content' or 'start' line is missing")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\nscreen 0 720 1\n", "line 5: expected 'screen WIDTH HEIGHT SCALE', not 'screen 0 720 1'")]
    [InlineData("mossgrove-record 1\nseed 1\ncontent h\nstart none\nwobble\n", "line 5: unknown line 'wobble'")]
    public void A_damaged_record_is_refused_in_one_line_naming_the_fault_with_exit_2(string text, string fault)
    {
        var (exit, output, error) = Replay(text);
        Assert.Equal((2, ""), (exit, output));
        // The fault is escaped because texts such as '[COUNT]' would otherwise be read as regex
        // syntax; the path changes with each call and is left open.
        Assert.Matches($"^replay: '.*' is not a record the game wrote: {System.Text.RegularExpressions.Regex.Escape(fault)}\\r?\\n$", error);
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_one_line_and_exit_2()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, SimApp.Run(["replay", Path.Combine(_dir.FullName, "missing.rec")], output, error, interactive: false));
        Assert.StartsWith($"replay: '{Path.Combine(_dir.FullName, "missing.rec")}' cannot be read: ", error.ToString());
        // The new writer is assigned inside the argument list, so this message is compared whole,
        // without the one from the missing file before it.
        Assert.Equal(2, SimApp.Run(["replay", _dir.FullName], output, error = new StringWriter(), interactive: false));
        Assert.Equal($"replay: '{_dir.FullName}' is a folder, not a record{Environment.NewLine}", error.ToString());
    }
}

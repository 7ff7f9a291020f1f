/*
 * Parses events from the packaged file or from inline documents and checks both the faults and the
 * entries that survive them. The lists refer to each other by name: a stat trigger shows an
 * obstacle or plays an effect, so a trigger can be at fault although its own fields are well
 * formed. The constructor makes a world current and adds a capturing sink first, since Parse takes
 * only text and its log lines are checked too.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content.Tests;

/// <summary>Reading <c>content/events.json</c>: the packaged file, and broken ones, each fault one line naming the entry
/// and the field, the faulty entry skipped.</summary>
public sealed class EventBookTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly CaptureLogSink _log = new();

    public EventBookTests()
    {
        _scope = _world.MakeCurrent();
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// One entry per list, with the trigger's show naming the obstacle "Wet". Renaming either of
    /// the two alone would put a fault into the baseline.
    /// </summary>
    private const string Events = """
        {
          "levelEvents": [ { "station": "lift", "levels": [0, 0], "message": "Hello" } ],
          "statTriggers": [ { "stat": "GUESTS_SERVED", "range": [30, 30], "message": "Leak", "show": "Wet" } ],
          "obstacles": [ { "name": "Wet", "at": [1, 2], "radius": 0.5 } ],
          "effects": [ { "name": "Pop", "kind": "confetti", "at": [0, 0] } ]
        }
        """;

    /// <summary>
    /// Replaces or adds the value at the path, or removes it when json is null, as in the row that
    /// expects a missing range.
    /// </summary>
    private static string Edit(string path, string? json) => JsonEdit.Edit(Events, path, json);

    [Fact]
    public void The_packaged_events_read_without_a_fault_one_trigger_per_milestone()
    {
        // The values below pin the packaged file, so a change to its milestones, obstacle or level
        // events has to be repeated here.
        var book = EventBook.Load();
        Assert.Empty(book.Faults);
        Assert.Equal(8, book.StatTriggers.Count);
        var leak = Assert.Single(book.StatTriggers, t => t.Show != null);
        // Equal ends make the range a single value: this trigger belongs to exactly 30 guests
        // served.
        Assert.Equal((Stats.StatType.GUESTS_SERVED, 30, 30, "WetFloor"), (leak.Stat, leak.Range.min, leak.Range.max, leak.Show));
        var wet = book.GetObstacle("WetFloor")!;
        // The obstacle starts inactive, which leaves it to the trigger above to bring it out.
        Assert.Equal((-6.5f, 5.5f, 0.7f, false), (wet.At.X, wet.At.Y, wet.Radius, wet.Active));
        Assert.Equal("DoorConfetti", Assert.Single(book.StatTriggers, t => t.Play != null).Play);
        Assert.Equal(["lift_fiction", "hall_doors"], book.LevelEvents.Select(e => e.Station));
        Assert.Equal(LevelEventEntry.OpenDoors, book.LevelEvents[1].Action);
    }

    [Fact]
    public void The_document_the_cases_start_from_has_no_fault()
        => Assert.Empty(EventBook.Parse(Events).Faults);

    /// <summary>
    /// The last column is the number of triggers left. A bad stat or range leaves nothing to fire
    /// on, so the trigger goes (0). With a bad show, play or unknown field it still has its
    /// message, so it stays (1). The range [30, 20] fails for its order and [1.5, 2] for its
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData("statTriggers[0].stat", "\"GUESTS_SERVD\"", "content/events.json: stat trigger #1: stat: expected one of", 0)]
    [InlineData("statTriggers[0].range", "[30, 20]", "content/events.json: stat trigger #1: range: expected [min, max]", 0)]
    [InlineData("statTriggers[0].range", "[1.5, 2]", "content/events.json: stat trigger #1: range: expected [min, max]", 0)]
    [InlineData("statTriggers[0].range", null, "content/events.json: stat trigger #1: range: missing", 0)]
    [InlineData("statTriggers[0].show", "\"Puddle\"", "content/events.json: stat trigger #1: show: no obstacle 'Puddle'", 1)]
    [InlineData("statTriggers[0].mesage", "\"Hi\"", "content/events.json: stat trigger #1: mesage: unknown field", 1)]
    [InlineData("statTriggers[0].play", "\"Bang\"", "content/events.json: stat trigger #1: play: no effect 'Bang'", 1)]
    public void A_broken_milestone_is_one_line_and_skipped_when_it_cannot_fire(string path, string? json, string expected, int kept)
    {
        var book = EventBook.Parse(Edit(path, json));
        var line = Assert.Single(book.Faults);
        Assert.StartsWith(expected, line);
        Assert.True(_log.Contains(LogLevel.Warning, "#EventBook# " + line), $"not logged: {line}");
        Assert.Equal(kept, book.StatTriggers.Count);
    }

    /// <summary>
    /// These entries are named by station or name, where triggers are numbered. A lone [2] is no
    /// range, and a radius of 0 lies below the lowest allowed 0.05.
    /// </summary>
    [Theory]
    [InlineData("levelEvents[0].action", "\"explode\"", "content/events.json: level event 'lift': action: expected one of openDoors")]
    [InlineData("levelEvents[0].levels", "[2]", "content/events.json: level event 'lift': levels: expected [min, max]")]
    [InlineData("obstacles[0].active", "\"yes\"", "content/events.json: obstacle 'Wet': active: expected true or false")]
    [InlineData("obstacles[0].radius", "0", "content/events.json: obstacle 'Wet': radius: expected a number from 0.05 to 10")]
    [InlineData("effects[0].kind", "\"fireworks\"", "content/events.json: effect 'Pop': kind: expected one of confetti")]
    public void A_broken_level_event_obstacle_or_effect_is_one_line(string path, string? json, string expected)
    {
        var line = Assert.Single(EventBook.Parse(Edit(path, json)).Faults);
        Assert.StartsWith(expected, line);
    }

    [Fact]
    public void A_milestone_that_does_nothing_and_a_second_obstacle_of_a_name_are_skipped()
    {
        // The trigger has a valid stat and range but no message, show or play. The obstacles omit
        // their radius, which is no fault, so the count of two comes from the idle trigger and the
        // repeated name.
        var book = EventBook.Parse("""
            { "statTriggers": [ { "stat": "GUESTS_SERVED", "range": [1, 1] } ],
              "obstacles": [ { "name": "Wet", "at": [1, 2] }, { "name": "Wet", "at": [3, 4] } ] }
            """);
        Assert.Equal(2, book.Faults.Count);
        Assert.Empty(book.StatTriggers);
        // The first obstacle of a name wins: x is 1, not the 3 of the second.
        Assert.Equal(1f, Assert.Single(book.Obstacles).At.X);
    }

    [Theory]
    [InlineData(null, "content/events.json: missing or empty")]
    [InlineData("[1, 2]", "content/events.json: expected a JSON object at the top")]
    [InlineData("{ \"statTriggers\": ", "content/events.json: not JSON")]
    public void A_missing_or_unreadable_file_is_one_error_and_no_events(string? text, string expected)
    {
        var book = EventBook.Parse(text);
        Assert.StartsWith(expected, Assert.Single(book.Faults));
        // Counts the errors, so a second one logged for the same file would fail.
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.Empty(book.StatTriggers);
    }
}

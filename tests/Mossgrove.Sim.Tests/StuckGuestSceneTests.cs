/*
 * Plays a short simulated run from a hand-written save and checks that waiting readers reach the
 * JSON report. The test writes the save into a temporary directory, runs the simulate command with
 * a pilot of Nobody, then parses the report written to that same directory. Dispose deletes the
 * directory, with save and report, after the test.
 */
namespace Mossgrove.Sim.Tests;

public sealed class StuckGuestSceneTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-stuck-");

    public void Dispose() => _dir.Delete(recursive: true);

    // The Fiction Lift, a stocked Fiction Shelf and the Front Counter open, and nobody behind the counter: readers take
    // their books and wait to pay for as long as it takes.
    private const string Book = "\"3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01\"";

    /// <summary>
    /// Eight copies of one guid stock the shelf; the lift and checkout carry null because they hold
    /// no list.
    /// </summary>
    private static readonly string UnmannedCounter = "{\"Version\":1,\"Cash\":0.0,\"Customers\":0,\"HasSound\":true,\"HasHaptic\":true,\"stations\":["
        + "{\"id\":\"lift_fiction\",\"level\":1,\"progress\":0.0,\"shelfProductGuids\":null},"
        + "{\"id\":\"shelf_fiction\",\"level\":1,\"progress\":0.0,\"shelfProductGuids\":[" + string.Join(",", Enumerable.Repeat(Book, 8)) + "]},"
        + "{\"id\":\"checkout\",\"level\":1,\"progress\":0.0,\"shelfProductGuids\":null}],"
        + "\"PlayerProperties\":null,\"HRProperties\":null,\"Stats\":null}";

    [Fact]
    public void Readers_left_waiting_at_an_unmanned_counter_past_180_seconds_are_named_in_the_reports_first_lines()
    {
        var save = Path.Combine(_dir.FullName, "counter.json");
        File.WriteAllText(save, UnmannedCounter);
        var output = new StringWriter();
        // Five minutes is 300 seconds, which leaves room for readers to reach the counter and then
        // wait out the 180. The fixed seed keeps the run to one scenario.
        var options = new SimOptions { Command = SimCommand.Simulate, Minutes = 5, Seeds = [3], SavePath = save, ReportDirectory = _dir.FullName, NoCharts = true };
        Assert.Equal(0, SimulateCommand.Run(options, output, TextWriter.Null, interactive: false, LibrarianPilot.Nobody));

        var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.FullName, ReportJson.FileName))).RootElement;
        var stuck = report.GetProperty("stuckGuests").EnumerateArray().ToList();
        Assert.NotEmpty(stuck);
        Assert.All(stuck, g =>
        {
            Assert.StartsWith("Customer ", g.GetProperty("guest").GetString());
            Assert.True(g.GetProperty("seenSeconds").GetDouble() - g.GetProperty("fromSeconds").GetDouble() > 180);
            // The upper bound pins seenSeconds to the first look past the limit: a wait noticed at
            // 181 passes, while one stamped at the end of the run could exceed 182.
            Assert.True(g.GetProperty("seenSeconds").GetDouble() - g.GetProperty("fromSeconds").GetDouble() < 182);
        });
        Assert.Contains(stuck, g => g.GetProperty("station").GetString() == "checkout");
        Assert.Empty(report.GetProperty("chattersWaiting").EnumerateArray());
        var first = report.GetProperty("stuckGuests")[0].GetProperty("guest").GetString()!;
        Assert.Contains(report.GetProperty("summary").EnumerateArray(), l => l.GetString()!.StartsWith("Guests in one state longer than 180 s", StringComparison.Ordinal) && l.GetString()!.Contains(first));
    }
}

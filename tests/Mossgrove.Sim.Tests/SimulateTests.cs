/*
 * Runs short simulations through SimApp.Run and checks the files they leave: the order and sums of
 * the JSON report, the chart images, the effect of the frame rate, and that one seed gives the
 * same report twice. Simulate gives each run a named subfolder of the test's temporary folder and
 * returns the report as text for the test to parse. It reads the file straight away, so a run that
 * writes no report fails there, before its exit code is compared.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.Content;

namespace Mossgrove.Sim.Tests;

public sealed class SimulateTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-simulate-");

    public void Dispose() => _dir.Delete(recursive: true);

    private (int Exit, string Out, string Report) Simulate(string name, params string[] args)
    {
        var folder = Path.Combine(_dir.FullName, name);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = SimApp.Run(["simulate", "--report", folder, .. args], output, error, interactive: false);
        // Checked before the report is read, so a refused run fails with its own message and not
        // with a missing file.
        Assert.Equal("", error.ToString());
        return (exit, output.ToString(), File.ReadAllText(Path.Combine(folder, ReportJson.FileName)));
    }

    [Fact]
    public void A_short_run_writes_a_well_formed_report_that_opens_with_the_answers_and_charts_beside_it()
    {
        var (exit, output, text) = Simulate("two", "--minutes", "3", "--seeds", "4..5");
        Assert.Equal(0, exit);

        var root = JsonDocument.Parse(text).RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        // EnumerateObject follows the order of the document, so this pins the order in which a
        // reader meets the answers, not just their presence.
        Assert.Equal(["allUnlocked", "allUnlockedAt", "summary", "stuckGuests", "chattersWaiting"], names.Take(5));
        Assert.Equal("wallClock", names[^1]);
        Assert.False(root.GetProperty("allUnlocked").GetBoolean());
        var summary = root.GetProperty("summary").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.StartsWith("No: every station level and panel upgrade was reached in 0 of 2 seeds.", summary[0]);
        Assert.Contains(summary, l => l.StartsWith("No guest stayed in one state longer than 180 s", StringComparison.Ordinal));
        Assert.Equal(ContentHash.Current, root.GetProperty("contentHash").GetString());
        Assert.Equal([4, 5], root.GetProperty("seeds").EnumerateArray().Select(e => e.GetInt32()));

        // Every unlock there is has its spread row, the ladder first, each with its target.
        var unlocks = root.GetProperty("unlocks").EnumerateArray().ToList();
        // The 67 rows are 42 of the ladder, at 0 to 41, and 25 panel upgrades after them. Adding
        // or removing an unlock moves these numbers.
        Assert.Equal(67, unlocks.Count);
        Assert.Equal("lift_fiction.1", unlocks[0].GetProperty("key").GetString());
        Assert.Equal("till.3", unlocks[41].GetProperty("key").GetString());
        Assert.All(unlocks.Take(42), u => Assert.Equal(JsonValueKind.Number, u.GetProperty("targetMinutes").ValueKind));
        Assert.All(unlocks.Skip(42), u => Assert.Equal("panel", u.GetProperty("kind").GetString()));

        foreach (var run in root.GetProperty("runs").EnumerateArray())
        {
            Assert.Equal(180, run.GetProperty("secondsPlayed").GetInt32());
            Assert.Equal(180 * SimOptions.DefaultFps, run.GetProperty("frames").GetInt64());
            var perMinute = run.GetProperty("perMinute");
            // Each series has one entry more than the minutes played, 4 for 3 minutes, so a change
            // to --minutes above changes this number and the 180 seconds.
            foreach (var series in new[] { "minute", "cash", "incomePerMinute", "guestsInside", "guestsIn", "served", "leftUnserved", "booksMoved", "unlocked" })
                Assert.Equal(4, perMinute.GetProperty(series).GetArrayLength());
            // Reached and missing must add up to the total, so an unlock left out of both would
            // show.
            Assert.Equal(run.GetProperty("unlocked").GetInt32() + run.GetProperty("missing").GetArrayLength(), run.GetProperty("unlockTotal").GetInt32());
        }

        foreach (var chart in new[] { ReportCharts.CashFile, ReportCharts.UnlocksFile, ReportCharts.GuestsFile })
        {
            var bytes = File.ReadAllBytes(Path.Combine(_dir.FullName, "two", chart));
            // The first four bytes of the PNG signature show the file's type; what the chart draws
            // is not checked.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        Assert.Contains("2 seeds, 6 game minutes in", output);
    }

    [Fact]
    public void A_run_at_60_frames_a_second_steps_twice_the_frames_for_the_same_game_time_and_says_so()
    {
        var (exit, _, text) = Simulate("fast", "--minutes", "1", "--seed", "3", "--fps", "60", "--no-charts");
        Assert.Equal(0, exit);
        var root = JsonDocument.Parse(text).RootElement;
        Assert.Equal(60, root.GetProperty("fps").GetInt32());
        var run = root.GetProperty("runs")[0];
        Assert.Equal(60, run.GetProperty("secondsPlayed").GetInt32());
        // 60 seconds at 60 frames each. The seconds played stay at 60, so the rate changes the
        // size of a step and not the game time.
        Assert.Equal(3_600, run.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void One_seed_gives_one_report_apart_from_the_wall_clock()
    {
        var (_, _, first) = Simulate("a", "--minutes", "2", "--seed", "9", "--no-charts");
        var (_, _, second) = Simulate("b", "--minutes", "2", "--seed", "9", "--no-charts");
        // The raw texts must differ, which shows that the measured time really is in the report
        // and that the comparison below has something to strip.
        Assert.NotEqual(first, second);
        Assert.Equal(WithoutWallClock(first), WithoutWallClock(second));
        Assert.False(File.Exists(Path.Combine(_dir.FullName, "a", ReportCharts.CashFile)));
    }

    private static string WithoutWallClock(string report)
    {
        // Both reports are parsed and written again the same way, so formatting cannot tell them
        // apart. Remove returns false when the property is absent, so renaming it fails here.
        var node = JsonNode.Parse(report)!.AsObject();
        Assert.True(node.Remove("wallClock"));
        return node.ToJsonString();
    }
}

/*
 * Checks the stuck-guest rule in two halves, without playing a run. The first test feeds
 * StuckGuestWatch made-up times in state and checks when it speaks up. The second builds run
 * results by hand through Run and Report, then compares the summary's wording exactly, so any
 * change to that text or its line order must be matched here.
 */
namespace Mossgrove.Sim.Tests;

public class StuckGuestTests
{
    private sealed class Guest(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// Has no members, so two instances differ only by reference; queueing and paying count as
    /// separate states for that reason.
    /// </summary>
    private sealed class State;

    [Fact]
    public void A_guest_past_180_seconds_in_one_state_is_named_once_and_again_only_in_a_new_state()
    {
        var watch = new StuckGuestWatch();
        var ann = new Guest("Customer 3");
        var queueing = new State();
        var paying = new State();
        var seen = new List<(double Seconds, bool Named)>();
        // Looked at once a game second, as a run looks: the limit itself is not past it.
        foreach (double inState in new[] { 179.0, 180.0, 181.0, 182.0, 400.0 })
            seen.Add((inState, watch.IsNewlyStuck(ann, queueing, inState)));
        Assert.Equal([(179.0, false), (180.0, false), (181.0, true), (182.0, false), (400.0, false)], seen);

        // A new state starts afresh: 12 seconds is under the limit, and 190 is reported although
        // ann was already named while queueing.
        Assert.False(watch.IsNewlyStuck(ann, paying, 12));
        Assert.True(watch.IsNewlyStuck(ann, paying, 190));
        // Reuses the queueing state with another guest, so having named ann there must not silence
        // Customer 4.
        Assert.True(watch.IsNewlyStuck(new Guest("Customer 4"), queueing, 181));
    }

    /// <summary>
    /// Splits one list by the Chatter flag into Stuck and Chatters, so a guest lands in exactly one
    /// of them. The sizes agree with a 90-minute run: 5400 seconds, and 5401 samples counting both
    /// ends.
    /// </summary>
    private static RunResult Run(int seed, double? allAt, List<StuckGuest> stuck, params string[] missing) => new()
    {
        Seed = seed,
        SecondsPlayed = 5400,
        Samples = new RunSample[5401],
        UnlockTotal = 3,
        Everything = ["lift_fiction.1", "shelf_fiction.1", "player.SPEED.1"],
        Unlocks = [],
        ReachedAtStart = [],
        Missing = [.. missing],
        AllUnlockedAt = allAt,
        AllStationsAt = allAt,
        Stuck = stuck.FindAll(g => !g.Chatter),
        Chatters = stuck.FindAll(g => g.Chatter),
        Warnings = 0,
        Errors = 0,
        FirstProblems = [],
        Frames = 324_000,
        WallSeconds = 3,
    };

    private static SimReport Report(params RunResult[] runs) => new()
    {
        Minutes = 90,
        ContentHash = "h",
        StartedFrom = null,
        UntilAllUnlocked = false,
        Runs = [.. runs],
        Targets = UnlockTargets.Load(),
        Failed = [],
    };

    [Fact]
    public void The_reports_first_lines_say_when_everything_was_reached_and_name_stuck_guests_with_chatters_apart()
    {
        var report = Report(
            Run(1, 4800, [new StuckGuest("Customer 7", "[Queue]", "shelf_fiction", 750, 931, Chatter: false)]),
            Run(2, null, [new StuckGuest("Customer 9", "[Process]", "chat", 50, 231, Chatter: true)], "player.SPEED.1", "shelf_fiction.1"),
            Run(3, 5000, []));
        var lines = report.Summary();
        // The median of 4800 and 5000 is 4900 seconds, or 81:40. Seed 2 lacks two of the three
        // unlocks, hence 1 of 3. Both are missing once, and the tie prints in the order of
        // Everything, not the order passed to Run.
        Assert.Equal("No: every station level and panel upgrade was reached in 2 of 3 seeds, at 81:40 median, 80:00 to 83:20. "
            + "Short: seed 2, with 1 of 3; missing most often shelf_fiction.1 (1), player.SPEED.1 (1).", lines[0]);
        Assert.Equal("Guests in one state longer than 180 s (1): Customer 7 (seed 1) [Queue] at shelf_fiction from 12:30.", lines[2]);
        Assert.Equal("Chatters waiting for the librarian longer than 180 s (1): Customer 9 (seed 2) [Process] at chat from 0:50.", lines[3]);
        Assert.False(report.AllUnlocked);

        var one = Report(Run(4, 4800, [])).Summary();
        Assert.Equal("Yes: every station level and panel upgrade was reached, at 80:00 (seed 4).", one[0]);
        // With nobody stuck, the closing line says so outright.
        Assert.Equal("No guest stayed in one state longer than 180 s.", one[^1]);
    }
}

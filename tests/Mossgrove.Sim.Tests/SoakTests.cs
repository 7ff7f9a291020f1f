/*
 * Runs a short soak that has to hold every check, then plants one fault at a time and expects the
 * matching check to report it. The clean run goes through SimApp.Run, while the fault test calls
 * SoakCommand.Run with a callback that attaches the autopilot and a Saboteur to the librarian. The
 * Saboteur waits for its game second and then does its damage once. The heap test plays nothing:
 * it builds reports from made-up memory marks and asks each for its breach.
 */
using System.Text.Json;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Sim.Tests;

/// <summary>The soak's own 10-minute version, and the soak catching the faults it is there to catch.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-soak-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Ten_game_minutes_of_the_autopilot_on_two_seeds_hold_every_check()
    {
        var folder = Path.Combine(_dir.FullName, "ten");
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = SimApp.Run(["soak", "--minutes", "10", "--seeds", "1..2", "--report", folder], output, error, interactive: false);

        // The output and the errors form the assertion's message, so a soak that breaks shows its
        // findings and not just a wrong exit code.
        Assert.True(exit == 0, output.ToString() + error);
        Assert.Equal("", error.ToString());
        var lines = output.ToString().Split(Environment.NewLine);
        Assert.Contains(lines, l => l.StartsWith("Held: 2 seeds × 0:10:00 of game time from a new game", StringComparison.Ordinal));

        var root = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, SoakReport.FileName))).RootElement;
        Assert.True(root.GetProperty("held").GetBoolean());
        Assert.False(root.GetProperty("stoppedEarly").GetBoolean());
        foreach (var check in root.GetProperty("checks").EnumerateObject())
            Assert.Equal(0, check.Value.GetProperty("breaches").GetInt32());
        foreach (var seed in root.GetProperty("seeds").EnumerateArray())
        {
            // Ten minutes are 600 seconds, so each seed must have been played to its end.
            Assert.Equal(600, seed.GetProperty("secondsPlayed").GetInt32());
            // The checks looked at a library that was in use: guests came and went, books moved.
            Assert.True(seed.GetProperty("guestsLeft").GetInt32() > 10);
            Assert.True(seed.GetProperty("booksInLibrary").GetInt32() > 0);
            Assert.True(seed.GetProperty("booksBorrowedOut").GetInt32() > 0);
        }
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, and C# does not allow a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Fault
    {
        CashNotANumber,
        CashBelowZero,
        BookTakenOffAShelfToNowhere,
        ErrorLogged,
        GuestsPastTheCap,
    }

    /// <summary>Does one thing wrong at a given game second, beside the autopilot.</summary>
    private sealed class Saboteur : SceneComponent
    {
        public Fault Fault;
        /// <summary>
        /// In game seconds. It is set straight after the component is added; left at its default of
        /// 0, the fault would come on the first update.
        /// </summary>
        public double At;
        private bool _done;

        protected override void OnUpdate()
        {
            // Nothing happens before At, and _done keeps later updates from repeating the fault.
            if (_done || World.Time.TimeAsDouble < At) return;
            var shop = ControllerShop.Instance!;
            switch (Fault)
            {
                case Fault.CashNotANumber:
                    Controller.Model!.ResourceCash.Set(float.NaN, false);
                    break;
                case Fault.CashBelowZero:
                    Controller.Model!.ResourceCash.Set(-3f, false);
                    break;
                case Fault.BookTakenOffAShelfToNowhere:
                    // Takes the last product off the first stocked shelf that is not the trash and
                    // puts it nowhere else. A station with no definition also qualifies, since
                    // null differs from TRASH.
                    foreach (var station in shop.Stations)
                        if (station.Shelf is { Products.Count: > 0 } shelf && station.StationDef?.Type != StationType.TRASH)
                        {
                            shelf.RemoveProduct(shelf.Products[^1].Def!);
                            _done = true;
                            return;
                        }
                    // No shelf had stock, so _done stays false and the next update tries again;
                    // the fault can then fall later than At.
                    return;
                case Fault.ErrorLogged:
                    Log.Error(this, "something went wrong");
                    break;
                case Fault.GuestsPastTheCap:
                    var agents = shop.AgentManager!;
                    var spawner = agents.GuestSpawns[0];
                    // All forty are added at the entrance within one update, so the count jumps
                    // instead of creeping up to the cap.
                    for (int i = 0; i < 40; i++)
                        agents.AddGuest(spawner, spawner.PickOrder(shop.Stats), shop.GetStation(StationType.ENTER)!.Transform.Position, returnOnly: false);
                    break;
            }
            _done = true;
        }
    }

    [Theory]
    [InlineData(Fault.CashNotANumber, "Cash", "the cash is NaN")]
    [InlineData(Fault.CashBelowZero, "Cash", "the cash is -3")]
    [InlineData(Fault.BookTakenOffAShelfToNowhere, "Books", "is nowhere")]
    [InlineData(Fault.ErrorLogged, "Errors", "something went wrong")]
    [InlineData(Fault.GuestsPastTheCap, "Guests", "guests inside, the cap is")]
    public void A_broken_check_is_reported_with_its_seed_and_game_time_and_exit_1(Fault fault, string checkName, string detail)
    {
        // Enum.Parse throws on an unknown name, so renaming a check fails its case here.
        var check = Enum.Parse<SoakCheck>(checkName);
        var options = new SimOptions { Command = SimCommand.Soak, Minutes = 2, Seeds = [5], ReportDirectory = Path.Combine(_dir.FullName, fault.ToString()) };
        var output = new StringWriter();
        int exit = SoakCommand.Run(options, output, new StringWriter(), interactive: false, librarian =>
        {
            LibrarianPilot.Autopilot(librarian);
            var saboteur = librarian.AddComponent<Saboteur>();
            saboteur.Fault = fault;
            // Second 75 of the 120 played leaves 45 seconds for the check to notice.
            saboteur.At = 75;
        }, CancellationToken.None, out var report);

        Assert.Equal(1, exit);
        // FirstOf gives null for a check that held. The loop at the end relies on that, and lets
        // Books break as well only when the fault is too many guests.
        var first = report!.FirstOf(check);
        Assert.NotNull(first);
        Assert.Equal(5, first.Seed);
        Assert.InRange(first.Seconds, 75, 77);
        Assert.Contains(detail, first.Detail);
        Assert.Contains(Environment.NewLine + "Broke: 1 seed × 0:02:00", output.ToString());
        // The range above allows 0:01:15 to 0:01:17, so the text stops before the last digit.
        Assert.Contains($"first in seed 5 at 0:01:1", output.ToString());
        // The other checks are told apart: only what was broken is reported.
        foreach (var other in Enum.GetValues<SoakCheck>())
            if (other != check && !(fault == Fault.GuestsPastTheCap && other == SoakCheck.Books)) Assert.Null(report.FirstOf(other));
    }

    [Fact]
    public void The_heap_is_judged_only_between_marks_with_the_same_worlds_alive()
    {
        // A mark reads as the hour, the heap in bytes and the number of worlds alive.
        SoakReport Report(params SoakMemoryMark[] marks) => new()
        {
            Minutes = 480,
            ContentHash = "",
            Seeds = [],
            Failed = [],
            Memory = [.. marks],
        };
        // 1,048,576 bytes, the unit the message prints in: 100 * MB shows as 100.0 MB.
        const long MB = 1 << 20;
        Assert.Null(Report(new(1, 100 * MB, 20), new(2, 104 * MB, 20), new(8, 109 * MB, 20)).MemoryBreach());
        // Growth from 100 to 109 passes above and growth to 111 breaks here, so the limit lies
        // between 9 and 11. On a base of 100 MB these cases do not tell a percentage from a fixed
        // size.
        Assert.NotNull(Report(new(1, 100 * MB, 20), new(2, 104 * MB, 20), new(8, 111 * MB, 20)).MemoryBreach());
        // Seeds that finished took their worlds along; one that has not started yet is not a leak either.
        Assert.Null(Report(new(1, 100 * MB, 20), new(8, 140 * MB, 12)).MemoryBreach());
        // Both marks have 20 worlds, so they are compared; the 140 MB mark above has 12 against 20
        // and is not.
        Assert.Contains("grew from 100.0 MB at hour 1 to 111.0 MB at hour 8", Report(new(1, 100 * MB, 20), new(8, 111 * MB, 20)).MemoryBreach()!.Detail);
    }
}

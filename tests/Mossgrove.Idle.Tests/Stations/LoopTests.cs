/*
 * Tests how a station works through its visitors frame by frame: guests and workers in its queue,
 * batches across several slots, requests from the player, and production onto a shelf. The visit
 * and player tests build a Fixture, whose scripted process records attempts and ends; they queue
 * agents with Arrive, step the simulated world, then compare recorded names and frames. The
 * production tests use a separate fixture that listens to the model's events instead. Both
 * fixtures set up their station before booting the game and own a GameFixture, so a test must
 * dispose them.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class LoopTests
{
    /// <summary>
    /// Joins one booted game to one station and its scripted process. The process's Answer,
    /// PlayerAnswer and AttemptSeconds may be set after construction, as long as it happens before
    /// the frames in which they should count.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Station;
        public readonly ScriptedProcess Process;
        /// <summary>
        /// Filled by the callback that Arrive passes to the queue, so it shows when the station
        /// reported a visit as over. The process's own Ends is a separate record, and the two can
        /// differ: a guest that gives up waiting appears here but not there.
        /// </summary>
        public readonly List<(long Frame, string Agent)> Served = [];

        /// <summary>A station served by a scripted process: guests take 0.5 s to see off, workers 0.25 s.</summary>
        public Fixture(int slots = 0, bool activation = false)
        {
            // Rates are visits per second and turn into durations by division: 1 / 2 = 0.5 s for
            // guests and 1 / 4 = 0.25 s for workers, the values the tests find in Attempts.
            var level = Level().With(StationKit.Model("Counter", shelf: false, slots: slots), guestRate: 2f, workerRate: 4f);
            level.ProcessActivationRequired = activation;
            Station = G.AddStation("counter", Kind(StationType.CHECKOUT, level), queue: true);
            // Has to be on the station before Boot, because the process is handed its station
            // while the game loads.
            Process = Station.SceneObject.AddComponent<ScriptedProcess>();
            G.Boot();
        }

        /// <summary>
        /// The number of the current frame. Inside this class it hides the imported Frame, which
        /// the tests outside pass to StepSeconds as the length of one step; f.Frame and Frame are
        /// therefore different things.
        /// </summary>
        public long Frame => G.World.Time.FrameCount;

        /// <summary>
        /// Names the agent's scene object because attempts, ends and callbacks are told apart by
        /// agent name. The visit is queued as COLLECT, so a DEPOSIT in the records can only come
        /// from a test's own call.
        /// </summary>
        public Agent Arrive(string name, bool worker = false, SpawnOrder? order = null)
        {
            var agent = G.Guest(order, worker);
            agent.SceneObject.Name = name;
            Station.AddToProcessQueue(agent, a => Served.Add((Frame, a.Name)), Station.ProcessType.COLLECT);
            return agent;
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Loading_hands_the_station_to_its_process()
    {
        using var f = new Fixture();
        Assert.Equal(1, f.Process.Loads);
    }

    [Fact]
    public void A_visit_that_is_not_done_is_tried_again_every_frame_then_ends_after_the_closing_pause()
    {
        using var f = new Fixture();
        int tries = 0;
        // The counter rises before it is compared, so calls 1 to 3 answer false and call 4 answers
        // true.
        f.Process.Answer = _ => ++tries > 3;
        f.Arrive("Ann");
        // With the first attempt on frame F, the fourth falls on F + 3 and the end on F + 34, so
        // 90 frames leave ample room.
        f.G.Step(90);

        var frames = f.Process.Attempts.Select(a => a.Frame).ToArray();
        Assert.Equal(4, frames.Length);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2, frames[0] + 3], frames);
        Assert.All(f.Process.Attempts, a => Assert.Equal(0.5f, a.Duration));
        var end = Assert.Single(f.Process.Ends);
        Assert.Equal(frames[3] + 1 + 30, end.Frame); // looked at next frame, then 0.5 s
        Assert.Equal([(end.Frame, "Ann")], f.Served);
        Assert.Empty(f.Station.QueueProcess);
    }

    [Fact]
    public void Guests_are_served_one_at_a_time_oldest_first_and_a_second_entry_is_ignored()
    {
        using var f = new Fixture();
        var ann = f.Arrive("Ann");
        f.Arrive("Bob");
        // Ann is already in line, so this call adds no entry and replaces neither her callback nor
        // her type: the count stays 2, "again" never reaches Served and no DEPOSIT is attempted.
        f.Station.AddToProcessQueue(ann, _ => f.Served.Add((0, "again")), Station.ProcessType.DEPOSIT);
        Assert.Equal(2, f.Station.QueueProcess.Count);
        // 150 frames are 2.5 s, enough for two visits that each close with a 30-frame pause.
        f.G.Step(150);
        Assert.Equal(["Ann", "Bob"], f.Process.Attempts.Select(a => a.Agent));
        Assert.Equal(["Ann", "Bob"], f.Served.Select(s => s.Agent));
        Assert.All(f.Process.Attempts, a => Assert.Equal(Station.ProcessType.COLLECT, a.Type));
    }

    [Fact]
    public void A_visit_flagged_to_end_goes_at_the_next_look_without_the_closing_pause()
    {
        using var f = new Fixture();
        // The process never succeeds, so the flag alone can end this visit.
        f.Process.Answer = _ => false;
        f.Arrive("Ann");
        f.G.Step(10);
        f.Station.QueueProcess[0].ForceEndProcessing = true;
        long flagged = f.Frame;
        f.G.Step(3);
        // An end on exactly flagged + 1 leaves no room for the 30-frame pause that a normal visit
        // has.
        Assert.Equal([(flagged + 1, "Ann")], f.Process.Ends);
        Assert.Single(f.Served);
    }

    [Fact]
    public void With_several_slots_nobody_is_served_until_every_place_is_taken_then_the_batch_ends_together()
    {
        using var f = new Fixture(slots: 3);
        f.Process.AttemptSeconds = 0.3f;
        f.Arrive("Ann");
        f.Arrive("Bob");
        // Two of three places are taken. Three seconds would be plenty for both visits, so the
        // empty list shows that they are held back rather than slow.
        f.G.World.StepSeconds(3f, Frame);
        Assert.Empty(f.Process.Attempts);

        f.Arrive("Cid");
        f.G.World.StepSeconds(1.2f, Frame);
        Assert.Equal(["Ann", "Bob", "Cid"], f.Process.Attempts.Select(a => a.Agent));
        f.G.World.StepSeconds(1f, Frame);
        // Attempts start in order of arrival, but the ends and the callbacks run from the last
        // arrival to the first, all within one frame.
        Assert.Equal(["Cid", "Bob", "Ann"], f.Process.Ends.Select(e => e.Agent));
        Assert.Single(f.Process.Ends.Select(e => e.Frame).Distinct());
        long started = f.Process.Attempts[0].Frame;
        // At 60 frames a second the 0.3 s attempt is 18 frames and the 0.5 s pause 30, so the end
        // is due 48 frames after the start; the two extra frames allow for the loop noticing each
        // step a frame later.
        Assert.InRange(f.Process.Ends[0].Frame - started, 18 + 30, 18 + 30 + 2); // the slowest attempt, then the pause
        Assert.Equal(["Cid", "Bob", "Ann"], f.Served.Select(s => s.Agent));
    }

    [Fact]
    public void A_batch_with_one_visit_flagged_ends_whole_at_once()
    {
        using var f = new Fixture(slots: 2);
        // Ten seconds is far longer than the test runs, so no attempt can finish by itself before
        // the flag is set.
        f.Process.AttemptSeconds = 10f;
        f.Arrive("Ann");
        f.Arrive("Bob");
        f.G.World.StepSeconds(1.5f, Frame);
        Assert.Equal(2, f.Process.Attempts.Count);
        // Only Bob is flagged, yet Ann's unfinished attempt ends on the same frame: a batch has
        // one common end.
        f.Station.QueueProcess[1].ForceEndProcessing = true;
        long flagged = f.Frame;
        f.G.Step(2);
        Assert.Equal([(flagged + 1, "Bob"), (flagged + 1, "Ann")], f.Process.Ends);
    }

    [Fact]
    public void A_guest_waiting_alone_for_a_batch_gives_up_when_its_patience_runs_out()
    {
        using var f = new Fixture(slots: 3);
        // With 2 s of patience Ann is still in line after 1.5 s and gone by 3.5 s. Her callback
        // runs although the process saw neither an attempt nor an end.
        var ann = f.Arrive("Ann", order: new SpawnOrder { Patience = 2f });
        f.G.World.StepSeconds(1.5f, Frame);
        Assert.Single(f.Station.QueueProcess);

        f.G.World.StepSeconds(2f, Frame);
        Assert.Empty(f.Station.QueueProcess);
        Assert.Equal(AgentAI.AIActivity.EXIT, ann.Activity());
        Assert.Equal(["Ann"], f.Served.Select(s => s.Agent));
        Assert.Empty(f.Process.Attempts);
        Assert.Empty(f.Process.Ends); // its visit never began
    }

    [Fact]
    public void A_waiting_visit_flagged_to_end_is_ended_without_waiting_for_the_batch()
    {
        using var f = new Fixture(slots: 3);
        f.Arrive("Ann");
        f.Arrive("Bob");
        f.G.Step(5);
        // The third place stays empty, so no batch can form. The flag takes out Ann alone, and the
        // process is told of her end without ever having had an attempt for her; Bob keeps
        // waiting.
        f.Station.QueueProcess[0].ForceEndProcessing = true;
        f.G.World.StepSeconds(1.1f, Frame);
        Assert.Equal(["Ann"], f.Process.Ends.Select(e => e.Agent));
        Assert.Equal(["Ann"], f.Served.Select(s => s.Agent));
        Assert.Equal("Bob", Assert.Single(f.Station.QueueProcess).Agent.Name);
        Assert.Empty(f.Process.Attempts);
    }

    [Fact]
    public void A_station_that_needs_the_player_serves_guests_only_once_the_player_is_there()
    {
        using var f = new Fixture(activation: true);
        f.Arrive("Ann");
        // Walt queues behind Ann but is served first, so a guest held up by the missing player
        // does not block a worker further back.
        f.Arrive("Walt", worker: true);
        f.G.World.StepSeconds(3f, Frame);
        Assert.Equal(["Walt"], f.Process.Attempts.Select(a => a.Agent)); // workers are served regardless
        Assert.Equal(0.25f, f.Process.Attempts[0].Duration);

        f.Station.IsActive = true;
        f.G.World.StepSeconds(1.1f, Frame);
        Assert.Equal(["Walt", "Ann"], f.Process.Attempts.Select(a => a.Agent));
        f.Station.IsActive = false; // a visit under way goes on
        f.G.World.StepSeconds(1f, Frame);
        Assert.Equal(["Walt", "Ann"], f.Served.Select(s => s.Agent));
    }

    [Fact]
    public void Player_requests_are_ignored_while_the_player_loop_runs_and_taken_again_after()
    {
        using var f = new Fixture();
        int tries = 0;
        // Calls 1 and 2 answer false and call 3 answers true, which gives attempts on frames
        // first, first + 1 and first + 2.
        f.Process.PlayerAnswer = () => ++tries > 2;
        f.Station.ProcessPlayer(f.G.Player, Station.ProcessType.COLLECT);
        long first = f.Frame;
        // The first attempt runs inside the ProcessPlayer call itself, before any frame is
        // stepped.
        Assert.Single(f.Process.PlayerAttempts); // at once
        // This request is dropped, not kept for later: five frames on, the loop has finished and
        // no DEPOSIT was tried.
        f.Station.ProcessPlayer(f.G.Player, Station.ProcessType.DEPOSIT);
        f.G.Step(5);
        Assert.Equal([(first, Station.ProcessType.COLLECT), (first + 1, Station.ProcessType.COLLECT), (first + 2, Station.ProcessType.COLLECT)],
            f.Process.PlayerAttempts);
        Assert.False(f.Station.IsProcessingPlayer);

        f.Station.ProcessPlayer(f.G.Player, Station.ProcessType.DEPOSIT);
        Assert.Equal(Station.ProcessType.DEPOSIT, f.Process.PlayerAttempts[^1].Type);
    }

    [Fact]
    public void A_failing_player_request_ends_when_the_player_leaves_the_work_area_and_a_new_one_is_taken()
    {
        using var f = new Fixture();
        f.Process.PlayerAnswer = () => false; // an empty shelf: collecting never succeeds
        f.Station.ProcessPlayer(f.G.Player, Station.ProcessType.COLLECT);
        f.G.Step(3);
        Assert.True(f.Station.IsProcessingPlayer);

        // PlayerAnswer never turns true here, so leaving the area is the only thing that can stop
        // the loop.
        f.Station.OnPlayerLeftWorkArea();
        f.G.Step(2);
        Assert.False(f.Station.IsProcessingPlayer);
        int attempts = f.Process.PlayerAttempts.Count;
        f.G.Step(3);
        Assert.Equal(attempts, f.Process.PlayerAttempts.Count); // nothing serves her from afar

        f.Process.PlayerAnswer = () => true;
        f.Station.ProcessPlayer(f.G.Player, Station.ProcessType.DEPOSIT); // back in the area, a new request is heard
        Assert.Equal(Station.ProcessType.DEPOSIT, f.Process.PlayerAttempts[^1].Type);
    }

    /// <summary>
    /// Sets up a producing station and writes the model's production events to Heard as short
    /// strings, so a test can compare whole sequences.
    /// </summary>
    private sealed class Production : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Station;
        public readonly List<string> Heard = [];

        /// <summary>A book lift that makes two Fiction books a second onto a shelf of 3; level 1's model has no
        /// shelf and level 2's brings one back.</summary>
        public Production()
        {
            // SetLevel counts from 0, so 1 selects the crate without a shelf and 2 the second
            // lift. A production rate of 2 gives the interval 1 / 2 = 0.5 s that is heard as "make
            // 0.5".
            Station = G.AddStation("lift", Kind(StationType.FACTORY,
                Level(stocks: [(G.Fiction, 3)]).With(StationKit.Model("Lift"), production: 2f, produces: [G.Fiction]),
                Level(stocks: [(G.Fiction, 3)]).With(StationKit.Model("Crate", shelf: false), production: 2f, produces: [G.Fiction]),
                Level(stocks: [(G.Fiction, 3)]).With(StationKit.Model("Lift"), production: 2f, produces: [G.Fiction])));
            G.Boot();
            Listen();
        }

        /// <summary>
        /// Listens to the model in place at the time of the call. A level change brings in another
        /// model, so call this again after SetLevel or the new model's events go unheard. It needs
        /// a model, hence the call after Boot.
        /// </summary>
        public void Listen()
        {
            var model = Station.Model!;
            model.OnProductionBegin.AddListener(() => Heard.Add("begin"));
            model.OnProductionEnd.AddListener(() => Heard.Add("end"));
            model.OnProduceItem.AddListener(interval => Heard.Add($"make {interval}"));
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Production_fills_the_shelf_then_waits_while_it_is_full()
    {
        using var p = new Production();
        // Three books take 3 × 0.5 = 1.5 s. "end" comes with the book that fills the shelf, not
        // after one more interval.
        p.G.World.StepSeconds(1.6f, Frame);
        Assert.Equal(3, p.Station.Shelf!.Products.Count);
        Assert.Equal(["begin", "make 0.5", "make 0.5", "make 0.5", "end"], p.Heard);

        p.G.World.StepSeconds(4f, Frame); // full all along: nothing more is said
        Assert.Equal(5, p.Heard.Count);

        p.Station.Shelf.RemoveProduct(p.G.Any);
        // The time would do for three books, but one gap allows only one. Skip(5) below leaves out
        // the events of the first filling.
        p.G.World.StepSeconds(1.6f, Frame);
        Assert.Equal(3, p.Station.Shelf.Products.Count);
        Assert.Equal(["begin", "make 0.5", "end"], p.Heard.Skip(5));
    }

    [Fact]
    public void Production_waits_through_a_model_without_a_shelf_and_goes_on_once_a_shelf_is_back()
    {
        using var p = new Production();
        p.G.World.StepSeconds(0.7f, Frame);
        p.Station.SetLevel(1);
        // Six intervals pass with no shelf to put a book on. Production has to idle through them
        // without logging an error and without stopping for good.
        p.G.World.StepSeconds(3f, Frame);
        Assert.Null(p.Station.Shelf);
        Assert.Equal(0, p.G.Log.Count(LogLevel.Error));

        p.Station.SetLevel(2);
        p.Listen();
        p.G.World.StepSeconds(3f, Frame);
        Assert.Equal(3, p.Station.Shelf!.Products.Count);
        Assert.Contains("begin", p.Heard);
        Assert.Equal(0, p.G.Log.Count(LogLevel.Error));
    }
}

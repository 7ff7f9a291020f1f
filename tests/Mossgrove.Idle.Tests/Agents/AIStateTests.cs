/*
 * Drives guests through their AI states in a small simulated shop and checks when one state gives
 * way to the next. A test builds an AgentRig, whose scene callback sets up stations, puts a guest
 * into a state with GoToState and steps the world until something changes. Probe serves as a state
 * that only counts calls, and setting AI.Decide catches the moment a guest has to choose anew. A
 * guest waiting in line already has one entry in AI.Decisions, so tests look for the second. Time
 * ranges leave room for a few frames, because states act only on steps.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Agents;

public class AIStateTests
{
    private static readonly Vector3 Middle = new(6f, 0f, 6f);
    /// <summary>
    /// A walk ordered from here cannot start, unlike one to a place that merely cannot be reached.
    /// </summary>
    private static readonly Vector3 FarOffTheFloor = new(-11f, 0f, 6f);

    /// <summary>A state that counts what the driver does with it and answers as told.</summary>
    private sealed class Probe : AIState
    {
        public int Enters, Exits, Steps;
        public AIState? EnteredFrom;
        /// <summary>
        /// While this is null the probe simply stays current, so a test can park a guest in one and
        /// be sure it decides nothing more.
        /// </summary>
        public AIState? Answer;

        public override void StateEnter(AgentAI agent, AIState? previousState)
        {
            Enters++;
            EnteredFrom = previousState;
        }

        public override void StateExit(AgentAI agent, AIState? nextState) => Exits++;

        public override AIState? StateRun(AgentAI agent)
        {
            Steps++;
            return Answer;
        }
    }

    /// <summary>
    /// Gives the station a process that can serve guests, whose attempts a test can time and count.
    /// </summary>
    private static ScriptedProcess Serves(Station station) => station.SceneObject.AddComponent<ScriptedProcess>();

    [Fact]
    public void Activity_is_announced_at_every_write_and_the_driver_keeps_a_state_that_answers_itself()
    {
        using var r = new AgentRig();
        var ai = r.Guest(Middle).AI;
        var heard = new List<AgentAI.AIActivity>();
        ai.OnActivityChange.AddListener(heard.Add);
        // The same value is written twice on purpose: listeners hear both writes, so they must not
        // take a call as proof of a change.
        ai.Activity = AgentAI.AIActivity.PAY;
        ai.Activity = AgentAI.AIActivity.PAY;
        Assert.Equal([AgentAI.AIActivity.PAY, AgentAI.AIActivity.PAY], heard);

        var probe = new Probe();
        probe.Answer = probe;
        ai.GoToState(probe);
        r.Step(3);
        // Answering itself is no transition: three steps run the state three times without leaving
        // or entering it again.
        Assert.Equal((1, 0, 3), (probe.Enters, probe.Exits, probe.Steps));
        ai.GoToState(probe);
        // An explicit GoToState to the current state is a transition: the state is left and
        // entered anew, with itself as the previous one.
        Assert.Equal((2, 1), (probe.Enters, probe.Exits));
        Assert.Same(probe, probe.EnteredFrom);

        // A disabled AI runs no steps but keeps its state, so the count goes on from 3 when it is
        // enabled again.
        ai.Enabled = false;
        r.Step(2);
        Assert.Equal(3, probe.Steps);
        ai.Enabled = true;
        r.Step();
        Assert.Equal(4, probe.Steps);
    }

    public enum Walker { Walk, Wander, WorkerWalk }

    public enum Outcome { Reached, Unreachable, CannotStart }

    /// <summary>
    /// The last number is how many steps a walk that cannot start takes to give up; 0 means the
    /// moment is not fixed and the test waits up to 15 seconds. Only the wanderer goes on to its
    /// next state after such a failure, while the other two fall back to a new decision.
    /// </summary>
    [Theory]
    [InlineData(Walker.Walk, Outcome.Reached, "next", 0)]
    [InlineData(Walker.Walk, Outcome.Unreachable, "next", 0)]
    [InlineData(Walker.Walk, Outcome.CannotStart, "[Decision]", 2)]
    [InlineData(Walker.Wander, Outcome.Reached, "next", 0)]
    [InlineData(Walker.Wander, Outcome.Unreachable, "next", 0)]
    [InlineData(Walker.Wander, Outcome.CannotStart, "next", 1)]
    [InlineData(Walker.WorkerWalk, Outcome.Reached, "next", 0)]
    [InlineData(Walker.WorkerWalk, Outcome.Unreachable, "next", 0)]
    [InlineData(Walker.WorkerWalk, Outcome.CannotStart, "[Decision]", 1)]
    public void Walks_go_on_to_their_next_state_when_they_arrive_or_fail(Walker kind, Outcome outcome, string expected, int steps)
    {
        Station hall = null!, room = null!;
        using var r = new AgentRig(scene: rig =>
        {
            hall = rig.Line("hall", new Vector3(3f, 0f, 3f), slots: 0, workArea: true);
            room = rig.Line("room", AgentRig.InTheRoom, slots: 0, workArea: true);
        });
        // A wander takes no station, so its goal is made unreachable by moving the whole wander
        // area into the room.
        if (kind == Walker.Wander && outcome == Outcome.Unreachable) r.Manager.WanderArea!.Transform.Position = AgentRig.InTheRoom;
        var agent = outcome == Outcome.CannotStart ? r.Guest(FarOffTheFloor) : r.Guest(Middle);
        var station = outcome == Outcome.Unreachable ? room : hall;
        var next = new Probe();
        AIState walk = kind switch
        {
            Walker.Walk => new AIState_WalkTo(station, next),
            Walker.Wander => new AIState_Wander(next),
            _ => new AIState_WorkerWalkTo(station, next),
        };
        agent.AI.GoToState(walk);

        if (steps > 0)
        {
            // Stops one step short to show that the walk is still current, so the change is pinned
            // to exactly the expected step.
            r.Step(steps - 1);
            Assert.Same(walk, agent.AI.CurrentAIState);
            r.Step();
        }
        else r.StepUntil(() => agent.AI.CurrentAIState != walk, 15f);

        var now = agent.AI.CurrentAIState!;
        // The decision state is made by the agent and the test holds no reference to it, so it is
        // recognised by its label.
        Assert.Equal(expected, now == next ? "next" : now.ToString(agent.AI));
        if (now == next) Assert.Same(walk, next.EnteredFrom);
        Assert.Equal(0, next.Exits);
    }

    [Fact]
    public void A_guest_joins_the_end_of_the_line_moves_up_and_is_served_keeping_its_place()
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig => Serves(desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1)));
        var queue = desk.Queue!;
        var first = r.Guest(new Vector3(2f, 0f, 9f));
        var second = r.Guest(new Vector3(6f, 0f, 10f));
        var firstVisit = new AIState_Process(desk, Station.ProcessType.UNDEFINED);
        first.AI.GoToState(new AIState_Queue(desk, firstVisit, null));
        // The head start lets the first guest reach the line before the second sets out, which
        // fixes who is served first.
        r.Step(30);
        second.AI.GoToState(new AIState_Queue(desk, new AIState_Process(desk, Station.ProcessType.UNDEFINED), null));

        // The first sits down in the one slot; the second waits at the head of the spline.
        var leaving = new Probe();
        bool satDown = false;
        int lineWhileServed = 0;
        // Runs at the moment the visit ends. Queue length and pose are noted here because the
        // lines below change both: the guest leaves the line and walks off the seat.
        first.AI.Decide = ai =>
        {
            lineWhileServed = queue.QueueCount;
            satDown = AgentRig.Flat(first.Transform.Position, new Vector3(4f, 0f, 2f)) <= 0.1f && first.Animator.GetBool(Agent.SittingParameter);
            ai.GoToState(leaving);
            first.MoveTo(new Vector3(10f, 0f, 10f));
        };
        r.StepUntil(() => first.AI.Decisions.Count > 1);
        Assert.True(satDown, "served on the seat");
        // Both guests count, so the one being served keeps its place at the front until it moves
        // on.
        Assert.Equal(2, lineWhileServed);
        r.Step();
        // One more step brings no further decision, so the end of a visit is reported once.
        Assert.Equal(2, first.AI.Decisions.Count);

        // The first left the line when it moved on from its visit, so the second has walked up to the seat.
        r.StepUntil(() => second.AI.CurrentAIState is AIState_Process);
        Assert.Equal(1, queue.QueueCount);
        Assert.Equal(0, queue.GetQueueIndex(second));
        Assert.True(AgentRig.Flat(second.Transform.Position, new Vector3(4f, 0f, 2f)) <= 0.1f);
    }

    [Fact]
    public void The_line_label_shows_the_place_and_the_seconds_in_the_state()
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig => desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1));
        r.G.Queue(desk, 2);
        var guest = r.Guest(new Vector3(4f, 0f, 7f));
        var line = new AIState_Queue(desk, new AIState_Process(desk, Station.ProcessType.UNDEFINED), null);
        guest.AI.GoToState(line);
        r.StepUntil(() => line.inQueue);
        r.StepSeconds(2.1f);
        // Places count from zero, so behind two others the guest has index 2. The second 2 is the
        // time waited, 2.1 seconds shown without its fraction.
        Assert.Equal("[Queue queueIdx:2 inQueue:2]", line.ToString(guest.AI));
    }

    [Fact]
    public void A_guest_beyond_the_queue_size_of_a_full_line_wanders_snoozes_five_seconds_and_decides_again()
    {
        Station chat = null!;
        // With no slots nobody is served, so the two guests in the line stay there and it remains
        // full.
        using var r = new AgentRig(scene: rig => chat = rig.Line("chat", new Vector3(4f, 0f, 3f), slots: 0, queueSize: 2));
        r.G.Queue(chat, 2);
        var guest = r.Guest(new Vector3(4f, 0f, 8f));
        guest.AI.GoToState(new AIState_Queue(chat, new AIState_Process(chat, Station.ProcessType.UNDEFINED), null));

        r.StepUntil(() => guest.AI.CurrentAIState is AIState_Wander);
        // The count is still 2: the guest turned away without ever joining.
        Assert.Equal(2, chat.Queue!.QueueCount);
        Assert.Equal("Walk->[Exit]", guest.AI.CurrentAIState!.ToString(guest.AI));
        r.StepUntil(() => guest.AI.CurrentAIState is AIState_Snooze);
        float snoozed = r.World.Time.Time;
        r.StepUntil(() => guest.AI.Decisions.Count > 1, 6f);
        Assert.InRange(r.World.Time.Time - snoozed, 5f, 5.05f);
    }

    [Fact]
    public void Guests_arriving_together_at_the_end_of_a_line_all_join_it_instead_of_crowding_its_one_free_place()
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig => desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1));
        r.G.Queue(desk, 1);
        var lines = new List<AIState_Queue>();
        for (int i = 0; i < 8; i++)
        {
            // Shoulder to shoulder across the line's end, all walking at once.
            var guest = r.Guest(new Vector3(3.3f + 0.2f * i, 0f, 4.2f));
            var line = new AIState_Queue(desk, new AIState_Process(desk, Station.ProcessType.UNDEFINED), null);
            guest.AI.GoToState(line);
            lines.Add(line);
        }

        r.StepUntil(() => lines.TrueForAll(l => l.inQueue), 30f);
        // Eight arrivals and the one who was there before.
        Assert.Equal(9, desk.Queue!.QueueCount);
    }

    /// <summary>
    /// Six seconds is a real limit, and 0 means no limit: that guest is still waiting when the test
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(0f)]
    public void Patience_counts_from_the_end_of_the_line_on_the_game_clock_and_not_with_game_time(float patience)
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig => desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1));
        r.G.Queue(desk, 1);
        var guest = r.Guest(new Vector3(4f, 0f, 10f), new SpawnOrder { Patience = patience });
        var line = new AIState_Queue(desk, new AIState_Process(desk, Station.ProcessType.UNDEFINED), null);
        guest.AI.GoToState(line);
        r.StepUntil(() => line.inQueue);
        // The walk must be long, or a patience wrongly counted from its start would give nearly
        // the same moment as one counted from joining.
        Assert.True(r.World.Time.Time > 3f, "the walk to the line takes a while");
        var joined = r.World.Time.UtcNow;

        // The calendar jumping (a stall, a clock change) is nothing to the game; game time standing still is no pause
        // for patience either.
        r.G.Clock.Advance(TimeSpan.FromHours(1));
        r.World.Time.TimeScale = 0f;
        // These steps pass with game time stopped. They still use up patience, so a count in game
        // time would give up later than the range below allows.
        r.Step(240);
        Assert.Single(guest.AI.Decisions);
        r.World.Time.TimeScale = 1f;

        // If the guest never gives up this stays at its maximum and the range check fails.
        var gaveUp = DateTimeOffset.MaxValue;
        guest.AI.Decide = ai =>
        {
            gaveUp = ai.World.Time.UtcNow;
            ai.GoToState(new Probe());
        };
        r.StepSeconds(10f);
        if (patience == 0f)
        {
            Assert.Single(guest.AI.Decisions);
            return;
        }
        Assert.InRange((gaveUp - joined).TotalSeconds, patience, patience + 0.05);
        Assert.Equal(AgentAI.AIActivity.EXIT, guest.AI.Decisions[1].Activity);
    }

    [Fact]
    public void The_better_station_check_runs_every_2_seconds_of_game_time_before_joining_and_every_3_after()
    {
        Station desk = null!, other = null!;
        using var r = new AgentRig(scene: rig =>
        {
            desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1);
            other = rig.Line("other", new Vector3(9f, 0f, 3f), slots: 1);
        });
        r.G.Queue(desk, 1);
        var guest = r.Guest(new Vector3(4f, 0f, 8.5f));
        var asked = new List<float>();
        Station? answer = desk;
        // Returning the guest's own station means stay. The callback also records when it is
        // asked, which is all the first part of the test needs.
        var line = new AIState_Queue(desk, null, (agent, current) =>
        {
            Assert.Same(desk, current);
            asked.Add(agent.World.Time.Time);
            return answer;
        });
        float start = r.World.Time.Time;
        guest.AI.GoToState(line);
        r.StepUntil(() => line.inQueue);
        // Joining in this window puts one check, at 2 seconds, before it and the next at 5. Four
        // more seconds end between 6.2 and 7.9, before the third is due at 8, so exactly two are
        // expected.
        Assert.InRange(r.World.Time.Time - start, 2.2f, 3.9f);
        r.StepSeconds(4f);

        Assert.Equal(2, asked.Count);
        Assert.InRange(asked[0] - start, 2f, 2.02f);
        Assert.InRange(asked[1] - asked[0], 3f, 3.02f);

        r.World.Time.TimeScale = 0f;
        // No check comes while game time stands still, however many steps run.
        r.Step(400);
        Assert.Equal(2, asked.Count);
        r.World.Time.TimeScale = 1f;

        // From the next check on the answer is another station, so the guest leaves this line and
        // decides again; only the guest that was there before remains.
        answer = other;
        var elsewhere = new Probe();
        guest.AI.Decide = ai => ai.GoToState(elsewhere);
        r.StepUntil(() => guest.AI.CurrentAIState == elsewhere, 3.1f);
        Assert.Equal(3, asked.Count);
        Assert.Equal(1, desk.Queue!.QueueCount);
    }

    [Fact]
    public void Refused_walks_in_a_line_are_tried_once_a_second_and_after_four_seconds_the_guest_decides_again()
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig => desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1));
        var guest = r.Guest(FarOffTheFloor);
        guest.AI.GoToState(new AIState_Queue(desk, null, null));

        // Every walk order stands the guest up first: that is how the tries show.
        int tries = 0;
        float start = r.World.Time.Time;
        // The time limit keeps the loop from running forever if the guest never decides again.
        while (guest.AI.Decisions.Count < 2 && r.World.Time.Time - start < 10f)
        {
            // The guest is set sitting before each step, so finding it standing afterwards means a
            // walk was ordered in that step.
            guest.SetAnimationParameter(Agent.SittingParameter, true);
            r.Step();
            if (!guest.Animator.GetBool(Agent.SittingParameter)) tries++;
        }
        Assert.Equal(2, guest.AI.Decisions.Count);
        Assert.InRange(r.World.Time.Time - start, 4f, 5.1f);
        // About one try a second for four to five seconds gives 4 to 6; a try on every step would
        // give hundreds.
        Assert.InRange(tries, 4, 6);
    }

    [Fact]
    public void A_visit_entered_from_elsewhere_leaves_the_waiting_line_and_a_visit_ended_after_moving_on_is_ignored()
    {
        Station desk = null!;
        ScriptedProcess process = null!;
        using var r = new AgentRig(scene: rig => process = Serves(desk = rig.Line("desk", new Vector3(4f, 0f, 3f), slots: 1)));
        process.AttemptSeconds = 1f;
        var guest = r.Guest(Middle);
        // Put in the line by hand, without a queue state, so the visit is entered from elsewhere
        // and has to clear the waiting place itself.
        desk.Queue!.QueueEntered(guest);

        var visit = new AIState_Process(desk, Station.ProcessType.COLLECT);
        guest.AI.GoToState(visit);
        Assert.Equal(0, desk.Queue.QueueCount);
        Assert.Single(desk.QueueProcess);
        Assert.Equal("[Process COLLECT desk]", visit.ToString(guest.AI));
        r.StepUntil(() => guest.AI.Decisions.Count == 2, 3f);

        // Joined again, then gone before the station is done: the late end decides nothing.
        visit.Process(guest.AI);
        guest.AI.GoToState(new Probe());
        r.StepSeconds(3f);
        Assert.Equal(2, guest.AI.Decisions.Count);
        // Two attempts show that the station did take up the second visit, so the unchanged
        // decision count means its end was ignored and not that nothing happened.
        Assert.Equal(2, process.Attempts.Count);
    }

    [Fact]
    public void A_snooze_calls_back_on_every_step_after_five_seconds_until_a_new_state_comes()
    {
        using var r = new AgentRig();
        var guest = r.Guest(Middle);
        var calls = new List<float>();
        var after = new Probe();
        var snooze = new AIState_Snooze(() =>
        {
            calls.Add(r.World.Time.Time);
            // The callback has to bring the new state itself. Without it the snooze would go on
            // calling at every step for the rest of the extra second.
            if (calls.Count == 3) guest.AI.GoToState(after);
        });
        guest.AI.GoToState(snooze);
        float start = r.World.Time.Time;
        // 299 steps end just short of five seconds, so there must be no call yet.
        r.Step(299);
        Assert.Empty(calls);
        r.StepSeconds(1f);
        Assert.Equal(3, calls.Count);
        Assert.InRange(calls[0] - start, 5f, 5.02f);
        Assert.Equal(2f * Frame, calls[2] - calls[0], 1e-3f);
        Assert.Same(after, guest.AI.CurrentAIState);
    }

    [Fact]
    public void A_state_on_the_chain_still_running_is_never_handed_out_for_the_next_one_and_comes_back_once_left()
    {
        using var r = new AgentRig();
        var desk = r.Line("desk", new Vector3(6f, 0f, 2f), slots: 1);
        var guest = r.Guest(Middle);
        var ai = guest.AI;
        // State hands out a state object that may have served before, and Set fills it for its new
        // use. The process is made first because the queue state needs it as its follower.
        var process = ai.State<AIState_Process>().Set(desk, Station.ProcessType.UNDEFINED);
        var queue = ai.State<AIState_Queue>().Set(desk, process, null);
        ai.GoToState(queue);
        r.Step(2);

        // A decision taken while the line is current builds its chain beside it.
        var nextProcess = ai.State<AIState_Process>().Set(desk, Station.ProcessType.COLLECT);
        var nextQueue = ai.State<AIState_Queue>().Set(desk, nextProcess, null);
        Assert.NotSame(queue, nextQueue);
        Assert.NotSame(process, nextProcess);
        // Filling the new chain has left the running one as it was.
        Assert.Same(desk, queue.CurrentStation);
        ai.GoToState(nextQueue);
        r.Step(2);

        // The first chain is left: its states are free again.
        var reused = new[] { ai.State<AIState_Queue>(), ai.State<AIState_Queue>() };
        Assert.Contains(queue, reused);
        Assert.DoesNotContain(nextQueue, reused);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Leaving_removes_the_guest_and_only_a_served_one_counts(bool served, int counted)
    {
        using var r = new AgentRig();
        var guest = r.Guest(Middle);
        // The guest goes on the manager's list first, so the empty list below shows that entering
        // the exit state took it off. List, statistic and customer count change inside GoToState,
        // before any step; the return to the pool is checked after one step.
        r.Manager.Guests.Add(guest);
        float customers = r.G.Model.ResourceCustomers.Amount;

        guest.AI.GoToState(new AIState_Exit(served));
        Assert.Empty(r.Manager.Guests);
        Assert.Equal(counted, r.G.Shop.Stats.Get(Stats.StatType.GUESTS_SERVED));
        // A guest who leaves unserved must add nothing to either total, so both are checked
        // against the same counted value.
        Assert.Equal(customers + counted, r.G.Model.ResourceCustomers.Amount);
        r.Step();
        Assert.True(guest.IsPooled);
    }
}

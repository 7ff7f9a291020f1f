/*
 * Tests where a station's queue places its guests and what it reports about itself: slots, points
 * along the waiting line, decision weight, fullness and change events. The Fixture lays a straight
 * 10 m line, boots the game and only then starts to count changes, so Changes holds what the test
 * itself caused. Join adds fresh agents in order, which makes an agent's array index its place in
 * the queue. Expected points come from OnLine and are checked by AssertPlace.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class QueueTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Station;
        public readonly StationQueue Queue;
        public int Changes;

        /// <summary>A station whose model has <paramref name="slots"/> service places (the first a seat) and whose
        /// line runs 10 m along +z from the station, with 2 m between waiting guests.</summary>
        public Fixture(int slots, int queueSize = -1)
        {
            // A queueSize of -1 means no limit, so tests that are not about fullness can let in as
            // many guests as they like.
            Station = G.AddStation("desk", Kind(StationType.DESK, Level(queueSize: queueSize).With(StationKit.Model("Desk", shelf: false, slots: slots))));
            var line = G.Child(Station.SceneObject, "Queue");
            var container = line.AddComponent<SplineContainer>();
            // Linear tangents keep the curve straight and evenly measured, so a distance along the
            // line is simply the z coordinate.
            container.Spline.TangentMode = SplineTangentMode.Linear;
            container.Spline.Add(Vector3.Zero);
            container.Spline.Add(new Vector3(0f, 0f, 10f));
            Queue = line.AddComponent<StationQueue>();
            Queue.spacing = 2f;
            Queue.approachDistance = 1f;
            G.Boot();
            Queue.OnQueueChanged.AddListener(() => Changes++);
        }

        public Agent[] Join(int count)
        {
            var agents = new Agent[count];
            for (int i = 0; i < count; i++)
            {
                agents[i] = new SceneObject($"Guest{i}", G.World.ActiveScene).AddComponent<Agent>();
                Queue.QueueEntered(agents[i]);
            }
            return agents;
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Positions may differ by up to 1 mm. The three other fields are compared as one tuple, so a
    /// failure shows them together.
    /// </summary>
    private static void AssertPlace(PosDir place, Vector3 position, int index, bool inSlot, bool sitting = false)
    {
        Assert.True(Vector3.Distance(position, place.position) < 1e-3f, $"expected {position}, got {place.position}");
        Assert.Equal((index, inSlot, sitting), (place.queueIndex, place.inQueueSlot, place.Sitting));
    }

    /// <summary>
    /// Distances below 0.01 are raised to 0.01, so the head of the line stands at z = 0.01. The
    /// 0.001 tolerance of AssertPlace would reject a plain 0.
    /// </summary>
    private static Vector3 OnLine(float distance) => new(0f, 0f, MathF.Max(distance, 0.01f));

    [Fact]
    public void The_first_guests_stand_in_the_slots_and_the_rest_wait_along_the_line()
    {
        using var f = new Fixture(slots: 2);
        var guests = f.Join(3);
        Assert.Equal(2, f.Queue.SlotsCount);
        AssertPlace(f.Queue.GetPosDir(guests[0]), new Vector3(0f, 0f, -1f), 0, inSlot: true, sitting: true);
        AssertPlace(f.Queue.GetPosDir(guests[1]), new Vector3(1f, 0f, -1f), 1, inSlot: true);
        // Guest 2 is the first beyond the two slots and stands at 2 × (2 - 2) = 0 along the line.
        // The end of the line is the approach distance plus one spacing for the one waiting guest,
        // 1 + 2 × 1 = 3, and has index -1 because it belongs to no guest.
        AssertPlace(f.Queue.GetPosDir(guests[2]), OnLine(0f), 2, inSlot: false);
        AssertPlace(f.Queue.GetPosDirLast(), OnLine(1f + 2f * 1), -1, inSlot: false);
        Assert.True(f.Queue.SlotsFull);
    }

    [Fact]
    public void A_blocked_line_keeps_everybody_out_of_the_slots()
    {
        using var f = new Fixture(slots: 2);
        var guests = f.Join(3);
        f.Queue.QueueBlocked = true;
        // Blocking shifts each index by the two slots, so guest 0 gets index 2 and stands at the
        // head; the three stand at 0, 2 and 4, and the line ends at 1 + 2 × 3 = 7.
        for (int i = 0; i < 3; i++) AssertPlace(f.Queue.GetPosDir(guests[i]), OnLine(2f * i), i + 2, inSlot: false);
        AssertPlace(f.Queue.GetPosDirLast(), OnLine(1f + 2f * 3), -1, inSlot: false);
    }

    /// <summary>
    /// The guests' places are the same in both cases; only the end of the line moves, from 1 + 2 ×
    /// 2 = 5 to 1 + 2 × 3 = 7 when blocked.
    /// </summary>
    [Theory]
    [InlineData(false, 1f + 2f * 2)]
    [InlineData(true, 1f + 2f * 3)]
    public void Without_slots_the_head_is_served_where_it_stands_blocked_or_not(bool blocked, float end)
    {
        using var f = new Fixture(slots: 0);
        var guests = f.Join(2);
        f.Queue.QueueBlocked = blocked;
        AssertPlace(f.Queue.GetPosDir(guests[0]), OnLine(0f), 0, inSlot: true);
        AssertPlace(f.Queue.GetPosDir(guests[1]), OnLine(2f), 1, inSlot: false);
        AssertPlace(f.Queue.GetPosDirLast(), OnLine(end), -1, inSlot: false);
    }

    [Fact]
    public void Points_past_the_end_of_the_line_are_its_far_end_facing_back_along_it()
    {
        using var f = new Fixture(slots: 0);
        // 25 m lies beyond the 10 m line, so the result is held at z = 10. Its forward direction
        // is -z, back toward the station.
        var far = f.Queue.GetPosDir(25f);
        AssertPlace(far, new Vector3(0f, 0f, 10f), -1, inSlot: false);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, far.rotation)) < 1e-4f);
        // No agent gives the default place instead of an exception. The cast picks the agent
        // overload over the distance one.
        Assert.Equal(default, f.Queue.GetPosDir((Agent?)null));
    }

    /// <summary>
    /// The weight is the number in line, minus 1 if the asker is at this station already, plus 1 if
    /// it is at another, plus 10 if the line is blocked: 4 - 1 + 10 = 13.
    /// </summary>
    [Theory]
    [InlineData(4, false, null, 4)]
    [InlineData(4, false, "own", 3)]
    [InlineData(4, false, "other", 5)]
    [InlineData(4, true, "own", 13)]
    [InlineData(0, true, null, 10)]
    public void The_decision_weight_counts_the_line_favours_staying_and_shuns_a_blocked_line(int count, bool blocked, string? asker, int weight)
    {
        using var f = new Fixture(slots: 2);
        var other = f.G.AddStation("other", Kind(StationType.DESK, Level()), queue: true);
        f.Join(count);
        f.Queue.QueueBlocked = blocked;
        var current = asker switch { "own" => f.Station, "other" => other, _ => null };
        Assert.Equal(weight, f.Queue.GetQueueDecisionWeight(null, current));
    }

    /// <summary>
    /// A line is full once its count reaches the size, so size 0 is full with nobody in it, while
    /// -1 is not full even with 50.
    /// </summary>
    [Theory]
    [InlineData(-1, 50, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void A_line_is_full_at_its_level_size_and_never_without_one(int size, int count, bool full)
    {
        using var f = new Fixture(slots: 0, queueSize: size);
        f.Join(count);
        Assert.Equal(full, f.Queue.IsFull());
    }

    [Fact]
    public void Only_real_changes_are_announced()
    {
        using var f = new Fixture(slots: 1);
        var guests = f.Join(2);
        Assert.Equal(2, f.Changes);
        // The line is not blocked yet and the stranger never joined, so neither call changes
        // anything and the count stays at the two joins.
        f.Queue.QueueBlocked = false;
        f.Queue.QueueExited(new SceneObject("Stranger", f.G.World.ActiveScene).AddComponent<Agent>());
        Assert.Equal(2, f.Changes);
        // Blocking and a real exit announce one change each, 2 + 2 = 4. The guest left over heads
        // the line, and 0 plus the one slot gives index 1.
        f.Queue.QueueBlocked = true;
        f.Queue.QueueExited(guests[0]);
        Assert.Equal(4, f.Changes);
        Assert.Equal(1, f.Queue.GetQueueIndex(guests[1])); // pushed behind the one slot
    }
}

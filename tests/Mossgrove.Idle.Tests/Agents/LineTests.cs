using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Agents;

/// <summary>Guests lining up at a station whose one service place never frees: the line must grow to its full length
/// whichever side the guests come from, each guest standing at its own place.</summary>
public class LineTests
{
    private const int Guests = 12;
    private static readonly Vector3 StationAt = new(6f, 0f, 3f);

    public enum Side
    {
        /// <summary>From beyond the station: every newcomer walks the length of the line, past the guests in it.</summary>
        Station,
        /// <summary>From beyond the end of the line.</summary>
        FarEnd,
    }

    [Theory]
    [InlineData(Side.Station, 0.2f)]
    [InlineData(Side.FarEnd, 0.2f)]
    [InlineData(Side.Station, 0f)]
    [InlineData(Side.FarEnd, 0f)]
    public void A_line_of_twelve_fills_from_either_side(Side side, float stoppingDistance)
    {
        Station desk = null!;
        using var r = new AgentRig(scene: rig =>
        {
            rig.World.Navigation.Grid.AddFloorRectangle(0f, 12f, 12f, 26f);
            desk = LongLine(rig);
        });
        var process = desk.SceneObject.AddComponent<ScriptedProcess>();
        process.Answer = _ => false;
        var queue = desk.Queue!;

        var guests = new List<TestAgent>();
        int gaveUp = 0;
        for (int i = 0; i < Guests; i++)
        {
            var at = side == Side.Station ? new Vector3(3f + i % 3 * 3f, 0f, 0.5f) : new Vector3(3f + i % 3 * 3f, 0f, 25f);
            var guest = r.Guest(at);
            guest.Nav.StoppingDistance = stoppingDistance;
            // A guest that gave up on its walk decides again while still in the line's state.
            guest.AI.Decide = ai => gaveUp += ai.CurrentAIState is AIState_Queue ? 1 : 0;
            guest.AI.GoToState(new AIState_Queue(desk, new AIState_Process(desk, Station.ProcessType.UNDEFINED), null));
            guests.Add(guest);
            r.StepSeconds(2f);
        }
        r.StepSeconds(20f);

        Assert.True(gaveUp == 0, $"{gaveUp} walks given up in the line");
        Assert.True(queue.QueueCount == Guests, Describe(guests, queue));
        foreach (var guest in guests)
        {
            var place = queue.GetPosDir(guest).position;
            Assert.True(AgentRig.Flat(guest.Transform.Position, place) < 0.4f, Describe(guests, queue));
        }
    }

    private static string Describe(List<TestAgent> guests, StationQueue queue)
    {
        var text = new System.Text.StringBuilder("the line:");
        foreach (var g in guests)
            text.Append($"\n  {g.Name}: place {queue.GetQueueIndex(g)}, at {g.Transform.Position}, to stand at {queue.GetPosDir(g).position}");
        return text.ToString();
    }

    // A station whose line runs 16 m along +z behind its one service place, 1 m between waiting guests.
    private static Station LongLine(AgentRig rig)
    {
        var station = rig.G.AddStation("desk", Kind(StationType.DESK, Level().With(StationKit.Model("desk", shelf: false, slots: 1))));
        station.Transform.Position = StationAt;
        var line = rig.G.Child(station.SceneObject, "Queue");
        var container = line.AddComponent<SplineContainer>();
        container.Spline.TangentMode = SplineTangentMode.Linear;
        container.Spline.Add(Vector3.Zero);
        container.Spline.Add(new Vector3(0f, 0f, 16f));
        var queue = line.AddComponent<StationQueue>();
        queue.spacing = 1f;
        queue.approachDistance = 1f;
        return station;
    }
}

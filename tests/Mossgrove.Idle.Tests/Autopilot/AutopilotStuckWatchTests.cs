using System.Numerics;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>Whether the autopilot's librarian counts as stuck on her walk, second by second.</summary>
public sealed class AutopilotStuckWatchTests
{
    /// <summary>Ten seconds of a walk, one check a second: where she is along x, the distance left along her route,
    /// and whether she pushes the stick.</summary>
    public static TheoryData<string, float[], float[], bool, int> Walks => new()
    {
        // Walking on at 1.5 m/s, nearer every second.
        { "walking on", [1.5f, 3f, 4.5f, 6f, 7.5f, 9f, 10.5f, 12f, 13.5f, 15f], [13.5f, 12f, 10.5f, 9f, 7.5f, 6f, 4.5f, 3f, 1.5f, 0.5f], true, 0 },
        // Against a wall: pushing, going nowhere.
        { "against a wall", [2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f], [8f, 8f, 8f, 8f, 8f, 8f, 8f, 8f, 8f, 8f], true, 9 },
        // Running to and fro past a corner she cannot take: a metre each way, never nearer along the route.
        { "to and fro", [1f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 1f, 0f], [16f, 16.4f, 16f, 16.4f, 16f, 16.4f, 16f, 16.4f, 16f, 16.4f], true, 9 },
        // Standing still with the stick let go: waiting is not being stuck.
        { "standing by", [0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f], false, 0 },
        // Held up by the crowd for two seconds, then on her way: the strikes clear.
        { "held up, then on", [1f, 1f, 1f, 2.5f, 4f, 5.5f, 7f, 8.5f, 10f, 11.5f], [9f, 9f, 9f, 7.5f, 6f, 4.5f, 3f, 1.5f, 0.5f, 0.2f], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walk_counts_as_stuck_only_while_she_pushes_and_gets_no_nearer(string walk, float[] x, float[] remaining, bool pushing, int strikes)
    {
        var watch = new AutopilotStuckWatch();
        watch.Reset(Vector3.Zero, now: 0f);
        Assert.False(watch.Check(Vector3.Zero, 0.5f, pushing, 20f));
        for (int second = 0; second < x.Length; second++)
            Assert.True(watch.Check(new Vector3(x[second], 0f, 0f), second + 1, pushing, remaining[second]), $"{walk}: second {second + 1} is due");
        Assert.Equal(strikes, watch.Strikes);
    }

    [Fact]
    public void A_route_planned_again_mid_walk_does_not_clear_a_loop_of_its_strikes()
    {
        var watch = new AutopilotStuckWatch();
        watch.Reset(Vector3.Zero, now: 0f);
        watch.Check(new Vector3(1f, 0f, 0f), 1f, pushing: true, remaining: 10f);
        // Planned again from where she runs to and fro: each new route is as long as the last, and she gets no nearer.
        for (int second = 2; second <= 7; second++)
            watch.Check(new Vector3(second % 2, 0f, 0f), second, pushing: true, remaining: 10.2f);
        Assert.Equal(6, watch.Strikes);

        // A new walk starts with a clean sheet.
        watch.Reset(Vector3.Zero, now: 8f);
        Assert.Equal(0, watch.Strikes);
        watch.Check(new Vector3(1.5f, 0f, 0f), 9f, pushing: true, remaining: 12f);
        Assert.Equal(0, watch.Strikes);
    }
}

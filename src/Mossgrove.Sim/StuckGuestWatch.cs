using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Sim;

/// <summary>
/// Names every guest that stays in one state longer than a limit (<see cref="LimitSeconds"/> unless given), once per guest and state: looked
/// at once a game second, a guest over the limit is reported the first time it is seen there. Chatters waiting for
/// the librarian are kept apart.
/// </summary>
internal sealed class StuckGuestWatch(double limitSeconds = StuckGuestWatch.LimitSeconds)
{
    public const double LimitSeconds = 180;

    // Bodies and states are pooled: a guest is one by its name, a state one by when it was entered.
    private readonly HashSet<(object Guest, object State)> _reported = [];

    public List<StuckGuest> Stuck { get; } = [];

    public List<StuckGuest> Chatters { get; } = [];

    /// <summary>True the first time <paramref name="guest"/> is seen in <paramref name="state"/> past the limit: then
    /// describe it to <see cref="Add"/>.</summary>
    public bool IsNewlyStuck(object guest, object state, double secondsInState)
        => secondsInState > limitSeconds && _reported.Add((guest, state));

    public void Add(StuckGuest guest) => (guest.Chatter ? Chatters : Stuck).Add(guest);

    /// <summary>Looks at every guest inside at game time <paramref name="now"/>; each newly over the limit goes to
    /// <see cref="Stuck"/> or <see cref="Chatters"/>, in the order they stand in <paramref name="guests"/>.</summary>
    public void Look(List<Agent> guests, double now)
    {
        for (int i = 0; i < guests.Count; i++)
        {
            var guest = guests[i];
            var ai = guest.AgentAI;
            var state = ai?.CurrentAIState;
            if (ai == null || state == null) continue;
            var inStateSpan = state.TimeInState;
            double inState = inStateSpan.TotalSeconds;
            if (inState <= limitSeconds) continue;
            long entered = (World.Current!.Time.UtcNow - inStateSpan).UtcTicks;
            if (!IsNewlyStuck(guest.Name, (state, entered), inState)) continue;
            bool chatting = state.CurrentStation?.StationDef?.Type == StationType.CHAT;
            Add(new StuckGuest(guest.Name, state.ToString(ai), state.CurrentStation?.Id ?? "", now - inState, now, chatting));
        }
    }
}

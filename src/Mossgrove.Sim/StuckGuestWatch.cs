namespace Mossgrove.Sim;

/// <summary>
/// Names every guest that stays in one state longer than a limit (<see cref="LimitSeconds"/> unless given), once per guest and state: looked
/// at once a game second, a guest over the limit is reported the first time it is seen there. Chatters waiting for
/// the librarian are kept apart.
/// </summary>
internal sealed class StuckGuestWatch(double limitSeconds = StuckGuestWatch.LimitSeconds)
{
    public const double LimitSeconds = 180;

    private readonly HashSet<(object Guest, object State)> _reported = [];

    public List<StuckGuest> Stuck { get; } = [];

    public List<StuckGuest> Chatters { get; } = [];

    /// <summary>True the first time <paramref name="guest"/> is seen in <paramref name="state"/> past the limit: then
    /// describe it to <see cref="Add"/>.</summary>
    public bool IsNewlyStuck(object guest, object state, double secondsInState)
        => secondsInState > limitSeconds && !_reported.Contains((guest, state)) && _reported.Add((guest, state));

    public void Add(StuckGuest guest) => (guest.Chatter ? Chatters : Stuck).Add(guest);
}

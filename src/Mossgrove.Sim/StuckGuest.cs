namespace Mossgrove.Sim;

/// <summary>A guest seen in one state past <see cref="StuckGuestWatch.LimitSeconds"/>.</summary>
/// <param name="Chatter">Chatting on the bench: waiting for the librarian to shush them is theirs to do, not a fault.</param>
internal sealed record StuckGuest(string Guest, string State, string Station, double FromSeconds, double SeenSeconds, bool Chatter);

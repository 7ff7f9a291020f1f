namespace Mossgrove.Idle;

/// <summary>Asked by a waiting guest now and then: the station it should be at, given the one whose line it is in.</summary>
public delegate Station? StationFind(Agent agent, Station? currentStation);

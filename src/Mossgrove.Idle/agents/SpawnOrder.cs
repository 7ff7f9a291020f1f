namespace Mossgrove.Idle;

/// <summary>What new guests want, for the progress its requirements describe (the order lists come with the agents
/// subsystem).</summary>
public sealed class SpawnOrder
{
    public List<Requirement>? Requirements;

    public bool IsPassed(Stats stats) => Requirement.AllPass(Requirements, stats);
}

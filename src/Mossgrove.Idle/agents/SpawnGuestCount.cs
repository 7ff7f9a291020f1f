namespace Mossgrove.Idle;

/// <summary>A cap on the guests inside, for the progress its requirements describe.</summary>
public sealed class SpawnGuestCount
{
    public List<Requirement>? Requirements;

    /// <summary>Guests inside up to which ordinary guests are sent.</summary>
    public int MaxGuests;

    /// <summary>When 0 or more, a higher cap up to which guests who only return books still come.</summary>
    public int MaxGuestsReturn = -1;

    /// <summary>Every requirement passes, or there are none.</summary>
    public bool IsPassed(Stats stats) => Requirement.AllPass(Requirements, stats);
}

namespace Mossgrove.Sim;

/// <summary>One station level or panel upgrade reached, and how the library stood at that moment.</summary>
/// <param name="Key">"lift_fiction.1" for a station level, "player.SPEED.2" or "staff.HIRE.1" for a panel upgrade.</param>
/// <param name="IncomePerMinute">What guests paid over the minute before (less at the start, scaled to a minute).</param>
internal sealed record UnlockEvent(
    string Key, bool IsPanel, string Title, int Cost, double Seconds, float Cash, float IncomePerMinute,
    int GuestsIn, int Served, int LeftUnserved, int BooksMoved);

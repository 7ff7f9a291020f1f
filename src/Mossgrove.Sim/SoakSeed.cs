namespace Mossgrove.Sim;

/// <summary>What one seed's soak saw: how long it played, the breaches it found, and its books' and guests' figures.</summary>
internal sealed record SoakSeed
{
    public required int Seed { get; init; }

    public required int SecondsPlayed { get; init; }

    public required SoakViolation?[] First { get; init; }

    public required int[] Counts { get; init; }

    public required int GuestsLeft { get; init; }

    public required int MostGuests { get; init; }

    public required int BooksInLibrary { get; init; }

    public required int BooksBinned { get; init; }

    public required int BooksBorrowed { get; init; }

    public required int BooksLeftWithGuests { get; init; }

    public required int ChattersWaiting { get; init; }

    public required int Warnings { get; init; }
}

namespace Mossgrove.Sim;

/// <summary>The library as it stood at one whole game second of a run.</summary>
internal struct RunSample
{
    public float Cash;

    /// <summary>Everything guests have paid so far: collected, and still lying on the piles.</summary>
    public float Earned;

    public int GuestsInside;

    public int GuestsIn;

    public int Served;

    public int BooksBorrowed;

    public int BooksReturned;

    public int Workers;

    /// <summary>Station levels and panel upgrades reached so far.</summary>
    public int Unlocked;

    /// <summary>Guests who came in and left without being served.</summary>
    public readonly int LeftUnserved => Math.Max(0, GuestsIn - Served - GuestsInside);

    public readonly int BooksMoved => BooksBorrowed + BooksReturned;
}

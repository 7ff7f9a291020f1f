using System.Numerics;

namespace Mossgrove.Idle;

/// <summary>One place in the library as the autopilot sees it: what can be done there and the numbers it decides by.</summary>
public struct AutopilotSite
{
    public AutopilotSiteKind Kind;

    /// <summary>The station's index in the shop's station list; −1 for none (the starter pile).</summary>
    public int Station;

    /// <summary>The book kind of a shelf entry or of a single-genre source, as an index into the view's products; −1
    /// for mixed or none.</summary>
    public int Product;

    /// <summary>An upgrade's row in its panel; −1 for a rug whose panel the autopilot has not seen open yet.</summary>
    public int Row;

    /// <summary>Where to stand.</summary>
    public Vector3 Position;

    /// <summary>The trigger's footprint on the floor, as (x, z): it fires as soon as the librarian overlaps it.</summary>
    public Vector2 Min, Max;

    /// <summary>A pile's money, what a marker still lacks, an upgrade's price.</summary>
    public float Amount;

    /// <summary>Books lying there; for a shelf entry, books of its kind.</summary>
    public int Count;

    /// <summary>How many it holds; for a shelf entry, of its kind.</summary>
    public int Capacity;

    /// <summary>Guests waiting there: at a shelf entry for its kind, payers at a counter, chatters on the bench.</summary>
    public int Waiting;

    /// <summary>Seconds the longest-waiting of them has spent in its current state.</summary>
    public float LongestWait;

    /// <summary>Seconds before the first guest waiting there gives up, or, where guests never give up, should have
    /// been served; <see cref="float.MaxValue"/> when nobody waits.</summary>
    public float Deadline;

    /// <summary>Books that guests waiting there bring to hand in.</summary>
    public int Incoming;

    /// <summary>Books per second it makes.</summary>
    public float Rate;

    /// <summary>Collecting there needs empty arms: the station would take what she carries instead.</summary>
    public bool EmptyHands;

    /// <summary>Guests are held until it is cleared: a tray that blocks its line, a full desk with a line.</summary>
    public bool Blocked;

    /// <summary>What lies there goes in the bin.</summary>
    public bool Litter;

    /// <summary>Nothing came of the last visit: left alone for a while.</summary>
    public bool Resting;

    /// <summary>Whether collecting here is what a book source, rather than a tray or a desk to clear, is for.</summary>
    public readonly bool Makes => Rate > 0f;

    public readonly bool IsFull => Count >= Capacity;
}

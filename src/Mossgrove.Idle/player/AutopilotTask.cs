namespace Mossgrove.Idle;

/// <summary>What the autopilot is busy with; each names the rule that chose it, most pressing first.</summary>
public enum AutopilotTask
{
    NONE = 0,

    /// <summary>Payers have waited too long at the counter: stand behind it.</summary>
    SERVE_WAITING_PAYERS = 1,

    /// <summary>Books in the arms that guests are waiting for at a shelf.</summary>
    DELIVER_WAITED_FOR = 2,

    /// <summary>A marker or a panel upgrade that cash pays for, cheapest first.</summary>
    BUY = 3,

    /// <summary>Guests wait at a shelf for a book it lacks: fetch it.</summary>
    FETCH_WAITED_FOR = 4,

    /// <summary>A tray, booth or returns desk that holds guests until it is cleared.</summary>
    CLEAR_BLOCKED = 5,

    /// <summary>Her arms are wanted empty for such a place: what she carries goes onto a shelf, or in the bin.</summary>
    MAKE_ROOM = 6,

    /// <summary>Chatters on the bench.</summary>
    SHUSH = 7,

    /// <summary>Litter, or books no shelf will take, in the arms.</summary>
    BIN = 8,

    /// <summary>Piles that, collected, pay for the next purchase.</summary>
    COLLECT_FOR_PURCHASE = 9,

    /// <summary>Payers at the counter.</summary>
    SERVE_PAYERS = 10,

    /// <summary>Carried books any shelf has room for.</summary>
    DELIVER = 11,

    /// <summary>A shelf running low.</summary>
    RESTOCK = 12,

    /// <summary>Returned books or a tray that is not yet full.</summary>
    CLEAR = 13,

    /// <summary>Any money lying on a pile.</summary>
    COLLECT = 14,

    /// <summary>Nothing to do: wait behind the counter.</summary>
    WAIT = 15,
}

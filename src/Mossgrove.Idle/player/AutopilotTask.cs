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

    /// <summary>A tray or booth that holds its line until it is cleared.</summary>
    CLEAR_BLOCKED = 5,

    /// <summary>Chatters on the bench.</summary>
    SHUSH = 6,

    /// <summary>Litter, or books no shelf will take, in the arms.</summary>
    BIN = 7,

    /// <summary>Piles that, collected, pay for the next purchase.</summary>
    COLLECT_FOR_PURCHASE = 8,

    /// <summary>Payers at the counter.</summary>
    SERVE_PAYERS = 9,

    /// <summary>Carried books any shelf has room for.</summary>
    DELIVER = 10,

    /// <summary>A shelf running low.</summary>
    RESTOCK = 11,

    /// <summary>Returned books or a tray that is not yet full.</summary>
    CLEAR = 12,

    /// <summary>Any money lying on a pile.</summary>
    COLLECT = 13,

    /// <summary>Nothing to do: wait behind the counter.</summary>
    WAIT = 14,
}

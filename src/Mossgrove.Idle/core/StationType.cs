namespace Mossgrove.Idle;

/// <summary>The kind of a station; stored in <see cref="StationDef.Type"/>.</summary>
public enum StationType
{
    NONE = 0,
    FACTORY = 1,
    SHELF = 2,
    BOOTH = 3,
    CASHIER = 4,
    TRASH = 5,
    PACKAGE = 6,
    OFFICE = 7,
    DESK = 8,
    CHECKOUT = 9,
    EXIT = 10,
    CHAT = 11,
    CHECKIN = 12,
    EXPANSION = 13,
    ENTER = 14,
}

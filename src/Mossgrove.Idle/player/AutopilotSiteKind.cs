namespace Mossgrove.Idle;

/// <summary>What the autopilot can do at a place in the library.</summary>
public enum AutopilotSiteKind
{
    /// <summary>A money pile: walking onto it collects it.</summary>
    PILE = 0,

    /// <summary>A shown unlock marker: standing on it pays cash in.</summary>
    MARKER = 1,

    /// <summary>A station the librarian takes books from: a lift, a cart, the crate, the returns desk, a tray.</summary>
    SOURCE = 2,

    /// <summary>One book kind of a bookshelf: the librarian stocks it.</summary>
    SHELF = 3,

    /// <summary>A counter that serves only while the librarian stands behind it.</summary>
    COUNTER = 4,

    /// <summary>The chat bench's pad: stepping on it breaks up the chats.</summary>
    CHAT = 5,

    /// <summary>The bin: it takes everything the librarian carries.</summary>
    BIN = 6,

    /// <summary>One upgrade of a panel, bought on the rug that opens the panel.</summary>
    UPGRADE = 7,
}

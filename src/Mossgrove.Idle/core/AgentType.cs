namespace Mossgrove.Idle;

/// <summary>The kind of a character, used as a bit set in the permissions of a station level.</summary>
[Flags]
public enum AgentType
{
    NONE = 0,
    PLAYER = 1,
    GUEST = 2,
    WORKER = 4,
    ANY = -1,
}

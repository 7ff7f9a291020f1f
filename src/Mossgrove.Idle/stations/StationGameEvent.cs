using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>Authored reactions to the station reaching a level range and to its shelf being full or empty; the
/// station raises the hooks.</summary>
public class StationGameEvent : SceneComponent
{
    /// <summary>The levels, both ends included, at which <see cref="OnLevelReached"/> fires.</summary>
    public RangeInt Level;

    /// <summary>Raised at every level change into <see cref="Level"/>, the one at load included.</summary>
    public EventHook OnLevelReached = new();

    /// <summary>Raised at every shelf change while the shelf is full.</summary>
    public EventHook OnShelfFull = new();

    /// <summary>Raised at every shelf change while the shelf is empty.</summary>
    public EventHook OnShelfEmpty = new();
}

namespace Mossgrove.Runtime;

/// <summary>Where a gesture recogniser is. A recogniser waits in Possible, runs Began → Executing… → Ended,
/// and comes back to Possible on the next frame after Ended, Failed (once its fingers lift) or Cancelled.</summary>
public enum GestureState
{
    Possible,
    Began,
    Executing,
    Ended,
    /// <summary>It would have begun, but another gesture that does not share the screen was running.</summary>
    Failed,
    /// <summary>A finger it tracked was cancelled by the system.</summary>
    Cancelled,
}

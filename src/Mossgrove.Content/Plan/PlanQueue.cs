using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A station's line: its spline runs from <see cref="Start"/> (the service end) to <see cref="End"/>; the
/// slot, if any, is the one service place the station's models carry.</summary>
public sealed class PlanQueue
{
    public Vector2 Start { get; init; }

    public Vector2 End { get; init; }

    public Vector2? Slot { get; init; }

    /// <summary>The slot is a seat.</summary>
    public bool Seat { get; init; }

    /// <summary>The way an agent in the slot faces, in degrees (0 = +z); without it, toward the station.</summary>
    public float? SlotYaw { get; init; }
}

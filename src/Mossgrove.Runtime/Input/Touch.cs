using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Where a finger is in its life on the screen this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger lifted; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (a call, a system gesture); it is gone next frame.</summary>
    Cancelled,
}

/// <summary>One finger on the screen. Positions are screen pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase, Vector2 StartPosition)
{
    /// <summary>Ended or cancelled: the finger is no longer down.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}

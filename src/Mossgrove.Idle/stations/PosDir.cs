using System.Numerics;

namespace Mossgrove.Idle;

/// <summary>A place and facing handed to agents (where to stand in a line, where to work) and used for shelf slots.</summary>
public struct PosDir
{
    /// <summary>World position; local to the shelf for shelf slots.</summary>
    public Vector3 position;

    public Quaternion rotation;

    /// <summary>The agent's index in the line; −1 for a bare spline point, 0 for shelf slots.</summary>
    public int queueIndex;

    /// <summary>True where the agent is served.</summary>
    public bool inQueueSlot;

    /// <summary>True on a seat: the agent sits down there.</summary>
    public bool Sitting;
}

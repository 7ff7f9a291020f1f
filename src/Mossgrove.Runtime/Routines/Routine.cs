using System.Collections;

namespace Mossgrove.Runtime;

/// <summary>A running stepped routine, as returned by <see cref="SceneComponent.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal IEnumerator[] Stack = new IEnumerator[4];
    internal int Depth;
    internal SceneComponent? Owner;
    internal WaitKind Kind;
    internal double WaitStart;
    internal float WaitSeconds;
    internal long WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    /// <summary>In the runner's list: set when started, cleared when the list closes up behind it.</summary>
    internal bool Listed;

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal enum WaitKind : byte
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        Routine,
        EndOfFrame,
    }
}

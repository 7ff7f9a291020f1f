using System.Collections;

namespace Mossgrove.Runtime;

/// <summary>A running stepped routine, as returned by <see cref="SceneComponent.StartRoutine"/>.</summary>
public sealed class Routine
{
    // Held in a struct so that pushing a nested body stores a field, not an element of an interface-typed array
    // (which the runtime type-checks on every store).
    internal struct Frame
    {
        public IEnumerator? Body;
    }

    internal Frame[] Stack = new Frame[4];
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

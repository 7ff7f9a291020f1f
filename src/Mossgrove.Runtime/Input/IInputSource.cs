namespace Mossgrove.Runtime;

/// <summary>
/// Where input comes from: the desktop adapter reads the window, tests use a <see cref="ScriptedInputSource"/>.
/// Called once per frame at the start of <see cref="FramePhase.Input"/>; it reports what happened since the
/// last call. Touches are reported as the set of fingers that are down now: a finger not reported has lifted.
/// </summary>
public interface IInputSource
{
    void Sample(InputFeed feed);
}

namespace Mossgrove.Sim;

/// <summary>What the simulator was asked to do.</summary>
internal enum SimCommand
{
    Help,
    Simulate,
    Replay,
    Soak,
}

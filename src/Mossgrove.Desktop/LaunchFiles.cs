namespace Mossgrove.Desktop;

/// <summary>What the files named on the command line held, read once before the window opens.</summary>
/// <param name="SaveDocument">The saved game of <c>--load</c>, as its text.</param>
/// <param name="Steering">The script of <c>--steer</c>.</param>
public sealed record LaunchFiles(string? SaveDocument = null, SteeringScript? Steering = null)
{
    public static readonly LaunchFiles None = new();
}

using Mossgrove.Runtime;

namespace Mossgrove.Sim;

/// <summary>Who plays the librarian in a simulated game.</summary>
internal static class LibrarianPilot
{
    /// <summary>Puts the autopilot on the librarian's object.</summary>
    // Stand-in until the autopilot lands: it does nothing, so a run shows the library left to itself.
    public static void Autopilot(SceneObject librarian)
    {
    }

    /// <summary>Nobody: the librarian stands where she spawned.</summary>
    public static void Nobody(SceneObject librarian)
    {
    }
}

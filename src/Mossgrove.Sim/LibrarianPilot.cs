using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Sim;

/// <summary>Who plays the librarian in a simulated game.</summary>
internal static class LibrarianPilot
{
    /// <summary>Puts the autopilot on the librarian's object: she plays as a person would, through the steering channel.</summary>
    public static void Autopilot(SceneObject librarian)
    {
        if (librarian.GetComponent<Autopilot>() == null) librarian.AddComponent<Autopilot>();
    }

    /// <summary>Nobody: the librarian stands where she spawned.</summary>
    public static void Nobody(SceneObject librarian)
    {
    }
}

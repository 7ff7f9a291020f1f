/*
 * Carries the references DemoScene wires together, so a caller can reach them without searching
 * the scene. Each property is required and init-only: whoever creates a cast must set them all,
 * and none can be reassigned afterwards.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>The demo's moving parts, handed back by <see cref="DemoScene.Build"/> for tests and tools.</summary>
public sealed class DemoCast
{
    public required SceneObject Librarian { get; init; }

    public required DemoWalker Walker { get; init; }

    public required DemoShelving Shelving { get; init; }

    public required DemoAttract Attract { get; init; }

    public required DemoJoystick Joystick { get; init; }

    public required DemoGuest[] Guests { get; init; }

    public required CameraBrain Brain { get; init; }

    public required Label Counter { get; init; }

    public required Label FloatingLabel { get; init; }

    public required Transform Arrow { get; init; }
}

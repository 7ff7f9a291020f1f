namespace Mossgrove.Runtime;

/// <summary>
/// The fixed places of a frame where world systems (input, physics, animation, navigation, triggers, tweens,
/// cameras, UI) run. The full order is written down in <see cref="World.Step"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>After starts, before anything else: input is sampled, gestures update.</summary>
    Input,
    /// <summary>Each fixed physics step, before the components' fixed update.</summary>
    FixedStep,
    /// <summary>After the task phase: animation advances and hands out root motion; character controllers move.</summary>
    Animation,
    /// <summary>Navigation agents take their crowd step.</summary>
    Navigation,
    /// <summary>One trigger pass over final positions.</summary>
    Triggers,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary>After late update: the camera brain resolves the live camera.</summary>
    Cameras,
    /// <summary>Last of the frame before destruction: UI layout and anything that reads final state.</summary>
    Presentation,
}

/// <summary>A world-wide system stepped at one phase of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first among systems of the same phase.</summary>
    int Order => 0;

    void Step(World world, float deltaSeconds);
}

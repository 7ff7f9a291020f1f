using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Stand-in for the runtime's immediate-mode debug labels until they land: the labels drawn in this frame,
/// dropped at the start of the next one. The desktop app would draw them over the scene.
/// </summary>
internal sealed class DebugGuiStandIn : IFrameSystem
{
    public readonly List<(float X, float Y, float Width, float Height, string Text)> Labels = [];

    public void Label(float x, float y, float width, float height, string text) => Labels.Add((x, y, width, height, text));

    public void Step(World world, float deltaSeconds) => Labels.Clear();
}

internal static class DebugGuiStandInWorld
{
    extension(World world)
    {
        internal DebugGuiStandIn DebugGuiStandIn => world.GetOrAddService(static w =>
        {
            var gui = new DebugGuiStandIn();
            w.AddSystem(FramePhase.Input, gui);
            return gui;
        });
    }
}

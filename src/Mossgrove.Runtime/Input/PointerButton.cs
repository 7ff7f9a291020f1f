namespace Mossgrove.Runtime;

/// <summary>Mouse buttons; a touch standing in for the mouse presses <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

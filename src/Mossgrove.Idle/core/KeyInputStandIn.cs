using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The keys the core reacts to.</summary>
internal enum GameKey
{
    Escape,
    F3,
}

/// <summary>
/// Stand-in for the runtime's input system until it lands: the host (or a test) reports presses and releases
/// between frames, and the input phase turns them into "went down in this frame". A held key goes down once.
/// </summary>
internal sealed class KeyInputStandIn : IFrameSystem
{
    private const int KeyCount = 2;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressedSinceSample = new bool[KeyCount];
    private readonly bool[] _downThisFrame = new bool[KeyCount];

    public void Press(GameKey key)
    {
        int k = (int)key;
        if (!_held[k]) _pressedSinceSample[k] = true;
        _held[k] = true;
    }

    public void Release(GameKey key) => _held[(int)key] = false;

    public bool GetKeyDown(GameKey key) => _downThisFrame[(int)key];

    public void Step(World world, float deltaSeconds)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _downThisFrame[i] = _pressedSinceSample[i];
            _pressedSinceSample[i] = false;
        }
    }
}

internal static class KeyInputStandInWorld
{
    extension(World world)
    {
        internal KeyInputStandIn KeyInputStandIn => world.GetOrAddService(static w =>
        {
            var input = new KeyInputStandIn();
            w.AddSystem(FramePhase.Input, input);
            return input;
        });
    }
}

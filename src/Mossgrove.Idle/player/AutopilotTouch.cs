using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The autopilot's finger. It stands in as the world's input source: each frame it passes on everything the real
/// devices report, then adds the tap it was asked for, so the tap reaches the buttons through the same input, hit
/// tests and click rules as a person's, and is reported as one more finger.
/// </summary>
internal sealed class AutopilotTouch : IInputSource
{
    /// <summary>The finger id of the autopilot's taps, well above the fingers a screen reports.</summary>
    public const int FingerId = 29;

    private Vector2 _tapAt;
    private bool _tapPending;

    /// <summary>The source that was there before: the window's devices, a test's script, or none.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>A tap at <paramref name="pointerPosition"/> (the pointer's own units) in the next frame: the finger goes
    /// down then, and lifts in the frame after.</summary>
    public void Tap(Vector2 pointerPosition)
    {
        _tapAt = pointerPosition;
        _tapPending = true;
    }

    public bool TapPending => _tapPending;

    public void Sample(InputFeed feed)
    {
        Inner?.Sample(feed);
        if (!_tapPending) return;
        _tapPending = false;
        feed.Touch(FingerId, _tapAt);
        feed.EndTouch(FingerId);
    }
}

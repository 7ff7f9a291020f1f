using System.Numerics;

namespace Mossgrove.Content;

/// <summary>
/// One frame of a recorded game: the step it was played with, the screen and focus the host set before it, the
/// steering channel's value at the end of its input phase (what the game steered by), and where its input reports
/// lie in <see cref="GameRecord.Reports"/>.
/// </summary>
public readonly record struct RecordedFrame(
    float DeltaSeconds, Vector2 Steering, bool HasFocus, int RenderWidth, int RenderHeight, float PointerScale,
    int FirstReport, int ReportCount);

namespace Mossgrove.Content;

/// <summary>How a replay ended: the saved game it ended on (none when the game never saved), after how many frames
/// and game seconds.</summary>
public sealed record ReplayResult(string? SaveDocument, int Frames, double GameSeconds);

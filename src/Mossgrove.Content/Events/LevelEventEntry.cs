using Mossgrove.Utils;

namespace Mossgrove.Content;

/// <summary>What happens when a station reaches one of a range of levels, the level it loads at included.</summary>
public sealed class LevelEventEntry
{
    /// <summary>The hall's door leaves swing open: their angles are not saved, so every load at the level opens them.</summary>
    public const string OpenDoors = "openDoors";

    public string Station { get; init; } = "";

    /// <summary>Both ends included.</summary>
    public RangeInt Levels { get; init; }

    /// <summary>The line shown, or none.</summary>
    public string? Message { get; init; }

    /// <summary><see cref="OpenDoors"/>, or none.</summary>
    public string? Action { get; init; }
}

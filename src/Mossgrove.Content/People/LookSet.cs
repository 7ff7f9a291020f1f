namespace Mossgrove.Content;

/// <summary>A set of looks characters are drawn from (the townsfolk, the staff), how they walk, and the pictures
/// their order bubbles show.</summary>
public sealed class LookSet
{
    public required string Key { get; init; }

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed { get; init; } = 1.6f;

    public float Radius { get; init; } = 0.3f;

    /// <summary>How close to its goal a walk counts as arrived. Above 0, so that a guest who ends a little short of
    /// its place, pressed against the line, still arrives and joins it.</summary>
    public float StoppingDistance { get; init; } = 0.2f;

    public string? IconOnOrderCompleted { get; init; }

    public string? IconOnCompleted { get; init; }

    public string? IconOnExit { get; init; }

    public required IReadOnlyList<PersonLook> People { get; init; }
}

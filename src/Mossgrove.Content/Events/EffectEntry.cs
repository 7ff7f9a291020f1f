using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A one-shot effect waiting at a spot for a milestone to play it.</summary>
public sealed class EffectEntry
{
    public const string Confetti = "confetti";

    public string Name { get; init; } = "";

    /// <summary><see cref="Confetti"/>.</summary>
    public string Kind { get; init; } = Confetti;

    public Vector2 At { get; init; }
}

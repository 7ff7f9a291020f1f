using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A straight wall from <see cref="From"/> to <see cref="To"/> (along x or along z). It stops the librarian
/// and is cut out of the walkable floor at its full height; it may be drawn lower so the camera sees over it.</summary>
public sealed class PlanWall
{
    public string Name { get; init; } = "";

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public float Thickness { get; init; } = 0.2f;

    public float Height { get; init; } = 3f;

    /// <summary>How high it is drawn; the front wall is drawn low, as a cut-away.</summary>
    public float DrawnHeight { get; init; } = 3f;

    /// <summary>Window centres along the wall, as the world x (or z) coordinate they sit at.</summary>
    public IReadOnlyList<float> Windows { get; init; } = [];

    public bool AlongX => MathF.Abs(To.X - From.X) >= MathF.Abs(To.Y - From.Y);

    public float Length => Vector2.Distance(From, To);

    /// <summary>The footprint, thickness included.</summary>
    public PlanRect Footprint => AlongX
        ? new PlanRect(Name, (From + To) * 0.5f, new Vector2(Length, Thickness))
        : new PlanRect(Name, (From + To) * 0.5f, new Vector2(Thickness, Length));
}

using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A piece of furniture's footprint: it stops the librarian and is cut out of the walkable floor. A box
/// along the world axes, or a circle when <see cref="Radius"/> is above 0.</summary>
public sealed class PlanObstacle
{
    public string Name { get; init; } = "";

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    public float Radius { get; init; }

    public float Height { get; init; } = 1f;

    public bool IsCircle => Radius > 0f;

    /// <summary>The box around it.</summary>
    public PlanRect Bounds => IsCircle ? new PlanRect(Name, Center, new Vector2(Radius * 2f)) : new PlanRect(Name, Center, Size);
}

using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Where one station stands and where its parts go, in world floor coordinates (x, z): its origin and facing (the
/// side its users come from), its footprint, work area, activation area or panel pad, queue, money pile and
/// marker spots. The station's level models are built in its own frame from these.
/// </summary>
public sealed class StationPlacement
{
    public string Id { get; init; } = "";

    public StationType Type { get; init; }

    /// <summary>The process component's type name ("StationProcessShelf"); empty for stations without one.</summary>
    public string Process { get; init; } = "";

    /// <summary>The model kind in the model recipes ("lift", "bookcase"...).</summary>
    public string Model { get; init; } = "";

    /// <summary>The product key of the genre the station is for, if any; its cover colour tints the model.</summary>
    public string? Genre { get; init; }

    /// <summary>The check-in's sorting stations, by id, in order.</summary>
    public IReadOnlyList<string> SortShelves { get; init; } = [];

    public Vector2 Origin { get; init; }

    /// <summary>Degrees about the vertical: 0 faces +z, 90 faces +x.</summary>
    public float Yaw { get; init; }

    /// <summary>The footprint's size along the world axes; see <see cref="FootprintRadius"/> for a round one.</summary>
    public Vector2 Footprint { get; init; }

    public float FootprintRadius { get; init; }

    /// <summary>How tall the furniture is: for its collider and for where its bubbles float.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>What is cut out of the walkable floor and stops the librarian: the footprint, or the authored pieces
    /// (a booth's three walls), or nothing (mats, a doorway).</summary>
    public IReadOnlyList<PlanObstacle> Obstacles { get; init; } = [];

    public PlanRect? WorkArea { get; init; }

    public PlanRect? ActivationArea { get; init; }

    public PlanPad? Pad { get; init; }

    public PlanQueue? Queue { get; init; }

    public Vector2? MoneyStack { get; init; }

    /// <summary>Where the upgrade pads of the level models lie.</summary>
    public Vector2? Marker { get; init; }

    /// <summary>Where the level-0 pad lies when it differs (lifts and shelves: on the work spot).</summary>
    public Vector2? LockedMarker { get; init; }

    public Quaternion Rotation => MathX.Yaw(Yaw);

    /// <summary>The station's own frame: world floor point to a point local to the station.</summary>
    public Vector3 ToLocal(Vector2 world)
    {
        var d = new Vector3(world.X - Origin.X, 0f, world.Y - Origin.Y);
        return Vector3.Transform(d, Quaternion.Inverse(Rotation));
    }

    /// <summary>A world-axis size seen in the station's frame (x and z swap for a station turned a quarter).</summary>
    public Vector2 ToLocalSize(Vector2 worldSize)
    {
        float turn = MathX.Wrap360(Yaw) % 180f;
        return turn is > 45f and < 135f ? new Vector2(worldSize.Y, worldSize.X) : worldSize;
    }

    public Vector3 WorldPosition => new(Origin.X, 0f, Origin.Y);

    public override string ToString() => Id;
}

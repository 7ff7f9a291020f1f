using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A piece of furniture that is not a station: a bookshelf against a wall, a reading table, a plant, a rug.</summary>
public sealed class PlanDecor
{
    public const string Bookshelf = "bookshelf";
    public const string ReadingTable = "readingTable";
    public const string Armchair = "armchair";
    public const string FloorLamp = "floorLamp";
    public const string Plant = "plant";
    public const string Rug = "rug";

    public static readonly string[] Kinds = [Bookshelf, ReadingTable, Armchair, FloorLamp, Plant, Rug];

    public string Kind { get; init; } = "";

    public Vector2 At { get; init; }

    /// <summary>Degrees about the vertical; 0 faces +z.</summary>
    public float Yaw { get; init; }

    /// <summary>A bookshelf's width and height.</summary>
    public float Width { get; init; } = 2.6f;

    public float Height { get; init; } = 2.5f;

    /// <summary>A plant's scale.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>A rug's size, x × z.</summary>
    public Vector2 RugSize { get; init; } = new(3f, 2f);
}

using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// What a model builder works with: the model's root (in the station's own frame: +z toward the users, origin on
/// the footprint's centre), the station's placement, the level, the recipe's parameters and the helpers that make
/// the level's shelf. Parameters are read through here so that a recipe's unknown ones can be told afterwards.
/// </summary>
internal sealed class ModelContext
{
    public required Transform Root { get; init; }

    public required StationModel Model { get; init; }

    public required StationPlacement Station { get; init; }

    public required int Level { get; init; }

    public required int LevelCount { get; init; }

    public required JsonEntry Recipe { get; init; }

    public required IReadOnlyDictionary<string, Color> Palette { get; init; }

    /// <summary>The cover colour of the station's genre, or a warm neutral without one.</summary>
    public required Color Genre { get; init; }

    /// <summary>The genre's display name ("Fiction"), or empty.</summary>
    public required string GenreName { get; init; }

    public required RandomSource Rng { get; init; }

    /// <summary>The turn, in the station's frame, of a sign that faces the viewer (the follow camera's side).</summary>
    public required float ViewYaw { get; init; }

    /// <summary>The floor direction toward the viewer, in the station's frame.</summary>
    public Vector3 TowardViewer => Vector3.Transform(Vector3.UnitZ, MathX.Yaw(ViewYaw));

    /// <summary>The shelf rows' lengths, in order; empty when the level has no shelf.</summary>
    public required IReadOnlyList<float> ShelfRows { get; init; }

    public float SlotSize { get; init; } = 0.15f;

    public required IReadOnlySet<string> Carries { get; init; }

    /// <summary>Where produced items appear, when the builder makes a hatch.</summary>
    public Transform? SpawnHolder { get; set; }

    /// <summary>The shelf the builder made, if any.</summary>
    public StationShelf? Shelf { get; private set; }

    /// <summary>The footprint in the station's frame, x × z.</summary>
    public Vector2 Footprint => Station.ToLocalSize(Station.FootprintRadius > 0f ? new Vector2(Station.FootprintRadius * 2f) : Station.Footprint);

    /// <summary>The middle of the side of a box (half sizes x, z, centred on the origin) that faces the viewer, at
    /// height <paramref name="y"/>, <paramref name="margin"/> outside it: where a sign meant to be read goes.</summary>
    public Vector3 ViewerSide(float y, Vector2 halfSize, float margin = 0.03f)
    {
        var d = TowardViewer;
        float tx = MathF.Abs(d.X) > 1e-4f ? halfSize.X / MathF.Abs(d.X) : float.MaxValue;
        float tz = MathF.Abs(d.Z) > 1e-4f ? halfSize.Y / MathF.Abs(d.Z) : float.MaxValue;
        float t = MathF.Min(tx, tz) + margin;
        return new Vector3(d.X * t, y, d.Z * t);
    }

    public Vector3 ViewerSide(float y, float margin = 0.03f) => ViewerSide(y, Footprint / 2f, margin);

    /// <summary>Where a board <paramref name="width"/> wide, turned to the viewer, stands in front of the footprint's
    /// side the viewer sees: seen across a corner, that side runs at a slant to the board, so the board is moved out
    /// until its near edge clears it instead of sinking into it.</summary>
    public Vector3 ViewerSideBoard(float y, float width, float margin = 0.03f, Vector2? halfSize = null)
    {
        var d = TowardViewer;
        var half = halfSize ?? Footprint / 2f;
        float ax = MathF.Abs(d.X), az = MathF.Abs(d.Z);
        float tx = ax > 1e-4f ? half.X / ax : float.MaxValue;
        float tz = az > 1e-4f ? half.Y / az : float.MaxValue;
        // The side met first is across x when tx is the smaller; the board's half width slants into it by this much.
        float slant = tx < tz ? width / 2f * az / ax : width / 2f * ax / MathF.Max(az, 1e-4f);
        return ViewerSide(y, half, margin + slant);
    }

    public Vector3 Local(Vector2 world) => Station.ToLocal(world);

    public float Number(string name, float fallback, float min = 0f, float max = 100f) => Recipe.Number(name, fallback, min, max);

    public int Whole(string name, int fallback, int min = 0, int max = 100) => Recipe.Whole(name, fallback, min, max);

    public bool Flag(string name, bool fallback = false) => Recipe.Flag(name, fallback);

    public string Text(string name, string fallback) => Recipe.Text(name, fallback) ?? fallback;

    public Color Colour(string name, Color fallback) => Recipe.Colour(name, fallback, Palette);

    public Color Named(string paletteName, Color fallback) => Palette.TryGetValue(paletteName, out var c) ? c : fallback;

    /// <summary>The level's shelf: an object whose rows run along its own +x; books on it stand on their ends.</summary>
    public StationShelf AddShelf(Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = SceneParts.Child(parent, "Shelf");
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        // The container comes first: the shelf takes it when it is created.
        o.AddComponent<SplineContainer>();
        var shelf = o.AddComponent<StationShelf>();
        shelf.slotSize = SlotSize;
        shelf.rotationOffset = ProductTemplates.ShelfRotationOffset;
        if (Carries.Contains(LevelModels.CarrySign))
        {
            var sign = SceneParts.Child(o.Transform, "Max Sign", new Vector3(0f, 0.5f, 0f));
            sign.AddComponent<SignMax>();
        }
        Shelf = shelf;
        return shelf;
    }

    /// <summary>A row of slots from <paramref name="start"/> along the shelf's +x, in the shelf's space.</summary>
    public void AddRow(StationShelf shelf, Vector3 start, float length)
    {
        var container = shelf.GetComponent<SplineContainer>()!;
        var spline = container.SplineCount == 1 && container.Splines[0].Count == 0 ? container.Splines[0] : container.AddSpline();
        spline.TangentMode = SplineTangentMode.Linear;
        spline.Add(start);
        spline.Add(start + new Vector3(length, 0f, 0f));
    }

    /// <summary>Rows of the recipe's lengths, each centred on x = 0, at the heights and depths given, one per row.</summary>
    public void AddRows(StationShelf shelf, Func<int, Vector3> rowCentre)
    {
        for (int i = 0; i < ShelfRows.Count; i++)
        {
            var c = rowCentre(i);
            AddRow(shelf, c - new Vector3(ShelfRows[i] / 2f, 0f, 0f), ShelfRows[i]);
        }
    }
}

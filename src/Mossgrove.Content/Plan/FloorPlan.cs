/*
 * Parse turns JSON text into typed plan data by creating a plan that already holds its defaults
 * and letting Read overwrite them section by section. The Read helpers each take one entry and
 * answer a value, or null or false when the entry cannot be used, and log the reason through a
 * ContentFaults that writes into the plan's own fault list. Order matters inside Read: wall
 * defaults come before the walls, and stations before the check of the shelves they name. Points
 * in the file are pairs of x and z, held as Vector2 with z in Y, and Flat lifts them to floor
 * height where a world position is wanted.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The library's floor plan, read from <c>content/floorplan.json</c>: the shell (walls, the porch, the partition
/// and what closes it until the Reading Hall opens), the walkable floor, the player's spawn, the starter money,
/// the wander polygon, the queue spacing, every station's placement in hierarchy order and the decorative
/// furniture. A fault in the file is one logged line (also in <see cref="Faults"/>); the faulty entry is skipped or
/// its field defaulted, so a broken plan still builds a library.
/// </summary>
public sealed class FloorPlan
{
    public const string File = "content/floorplan.json";

    /// <summary>
    /// Yaw in degrees for each named direction, so "+x" gives 90. The comparison is ordinal, so
    /// "+X" is not found.
    /// </summary>
    private static readonly Dictionary<string, float> Facings = new(StringComparer.Ordinal)
    {
        ["+z"] = 0f,
        ["+x"] = 90f,
        ["-z"] = 180f,
        ["-x"] = 270f,
    };

    /// <summary>
    /// Built from the enum's own member names, so a new member can be used in the file without a
    /// change here, and a renamed one makes files with the old name fault. Two members sharing one
    /// value would give the same name twice, and ToDictionary would throw.
    /// </summary>
    private static readonly Dictionary<string, StationType> StationTypes = Enum.GetValues<StationType>()
        .ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    /// <summary>
    /// Each name maps to itself because Choice looks up the text in a dictionary and answers the
    /// value; here the value wanted is the text.
    /// </summary>
    private static readonly Dictionary<string, string> Panels = new(StringComparer.Ordinal)
    {
        [PlanPad.StaffPanel] = PlanPad.StaffPanel,
        [PlanPad.PlayerPanel] = PlanPad.PlayerPanel,
    };

    private static readonly Dictionary<string, string> DecorKinds = PlanDecor.Kinds.ToDictionary(k => k, k => k, StringComparer.Ordinal);

    private readonly List<string> _faults = [];
    private readonly List<StationPlacement> _stations = [];
    /// <summary>
    /// Set by Parse, so later checks report under the file name Parse was given. Reader creates one
    /// on demand only for a plan that did not come through Parse; either way the lines land in
    /// _faults.
    /// </summary>
    private ContentFaults? _reader;
    private readonly List<PlanWall> _walls = [];
    private readonly List<PlanRect> _floors = [];
    private readonly List<PlanDecor> _decor = [];

    /// <summary>Navigation agents keep this far from walls and furniture.</summary>
    public float AgentRadius { get; private set; } = 0.3f;

    public float WallHeight { get; private set; } = 3f;

    public float WallThickness { get; private set; } = 0.2f;

    public PlanView View { get; private set; } = new();

    public IReadOnlyList<PlanWall> Walls => _walls;

    /// <summary>The walkable floor: both halls, the doorway between them, the door gap and the porch.</summary>
    public IReadOnlyList<PlanRect> Floors => _floors;

    /// <summary>
    /// Stays the default, all-zero rectangle when the file has no usable porch.
    /// </summary>
    public PlanRect Porch { get; private set; }

    /// <summary>Where the partition's doorway is closed to the librarian until the Reading Hall opens.</summary>
    public Vector2 PartitionPlugCenter { get; private set; } = new(6f, -5f);

    /// <summary>
    /// Width on x, height, and depth on z. With the default centre at z -5, a depth of 4 covers z
    /// -7 to -3, the same span as the default caution tape.
    /// </summary>
    public Vector3 PartitionPlugSize { get; private set; } = new(0.2f, 3f, 4f);

    /// <summary>The dark box over the Reading Hall while it is closed.</summary>
    public PlanRect HallShade { get; private set; }

    public float HallShadeHeight { get; private set; } = 3.4f;

    /// <summary>How dark the shade is: its opacity, 0 to 1.</summary>
    public float HallShadeDarkness { get; private set; } = 0.7f;

    public Vector2 CautionTapeFrom { get; private set; } = new(6f, -7f);

    public Vector2 CautionTapeTo { get; private set; } = new(6f, -3f);

    public Vector3 PlayerSpawn { get; private set; } = new(-9f, 0f, -7f);

    /// <summary>Where the starter pile lies (the shop's <c>intialMoney</c>) and how much it holds.</summary>
    public Vector3 StarterMoneySpot { get; private set; } = new(-11f, 0f, -7.4f);

    public float StarterMoney { get; private set; } = 40f;

    /// <summary>The corners of the polygon guests wander in, in world space, in order.</summary>
    public Vector3[] WanderArea { get; private set; } = [];

    public float QueueSpacing { get; private set; } = 1f;

    public float QueueApproachDistance { get; private set; } = 1f;

    /// <summary>Every station, in hierarchy order (it breaks query ties).</summary>
    public IReadOnlyList<StationPlacement> Stations => _stations;

    public IReadOnlyList<PlanDecor> Decor => _decor;

    /// <summary>Every fault found in the file, one line each.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Where later checks against the other files (a station's level table, its genre) add their faults.</summary>
    internal ContentFaults Reader => _reader ??= new ContentFaults(File, Log.Prefix<FloorPlan>(), _faults);

    public StationPlacement? GetStation(string id)
    {
        // Also called while the stations are still being read, when it sees just those accepted so
        // far. Ids match case-sensitively.
        foreach (var s in _stations)
            if (s.Id == id) return s;
        return null;
    }

    /// <summary>The packaged floor plan.</summary>
    public static FloorPlan Load() => Parse(EmbeddedContent.ReadText(File));

    /// <summary>Reads a floor plan; a missing or broken text gives an empty plan (one error line), a faulty entry is
    /// skipped or defaulted (one line per fault).</summary>
    public static FloorPlan Parse(string? json, string file = File)
    {
        var plan = new FloorPlan();
        var faults = plan._reader = new ContentFaults(file, Log.Prefix<FloorPlan>(), plan._faults);
        // A null root leaves the plan with its initial property values and empty lists; callers
        // still get a plan, never null.
        var root = faults.ParseRoot(json);
        if (root != null) plan.Read(faults.Root(root));
        return plan;
    }

    private void Read(JsonEntry root)
    {
        // The property's current value is passed as the fallback, here and below, so the defaults
        // live in the property initialisers and nowhere else.
        AgentRadius = root.Number("agentRadius", AgentRadius, 0f, 2f);
        // Height and thickness must be read before the walls, since ReadWall uses them for a wall
        // that gives none of its own.
        WallHeight = root.Number("wallHeight", WallHeight, 0.1f, 20f);
        WallThickness = root.Number("wallThickness", WallThickness, 0.01f, 2f);
        if (root.Object("view") is { } view)
        {
            // View on the right-hand side is still the old instance while the new one is being
            // filled, so it can supply the fallbacks.
            View = new PlanView
            {
                Pitch = view.Number("pitch", View.Pitch, 0f, 90f),
                Yaw = view.Number("yaw", View.Yaw, -360f, 360f),
                Distance = view.Number("distance", View.Distance, 0.1f, 200f),
                FieldOfView = view.Number("fieldOfView", View.FieldOfView, 1f, 170f),
            };
            view.ReportUnknown();
        }

        foreach (var wall in root.Entries("walls", static (o, i) => JsonEntry.Label("wall", o, i, "name"))) ReadWall(wall);
        foreach (var floor in root.Entries("floors", static (o, i) => JsonEntry.Label("floor", o, i, "name")))
        {
            if (ReadMinMax(floor, floor.Text("name", "", required: true) ?? "", out var rect)) _floors.Add(rect);
            floor.ReportUnknown();
        }
        // Counts what survived, so a file whose floors were all rejected gets this line as well as
        // one for each rejected floor.
        if (_floors.Count == 0) root.Fault("floors", "no walkable floor: guests and workers cannot move");

        if (root.Object("porch") is { } porch)
        {
            // Assigned only on success, so a faulty rectangle leaves the earlier value in place.
            if (ReadMinMax(porch, "Porch", out var rect)) Porch = rect;
            porch.ReportUnknown();
        }
        if (root.Object("partitionPlug") is { } plug)
        {
            PartitionPlugCenter = plug.Point("center", PartitionPlugCenter, required: true);
            PartitionPlugSize = plug.Size3("size", PartitionPlugSize, required: true);
            plug.ReportUnknown();
        }
        if (root.Object("hallShade") is { } shade)
        {
            if (ReadMinMax(shade, "Hall Shade", out var rect)) HallShade = rect;
            HallShadeHeight = shade.Number("height", HallShadeHeight, 0.1f, 20f);
            HallShadeDarkness = shade.Number("darkness", HallShadeDarkness, 0f, 1f);
            shade.ReportUnknown();
        }
        if (root.Object("cautionTape") is { } tape)
        {
            CautionTapeFrom = tape.Point("from", CautionTapeFrom, required: true);
            CautionTapeTo = tape.Point("to", CautionTapeTo, required: true);
            tape.ReportUnknown();
        }

        // The fallback goes down to a floor point and back: the default (-9, 0, -7) becomes (-9,
        // -7) and returns as (-9, 0, -7). Height is therefore 0 whatever the file says.
        PlayerSpawn = Flat(root.Point("playerSpawn", Floor(PlayerSpawn), required: true));
        if (root.Object("starterMoney") is { } money)
        {
            StarterMoneySpot = Flat(money.Point("at", Floor(StarterMoneySpot), required: true));
            StarterMoney = money.Number("money", StarterMoney, 0f);
            money.ReportUnknown();
        }
        var wander = root.Points("wanderArea", required: true);
        // One or two corners enclose no area, so they are faulted and WanderArea stays empty. An
        // empty list takes the other branch and gives an empty array, so users of WanderArea must
        // expect one with no corners.
        if (wander.Count is > 0 and < 3) root.Fault("wanderArea", "expected at least 3 corners");
        else WanderArea = wander.Select(Flat).ToArray();
        QueueSpacing = root.Number("queueSpacing", QueueSpacing, 0.05f, 10f);
        QueueApproachDistance = root.Number("queueApproachDistance", QueueApproachDistance, 0f, 10f);

        foreach (var entry in root.Entries("stations", static (o, i) => JsonEntry.Label("station", o, i, "id")))
        {
            // A skipped entry says why once; its other fields are not looked at.
            if (ReadStation(entry) is not { } station) continue;
            entry.ReportUnknown();
            _stations.Add(station);
        }
        // Runs once the whole list is in, so a station may name a shelf that stands later in the
        // file.
        CheckSortShelves(root);

        foreach (var entry in root.Entries("decor", static (o, i) => JsonEntry.Label("decor", o, i, "kind")))
        {
            if (ReadDecor(entry) is not { } decor) continue;
            entry.ReportUnknown();
            _decor.Add(decor);
        }
        // Comes after the last read of root, because a field is known by having been asked for; a
        // new field must be read above this line.
        root.ReportUnknown();
    }

    private void ReadWall(JsonEntry e)
    {
        var name = e.Text("name", "", required: true) ?? "";
        bool ok = e.TryPoint("from", out var from, required: true);
        // The non-short-circuit form tries the second point even when the first failed, so one run
        // reports both. The other readers do the same.
        ok &= e.TryPoint("to", out var to, required: true);
        // Read ahead of the wall because it is both the fallback and the upper limit of
        // drawnHeight: a wall 2 high is drawn 2 high unless told otherwise, and no higher.
        float height = e.Number("height", WallHeight, 0.1f, 20f);
        // Built even when a point is bad, so that every field has been read before ReportUnknown;
        // returning early would skip that report.
        var wall = new PlanWall
        {
            Name = name,
            From = from,
            To = to,
            Thickness = e.Number("thickness", WallThickness, 0.01f, 2f),
            Height = height,
            DrawnHeight = e.Number("drawnHeight", height, 0.05f, height),
            Windows = e.Numbers("windows"),
        };
        // Compares exactly: (0, 0) to (3, 0) passes, while (0, 0) to (3, 0.01) differs on both
        // axes and is rejected.
        if (ok && from.X != to.X && from.Y != to.Y)
        {
            e.Fault("to", "a wall runs along x or along z; this one is skipped");
            ok = false;
        }
        else if (ok && from == to)
        {
            e.Fault("to", "the wall has no length; it is skipped");
            ok = false;
        }
        e.ReportUnknown();
        if (ok) _walls.Add(wall);
    }

    /// <summary>
    /// On false, rect is the default value and must not be used. The comparison is strict: min (-2,
    /// 1) with max (4, 1) fails, having no depth on z.
    /// </summary>
    private static bool ReadMinMax(JsonEntry e, string name, out PlanRect rect)
    {
        rect = default;
        bool ok = e.TryPoint("min", out var min, required: true);
        ok &= e.TryPoint("max", out var max, required: true);
        if (!ok) return false;
        if (max.X <= min.X || max.Y <= min.Y)
        {
            e.Fault("max", "expected max above min on both axes");
            return false;
        }
        rect = PlanRect.FromMinMax(name, min, max);
        return true;
    }

    private static PlanRect? ReadArea(JsonEntry parent, string field, string name)
    {
        if (parent.Object(field) is not { } e) return null;
        bool ok = e.TryPoint("center", out var center, required: true);
        // Zero is the fallback, so a zero size afterwards means that no usable one was given and
        // the area is dropped.
        var size = e.Size("size", Vector2.Zero, required: true);
        e.ReportUnknown();
        return ok && size != Vector2.Zero ? new PlanRect(name, center, size) : null;
    }

    /// <summary>
    /// Answers null, which drops the station, for a missing or repeated id and for a missing or
    /// unreadable origin. Other faults cost only the part concerned: its process, pad, queue or
    /// marker.
    /// </summary>
    private StationPlacement? ReadStation(JsonEntry e)
    {
        var id = e.Text("id", null);
        if (string.IsNullOrEmpty(id))
        {
            e.Fault("id", "missing; a station without an id is skipped");
            return null;
        }
        // The first station accepted keeps the id. One that was skipped, say for its origin, was
        // never stored and does not block a later entry with the same id.
        if (GetStation(id) != null)
        {
            e.Fault("id", "a second station with this id is skipped");
            return null;
        }
        var type = e.Choice("type", StationType.NONE, StationTypes, required: true);
        var process = e.Text("process", "") ?? "";
        if (process.Length > 0 && StationProcessTypes.Find(process) == null)
        {
            e.Fault("process", $"no station process '{process}'; the station gets none");
            process = "";
        }
        var model = e.Text("model", "", required: true) ?? "";
        if (e.Raw("origin") == null)
        {
            e.Fault("origin", "missing; a station without an origin is skipped");
            return null;
        }
        if (!e.TryPoint("origin", out var origin)) return null;
        float yaw = ReadFacing(e, "facing", 0f);

        var footprint = Vector2.Zero;
        float radius = 0f;
        // Round and rectangular footprints exclude each other, and the radius wins: with
        // footprintRadius 0.5 the result is radius 0.5 and footprint (0, 0). A radius of 0 marks a
        // rectangle.
        if (e.Has("footprintRadius")) radius = e.Number("footprintRadius", 0.5f, 0.01f, 20f);
        else footprint = e.Size("footprint", new Vector2(1f), required: true);
        float height = e.Number("height", 1f, 0.01f, 20f);
        bool carve = e.Flag("carve", true);

        var obstacles = new List<PlanObstacle>();
        foreach (var o in e.Objects("obstacles"))
        {
            bool ok = o.TryPoint("center", out var center, required: true);
            var name = o.Text("name", "Obstacle") ?? "Obstacle";
            // Same convention as the footprint: a radius above 0 means round, with a zero size.
            float r = o.Has("radius") ? o.Number("radius", 0.5f, 0.01f, 20f) : 0f;
            var size = r > 0f ? Vector2.Zero : o.Size("size", new Vector2(0.5f), required: true);
            float h = o.Number("height", height, 0.01f, 20f);
            o.ReportUnknown();
            if (ok) obstacles.Add(new PlanObstacle { Name = name, Center = center, Size = size, Radius = r, Height = h });
        }
        if (obstacles.Count == 0 && carve)
            obstacles.Add(new PlanObstacle { Name = id, Center = origin, Size = footprint, Radius = radius, Height = height });

        // Needed before the markers below, which may refer to its centre.
        var workArea = ReadArea(e, "workArea", "Work Area");
        var activation = ReadArea(e, "activationArea", "Activation Area");

        PlanPad? pad = null;
        if (e.Object("pad") is { } padEntry)
        {
            bool ok = padEntry.TryPoint("center", out var center, required: true);
            var size = padEntry.Size("size", Vector2.Zero, required: true);
            var opens = padEntry.Choice("opens", PlanPad.PlayerPanel, Panels, required: true);
            padEntry.ReportUnknown();
            if (ok && size != Vector2.Zero) pad = new PlanPad { Area = new PlanRect("Pad", center, size), Opens = opens };
        }

        PlanQueue? queue = null;
        if (e.Object("queue") is { } q)
        {
            bool ok = q.TryPoint("start", out var start, required: true);
            ok &= q.TryPoint("end", out var end, required: true);
            Vector2? slot = q.TryPoint("slot", out var s) ? s : null;
            bool seat = q.Flag("seat", false);
            // Null means no facing was given, which differs from 0, the yaw of "+z". A facing that
            // is present but unreadable is faulted and becomes 0.
            float? slotYaw = q.Has("slotFacing") ? ReadFacing(q, "slotFacing", 0f) : null;
            q.ReportUnknown();
            // With both ends at one point there is no direction to line up in.
            if (ok && start == end)
            {
                q.Fault("end", "the queue has no length; the station gets no queue");
                ok = false;
            }
            if (ok) queue = new PlanQueue { Start = start, End = end, Slot = slot, Seat = seat, SlotYaw = slotYaw };
        }

        Vector2? moneyStack = e.TryPoint("moneyStack", out var m) ? m : null;
        var marker = ReadMarkerSpot(e, "marker", workArea);
        var lockedMarker = ReadMarkerSpot(e, "lockedMarker", workArea);

        return new StationPlacement
        {
            Id = id,
            Type = type,
            Process = process,
            Model = model,
            Genre = e.Text("genre", null),
            SortShelves = e.Texts("sortShelves"),
            Origin = origin,
            Yaw = yaw,
            Footprint = footprint,
            FootprintRadius = radius,
            Height = height,
            Obstacles = obstacles,
            WorkArea = workArea,
            ActivationArea = activation,
            Pad = pad,
            Queue = queue,
            MoneyStack = moneyStack,
            Marker = marker,
            LockedMarker = lockedMarker,
        };
    }

    // A marker spot is a point, or "workArea" for the middle of the station's work area.
    private static Vector2? ReadMarkerSpot(JsonEntry e, string field, PlanRect? workArea)
    {
        // An absent field is a valid choice and gives null without a fault; the other two null
        // results each log one.
        var token = e.Raw(field);
        if (token == null) return null;
        if (token.Type == Newtonsoft.Json.Linq.JTokenType.String && (string)token! == "workArea")
        {
            if (workArea is { } area) return area.Center;
            e.Fault(field, "\"workArea\" names the work area, but the station has none");
            return null;
        }
        if (JsonEntry.TryPoint(token, out var p)) return p;
        e.Fault(field, "expected [x, z] or \"workArea\"");
        return null;
    }

    private static float ReadFacing(JsonEntry e, string field, float fallback)
    {
        var token = e.Raw(field);
        if (token == null) return fallback;
        // Names are tried before numbers: "+x" gives 90, a plain 45 gives 45, and a word such as
        // "east" faults and gives the fallback.
        if (token.Type == Newtonsoft.Json.Linq.JTokenType.String && Facings.TryGetValue((string)token!, out float yaw)) return yaw;
        if (JsonEntry.TryNumber(token, out float degrees)) return degrees;
        e.Fault(field, "expected +x, -x, +z, -z or degrees");
        return fallback;
    }

    private void CheckSortShelves(JsonEntry root)
    {
        // Only reports. An unknown id stays in SortShelves, so code resolving these ids must
        // expect GetStation to answer null.
        foreach (var s in _stations)
            foreach (var id in s.SortShelves)
                if (GetStation(id) == null) root.Faults.Add($"station '{s.Id}'", "sortShelves", $"no station '{id}'");
    }

    private static PlanDecor? ReadDecor(JsonEntry e)
    {
        var kind = e.Choice("kind", "", DecorKinds, required: true);
        bool ok = e.TryPoint("at", out var at, required: true);
        // Each kind reads just its own fields, so a width on a plant stays unread and is reported
        // as unknown by Read. The field "size" is one number for a plant but a pair for a rug, and
        // "facing" takes precedence over "yaw".
        var decor = new PlanDecor
        {
            Kind = kind,
            At = at,
            Yaw = e.Has("facing") ? ReadFacing(e, "facing", 0f) : e.Number("yaw", 0f),
            Width = kind == PlanDecor.Bookshelf ? e.Number("width", 2.6f, 0.4f, 10f) : 2.6f,
            Height = kind == PlanDecor.Bookshelf ? e.Number("height", 2.5f, 0.4f, 5f) : 2.5f,
            Scale = kind == PlanDecor.Plant ? e.Number("size", 1f, 0.1f, 5f) : 1f,
            RugSize = kind == PlanDecor.Rug ? e.Size("size", new Vector2(3f, 2f)) : new Vector2(3f, 2f),
        };
        // An empty kind is the fallback for a missing or unknown one, and drops the piece just as
        // a bad position does.
        return ok && kind.Length > 0 ? decor : null;
    }

    /// <summary>
    /// The second plan coordinate becomes world z, not y: (6, -5) turns into (6, 0, -5).
    /// </summary>
    private static Vector3 Flat(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>
    /// Undoes Flat and discards the height.
    /// </summary>
    private static Vector2 Floor(Vector3 p) => new(p.X, p.Z);
}

/*
 * Puts a finished model on the levels of the stations that the floor plan places. Attach walks
 * those stations, settles recipe, cover colour and viewing angle, and calls Build once per level.
 * Build reads the recipe into a ModelContext, lets the chosen builder work on it, then passes it
 * to AddWorkingParts, whose helpers hang triggers, slots and pads under the model root. The order
 * matters: the later steps look at the shelf and spawn holder held in the context after the
 * builder ran, and unknown fields can only be told once the reads are done.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Builds one model template per station level (<see cref="StationLevelDef.Model"/>) from its recipe and the
/// station's placement: the builder makes the look and the shelf, then the level gets the working parts its recipe
/// says it carries (work area with its worker target, activation area, queue slot, panel pad, bubbles, the spawn
/// holder) and, unless it is the last level, its upgrade marker.
/// </summary>
internal static class LevelModels
{
    /// <summary>
    /// These texts are what authors write in a recipe's "carries" list, so changing one changes the
    /// content format.
    /// </summary>
    public const string CarryWorkArea = "workArea";
    public const string CarryActivationArea = "activationArea";
    public const string CarrySlot = "slot";
    public const string CarryPad = "pad";
    public const string CarrySign = "sign";
    public const string CarrySpawnHolder = "spawnHolder";

    /// <summary>Marker pads are this wide and deep.</summary>
    public const float MarkerSize = 1.2f;

    /// <summary>How far a station's bubbles keep to one side of a seat at its middle.</summary>
    public const float SeatBubbleClearance = 1.3f;

    /// <summary>
    /// Only names in this set get past Build. A new part needs its constant, its place here and its
    /// own handling in AddWorkingParts or a builder.
    /// </summary>
    private static readonly HashSet<string> CarryNames = [CarryWorkArea, CarryActivationArea, CarrySlot, CarryPad, CarrySign, CarrySpawnHolder];

    /// <summary>
    /// The accepted bubble names are the enum's member names, matched case-sensitively, so renaming
    /// a member breaks recipes that use it. NONE is left out and is therefore reported as unknown.
    /// </summary>
    private static readonly Dictionary<string, StationBubble.StationBubbleType> BubbleTypes = Enum.GetValues<StationBubble.StationBubbleType>()
        .Where(t => t != StationBubble.StationBubbleType.NONE)
        .ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    private static readonly Color NeutralGenre = new(0.78f, 0.62f, 0.42f);

    /// <summary>Attaches a model template to every level of every placed station that has a level table.</summary>
    public static void Attach(GameDefinitions definitions, FloorPlan plan, ModelBook book, LibraryShell shell, RandomSource rng)
    {
        // A recipe shared by several stations tells its own faults once; faults about a station are told for each.
        var built = new HashSet<JsonEntry>();
        foreach (var station in plan.Stations)
        {
            // Without a level table there is nothing to hang a model on, so the station is told
            // once and skipped.
            if (!definitions.Stations.TryGetValue(station.Id, out var def) || def.Levels == null)
            {
                plan.Reader.Add($"station '{station.Id}'", "", $"no level table in {GameDefinitions.StationsFile}; the station gets no models");
                continue;
            }
            // A type mismatch is only reported; the models are still built from the placement.
            if (def.Type != station.Type)
                plan.Reader.Add($"station '{station.Id}'", "type", $"{station.Type} here but {def.Type} in {GameDefinitions.StationsFile}");
            int recipes = book.LevelCount(station.Model);
            if (!book.HasKind(station.Model))
                plan.Reader.Add($"station '{station.Id}'", "model", $"no kind '{station.Model}' in {ModelBook.File}; its levels get plain boxes");
            else if (recipes > 0 && recipes < def.LevelCount)
                book.Reader.Add($"kind '{station.Model}'", "", $"{recipes} level recipes for station '{station.Id}' with {def.LevelCount} levels; the last recipe is used again");

            var genre = NeutralGenre;
            var genreName = "";
            if (station.Genre != null)
            {
                // Colour and name are looked up separately: a missing cover is a fault and keeps
                // the neutral colour, while a missing product only leaves the name empty.
                if (definitions.CoversByKey.TryGetValue(station.Genre, out var cover)) genre = cover;
                else plan.Reader.Add($"station '{station.Id}'", "genre", $"no product '{station.Genre}' in {GameDefinitions.ProductsFile}");
                if (definitions.ProductsByKey.TryGetValue(station.Genre, out var product)) genreName = product.Name;
            }
            for (int level = 0; level < def.LevelCount; level++)
            {
                // Levels beyond the last recipe use it again: with 2 recipes and 4 levels, levels
                // 0 to 3 take recipes 0, 1, 1, 1. With no recipes at all, Build gets null.
                var recipe = recipes == 0 ? null : book.GetRecipe(station.Model, Math.Min(level, recipes - 1));
                // JsonEntry defines no equality, so the set compares references and knows a recipe
                // again only if it is the same object. The second and later builds read a quiet
                // copy, which returns the same values but tells no faults.
                if (recipe != null && !built.Add(recipe)) recipe = recipe.Quiet();
                // The angle is made relative to the station by taking off its own yaw. A view yaw
                // of 45 and a station yaw of 90 give -225, which Build wraps.
                def.Levels[level].Model = Build(station, level, def.LevelCount, recipe, book, shell, genre, genreName, rng, plan.View.Yaw - 180f - station.Yaw);
            }
        }
    }

    private static StationModel Build(StationPlacement station, int level, int levelCount, JsonEntry? recipe, ModelBook book, LibraryShell shell,
        Color genre, string genreName, RandomSource rng, float viewYaw)
    {
        var root = SceneObject.CreateTemplate($"{station.Id} L{level}");
        var model = root.AddComponent<StationModel>();
        // An empty object stands in when there is no recipe, so the reads below give their
        // fallbacks without a fault.
        var entry = recipe ?? new JsonEntry(book.Reader, new Newtonsoft.Json.Linq.JObject(), $"station '{station.Id}' level {level}", "");

        var carries = new HashSet<string>(StringComparer.Ordinal);
        // Texts already reports and drops entries that are not text; this loop judges only the
        // names. Repeats collapse in the set.
        foreach (var name in entry.Texts("carries"))
        {
            if (CarryNames.Contains(name)) carries.Add(name);
            else entry.Fault("carries", $"unknown part '{name}'; expected {string.Join(", ", CarryNames)}");
        }
        // A list, unlike the carried parts, because order and repeats count: each entry becomes
        // one bubble, placed by its index.
        var bubbles = new List<StationBubble.StationBubbleType>();
        foreach (var name in entry.Texts("bubbles"))
        {
            if (BubbleTypes.TryGetValue(name, out var type)) bubbles.Add(type);
            else entry.Fault("bubbles", $"unknown bubble '{name}'; expected {string.Join(", ", BubbleTypes.Keys)}");
        }
        var rows = new List<float>();
        float slotSize = 0.15f;
        if (entry.Object("shelf") is { } shelf)
        {
            slotSize = shelf.Number("slotSize", 0.15f, 0.01f, 2f);
            if (shelf.Has("rowLengths"))
            {
                // A row must hold at least one slot: with slots of 0.15, a row of 0.1 is reported
                // and left out while the others stay.
                foreach (float length in shelf.Numbers("rowLengths"))
                    if (length >= slotSize) rows.Add(length);
                    else shelf.Fault("rowLengths", $"a row of {length} m holds no slot of {slotSize} m; it is left out");
            }
            else
            {
                // The short form repeats one length: rows 3 and length 1.5 give three rows of 1.5.
                int count = shelf.Whole("rows", 1, 1, 12);
                float length = shelf.Number("length", 1f, slotSize, 20f);
                for (int i = 0; i < count; i++) rows.Add(length);
            }
            // "rows" and "length" are read only when "rowLengths" is absent, so a shelf that gives
            // both forms has the short one reported as unknown.
            shelf.ReportUnknown();
        }

        var ctx = new ModelContext
        {
            Root = root.Transform,
            Model = model,
            Station = station,
            Level = level,
            LevelCount = levelCount,
            Recipe = entry,
            Palette = book.Palette,
            Genre = genre,
            GenreName = genreName,
            Rng = rng,
            ViewYaw = MathX.Wrap360(viewYaw),
            ShelfRows = rows,
            SlotSize = slotSize,
            Carries = carries,
        };
        var builderName = entry.Text("builder", null, required: recipe != null) ?? "";
        bool known = ModelBuilders.TryGet(builderName, out var builder);
        if (known) builder(ctx, shell);
        else
        {
            // An empty name is not reported here, since a missing or misshapen builder was already
            // told by the read above.
            if (builderName.Length > 0) entry.Fault("builder", $"no builder '{builderName}'; expected one of {string.Join(", ", ModelBuilders.Names)}");
            ModelBuilders.Plain(ctx);
        }
        // Can be checked only after the builder has run, as the shelf in the context is its doing.
        if (rows.Count > 0 && ctx.Shelf == null) entry.Fault("shelf", $"the '{builderName}' builder makes no shelf");

        AddWorkingParts(ctx, entry, bubbles);
        // Without its builder nobody knows which parameters the recipe may have.
        if (known) entry.ReportUnknown();
        return model;
    }

    private static void AddWorkingParts(ModelContext ctx, JsonEntry entry, List<StationBubble.StationBubbleType> bubbles)
    {
        var s = ctx.Station;
        // Goes straight to the fault collector instead of entry.Fault, so it is told even when the
        // recipe is a quiet copy: the gap belongs to this station, not to the shared recipe.
        void Mismatch(string problem) => entry.Faults.Add($"{entry.Entry} for station '{s.Id}'", "carries", problem);
        var root = ctx.Root;
        if (ctx.Carries.Contains(CarryWorkArea))
        {
            if (s.WorkArea is { } area) WorkArea(ctx, area);
            else Mismatch("the level carries a work area, but the station has none in the floor plan");
        }
        if (ctx.Carries.Contains(CarryActivationArea))
        {
            if (s.ActivationArea is { } area)
            {
                var o = TriggerBox(root, "Activation Area", ctx.Local(area.Center), s.ToLocalSize(area.Size), 2f);
                o.AddComponent<StationActivationArea>();
                FloorOutline(o.Transform, s.ToLocalSize(area.Size), new Color(0.95f, 0.78f, 0.42f));
            }
            else Mismatch("the level carries an activation area, but the station has none in the floor plan");
        }
        if (ctx.Carries.Contains(CarrySlot))
        {
            // Fails both when the station has no queue and when its queue has no slot.
            if (s.Queue is { Slot: { } slot } queue) QueueSlot(ctx, slot, queue);
            else Mismatch("the level carries a queue slot, but the station's queue has none in the floor plan");
        }
        if (ctx.Carries.Contains(CarryPad))
        {
            if (s.Pad is { } pad) PanelPad(ctx, pad);
            else Mismatch("the level carries a panel pad, but the station has none in the floor plan");
        }
        if (ctx.Carries.Contains(CarrySpawnHolder))
        {
            if (ctx.SpawnHolder != null) ctx.Model.ProductionSpawnHolder = ctx.SpawnHolder;
            else entry.Fault("carries", "the level carries a spawn holder, but its builder makes no hatch");
        }
        // No sign is made in this method; it only checks that a shelf exists to hold one.
        if (ctx.Carries.Contains(CarrySign) && ctx.Shelf == null)
            entry.Fault("carries", "the level carries a max sign, but it has no shelf to put it on");

        float top = s.Height + 0.9f;
        // Over a seat the bubble would cover the order bubble of whoever sits there (the chat bench's chatter): it
        // moves along the station to the end nearer the camera, below the sitter's bubble in the picture.
        float aside = 0f;
        // The seat counts as being at the middle when it lies less than 1.3 from the station's
        // origin on the floor. A viewer straight ahead, with X at 0, gets the positive side.
        if (s.Queue is { Seat: true, Slot: { } seat } && Vector2.Distance(seat, s.Origin) < SeatBubbleClearance)
            aside = ctx.TowardViewer.X < 0f ? -SeatBubbleClearance : SeatBubbleClearance;
        for (int i = 0; i < bubbles.Count; i++)
        {
            // Bubbles stand 0.7 apart, centred on the offset: three sit at -0.7, 0 and 0.7, and
            // two beside a seat shifted by 1.3 sit at 0.95 and 1.65.
            var bubble = SceneParts.Child(root, $"Bubble {bubbles[i]}", new Vector3(aside + (i - (bubbles.Count - 1) * 0.5f) * 0.7f, top, 0f));
            bubble.AddComponent<StationBubble>()._type = bubbles[i];
        }

        // With 3 levels, only levels 0 and 1 get a marker, as level 2 has nothing to upgrade to.
        if (ctx.Level < ctx.LevelCount - 1)
        {
            // Level 0 prefers the locked marker spot and falls back to the ordinary one; higher
            // levels use only the ordinary one.
            var spot = ctx.Level == 0 && s.LockedMarker is { } locked ? locked : s.Marker;
            if (spot is { } at) MarkerPad(root, ctx.Local(at), ctx.ViewYaw);
            else entry.Faults.Add($"station '{s.Id}'", "marker", $"level {ctx.Level} has a next level but the station has no marker spot");
        }
    }

    /// <summary>
    /// Takes a floor position and makes a trigger that stands on it: the box centre is raised by
    /// half the height, so a height of 2 reaches from 0 to 2. The size's Y is the depth along Z.
    /// </summary>
    private static SceneObject TriggerBox(Transform parent, string name, Vector3 position, Vector2 size, float height)
    {
        var o = SceneParts.Child(parent, name, position);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, height, size.Y);
        box.Center = new Vector3(0f, height / 2f, 0f);
        return o;
    }

    private static void WorkArea(ModelContext ctx, PlanRect area)
    {
        var local = ctx.Local(area.Center);
        var size = ctx.Station.ToLocalSize(area.Size);
        var o = TriggerBox(ctx.Root, "Work Area", local, size, 2f);
        var work = o.AddComponent<StationWorkArea>();
        // Workers stand in the middle of the area, facing the station.
        var target = SceneParts.Child(o.Transform, "WorkerTarget");
        // The station is the origin of local space, so the negated position points from the area
        // to it, with height dropped. An area centred within about 0.001 of the origin gives no
        // usable direction and gets a fixed yaw of 180.
        var toStation = new Vector3(-local.X, 0f, -local.Z);
        target.Transform.LocalRotation = toStation.LengthSquared() > 1e-6f ? MathX.LookRotation(toStation) : MathX.Yaw(180f);
        work.WorkerTarget = target.Transform;
        FloorOutline(o.Transform, size, new Color(0.98f, 0.9f, 0.7f));
    }

    private static void QueueSlot(ModelContext ctx, Vector2 slot, PlanQueue queue)
    {
        var local = ctx.Local(slot);
        var o = SceneParts.Child(ctx.Root, queue.Seat ? "Seat Slot" : "Queue Slot", local);
        // An authored yaw is in world terms, so the station's own is taken off: 270 on a station
        // turned 90 becomes 180. Without one, the slot faces the station's origin.
        float yaw = queue.SlotYaw is { } worldYaw
            ? worldYaw - ctx.Station.Yaw
            : MathX.YawOf(new Vector3(-local.X, 0f, -local.Z));
        o.Transform.LocalRotation = MathX.Yaw(yaw);
        o.AddComponent<StationQueueSlot>()._isSitting = queue.Seat;
    }

    private static void PanelPad(ModelContext ctx, PlanPad pad)
    {
        var size = ctx.Station.ToLocalSize(pad.Area.Size);
        var o = TriggerBox(ctx.Root, "Panel Pad", ctx.Local(pad.Area.Center), size, 2f);
        LibraryLayers.MakePlayerOnly(o.GetComponent<BoxCollider>()!);
        var handler = o.AddComponent<OnTriggerHandler>();
        var dialog = o.AddComponent<OpenDialog>();
        // Only the staff panel value opens the HR dialog; any other value gets the player dialog.
        // Entering opens the dialog and leaving closes it, so both listeners must be kept as a
        // pair.
        if (pad.Opens == PlanPad.StaffPanel)
        {
            handler.OnEnter.AddAuthoredListener(dialog, static d => d.OpenHRDialog(true));
            handler.OnExit.AddAuthoredListener(dialog, static d => d.OpenHRDialog(false));
        }
        else
        {
            handler.OnEnter.AddAuthoredListener(dialog, static d => d.OpenPlayerDialog(true));
            handler.OnExit.AddAuthoredListener(dialog, static d => d.OpenPlayerDialog(false));
        }
        // The rug is 4% smaller than the trigger, so a 2 by 1 pad shows a rug of 1.92 by 0.96.
        var rug = Furniture.Rug(o.Transform, Vector3.Zero, size * 0.96f);
        rug.Static = false;
    }

    /// <summary>The upgrade pad: a trigger with the <see cref="Marker"/>; its look lives under "Visual", and its ring,
    /// price and title lie flat on it, on a canvas turned so they read upright from the camera.</summary>
    private static void MarkerPad(Transform root, Vector3 position, float viewYaw)
    {
        var o = TriggerBox(root, "Marker", position, new Vector2(MarkerSize), 1f);
        var marker = o.AddComponent<Marker>();
        var visual = SceneParts.Child(o.Transform, "Visual");
        var pad = SceneParts.Part(visual.Transform, "Pad", new Vector3(0f, 0.012f, 0f), new Vector3(MarkerSize, 0.02f, MarkerSize), new Color(0.95f, 0.74f, 0.3f), isStatic: false);
        pad.Emission = 0.3f;
        pad.CastShadows = false;
        // The inner plate is 0.24 smaller, which leaves a rim of 0.12 on each side. Its top lies
        // at 0.029 against the pad's 0.022, so it shows above the pad.
        var inner = SceneParts.Part(visual.Transform, "Inner", new Vector3(0f, 0.024f, 0f), new Vector3(MarkerSize - 0.24f, 0.01f, MarkerSize - 0.24f),
            new Color(0.36f, 0.24f, 0.14f), isStatic: false);
        inner.CastShadows = false;
        MarkerLooks.Build(o, marker, viewYaw);
    }

    /// <summary>A thin frame on the floor that shows where to stand.</summary>
    private static void FloorOutline(Transform parent, Vector2 size, Color color)
    {
        var visual = SceneParts.Child(parent, "Visual");
        const float w = 0.06f, h = 0.012f;
        // Bar centres sit half a bar width inside the edge, so the frame's outside matches the
        // size. For 2 by 1 they lie at 0.97 and 0.47, and the side bars are 0.88 long, two widths
        // short, so the corners do not overlap.
        float x = size.X / 2f - w / 2f, z = size.Y / 2f - w / 2f;
        foreach (var (pos, scale) in new[]
        {
            (new Vector3(0f, h / 2f, z), new Vector3(size.X, h, w)), (new Vector3(0f, h / 2f, -z), new Vector3(size.X, h, w)),
            (new Vector3(x, h / 2f, 0f), new Vector3(w, h, size.Y - 2f * w)), (new Vector3(-x, h / 2f, 0f), new Vector3(w, h, size.Y - 2f * w)),
        })
        {
            var edge = SceneParts.Part(visual.Transform, "Edge", pos, scale, color, isStatic: false);
            edge.Emission = 0.25f;
            edge.CastShadows = false;
        }
    }
}

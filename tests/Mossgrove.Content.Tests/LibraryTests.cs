/*
 * Compares the library that the LibraryWorld fixture builds once for the class with the rows of
 * LibraryTable. Theories fed by Ids run once per station: they fetch its row, find the built
 * station or one of its level models, and measure how far the parts are from the design. Parts of
 * level models are placed through the fixture's WorldPosition and WorldRotation, which take the
 * station's id. Later tests look at the layout as a whole: paths from the entrance, solid
 * colliders on pads, and the plan's spawn and wander points.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.Tests.LibraryTable;

namespace Mossgrove.Content.Tests;

/// <summary>The packaged library built into a headless world, checked against its design.</summary>
public sealed class LibraryTests(LibraryWorld library) : IClassFixture<LibraryWorld>
{
    /// <summary>
    /// The distance, in world units, by which a part may miss its spot; it absorbs rounding in the
    /// transforms.
    /// </summary>
    private const float Near = 0.02f;

    /// <summary>
    /// Compares on the floor plane only: the expected Y is set against the actual Z, and height is
    /// ignored.
    /// </summary>
    private static void Close(Vector2 expected, Vector3 actual, string what)
        => Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Z)) < Near, $"{what}: expected ({expected.X}, {expected.Y}), is ({actual.X}, {actual.Z})");

    /// <summary>
    /// Inactive parts count too, so a check that a model lacks something also finds parts that are
    /// switched off.
    /// </summary>
    private static List<T> Below<T>(SceneObject o) where T : class => o.GetComponentsInChildren<T>(includeInactive: true);

    [Fact]
    public void The_packaged_content_builds_without_a_single_fault()
    {
        Assert.Empty(library.Plan.Faults);
        Assert.Empty(library.Definitions.Faults);
        Assert.Empty(library.Models.Faults);
        Assert.Equal(0, library.Log.Count(LogLevel.Warning) + library.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Every_station_is_under_the_shop_in_hierarchy_order()
    {
        var stations = library.ShopRoot.SceneObject.GetComponentsInChildren<Station>();
        // Compares the whole sequence, so a missing, extra or swapped station fails.
        Assert.Equal(Stations.Select(r => r.Id), stations.Select(s => s.Id));
        // Stations must be direct children of the shop root, not nested deeper.
        Assert.All(stations, s => Assert.Same(library.ShopRoot, s.Transform.Parent));
    }

    [Theory]
    [MemberData(nameof(Ids), MemberType = typeof(LibraryTable))]
    public void A_station_has_its_kind_levels_process_and_place(string id)
    {
        var row = Get(id);
        var station = library.Station(id);
        Assert.Equal(row.Type, station.StationDef!.Type);
        Assert.Equal(row.Levels, station.StationDef.LevelCount);
        var processes = station.SceneObject.GetComponents<StationProcess>();
        // No process at all reads as "", the value in rows without one. Two or more fail in
        // Assert.Single.
        Assert.Equal(row.Process, processes.Count == 0 ? "" : Assert.Single(processes).GetType().Name);
        Close(new Vector2(row.X, row.Z), station.Transform.Position, "origin");
        // The station's forward is the side its users come from.
        var facing = Vector3.Transform(Vector3.UnitZ, MathX.Yaw(row.Yaw));
        // A dot product above 0.999 allows a turn of about 2.5 degrees.
        Assert.True(Vector3.Dot(facing, station.Transform.Forward) > 0.999f, $"facing {station.Transform.Forward}");
        for (int level = 0; level < row.Levels; level++)
            Assert.NotNull(station.StationDef.GetLevel(level)!.Model);
    }

    [Theory]
    [MemberData(nameof(Ids), MemberType = typeof(LibraryTable))]
    public void The_queue_and_the_money_pile_are_where_the_design_puts_them(string id)
    {
        var row = Get(id);
        var station = library.Station(id);
        var queue = station.SceneObject.GetComponentInChildren<StationQueue>();
        // Works in both directions: a queue the design does not give fails just as a missing one
        // does.
        Assert.Equal(row.Queue.HasValue, queue != null);
        if (row.Queue is { } q)
        {
            var container = queue!.GetComponent<SplineContainer>()!;
            // Ratios 0 and 1 on the first spline give its two ends.
            Assert.True(container.EvaluateWorld(0, 0f, out var start, out _, out _));
            Assert.True(container.EvaluateWorld(0, 1f, out var end, out _, out _));
            Close(q.Start, start, "queue start");
            Close(q.End, end, "queue end");
            Assert.Equal((1f, 1f), (queue.spacing, queue.approachDistance));
        }
        Assert.Equal(row.Money.HasValue, station.moneyStack != null);
        if (row.Money is { } money)
        {
            Close(money, station.moneyStack!.Transform.Position, "money pile");
            Assert.NotNull(station.moneyStack.BillTemplate);
        }
    }

    [Theory]
    [MemberData(nameof(Ids), MemberType = typeof(LibraryTable))]
    public void Each_level_model_carries_its_work_area_slot_and_marker_where_the_design_puts_them(string id)
    {
        var row = Get(id);
        for (int level = 0; level < row.Levels; level++)
        {
            var model = library.Model(id, level).SceneObject;
            // Level 0 is the locked look, unless it is the sole level. Desk_1, with three levels,
            // works at 1 and 2; the trash, with one, works at 0.
            bool working = level > 0 || row.Levels == 1;
            string at = $"{id} level {level}";

            var areas = Below<StationWorkArea>(model);
            // The condition before the question mark is taken as a whole: one area is expected if
            // the level works and the design has one, otherwise none. A locked level with a work
            // area fails.
            Assert.Equal(working && row.Work != null ? 1 : 0, areas.Count);
            if (areas.Count == 1)
            {
                var area = areas[0];
                Close(row.Work!.Center, library.WorldPosition(id, area.Transform), at + " work area");
                Close(row.Work.Center, library.WorldPosition(id, area.WorkerTarget!), at + " worker target");
                var box = area.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger);
                // The box size is local, so it is turned into world axes before comparing. A box
                // of 1.2 by 0.8 on a station turned by 90 degrees covers 0.8 by 1.2 on the floor.
                // The turn can flip signs and add rounding noise, hence the Abs and Round below.
                // This holds for quarter turns, the only yaws in the table.
                var size = Vector3.Transform(box.Size, library.WorldRotation(id, area.Transform));
                Assert.Equal((row.Work.W, row.Work.D), (MathF.Round(MathF.Abs(size.X), 2), MathF.Round(MathF.Abs(size.Z), 2)));
            }

            var activation = Below<StationActivationArea>(model);
            Assert.Equal(working && row.Activation != null ? 1 : 0, activation.Count);
            if (activation.Count == 1) Close(row.Activation!.Center, library.WorldPosition(id, activation[0].Transform), at + " activation area");

            // At most one slot per model; the counter and the till keep theirs at level 0, as they serve there.
            var slots = Below<StationQueueSlot>(model);
            bool servesLocked = id is "checkout" or "till";
            Assert.Equal(row.Slot != null && (working || servesLocked) ? 1 : 0, slots.Count);
            if (slots.Count == 1)
            {
                Close(row.Slot!.Value, library.WorldPosition(id, slots[0].Transform), at + " slot");
                Assert.Equal(row.Seat, slots[0].IsSitting);
                if (row.SeatYaw is { } yaw)
                {
                    var forward = Vector3.Transform(Vector3.UnitZ, library.WorldRotation(id, slots[0].Transform));
                    Assert.True(Vector3.Dot(forward, Vector3.Transform(Vector3.UnitZ, MathX.Yaw(yaw))) > 0.999f, $"{at} seat faces {forward}");
                }
            }

            var markers = Below<Marker>(model);
            // The last level has no next one to sell, so it carries no marker. That also makes
            // reading row.Marker below sound: the rows without one have a single level, which is
            // their last.
            bool last = level == row.Levels - 1;
            Assert.Equal(last ? 0 : 1, markers.Count);
            if (markers.Count == 1)
            {
                // Lift_fiction has its level 0 marker on the work spot at (-14.5, -10) and its
                // level 1 marker beside it at (-12.6, -9.6).
                var spot = level == 0 && row.LockedOnWorkSpot ? row.Work!.Center : row.Marker!.Value;
                Close(spot, library.WorldPosition(id, markers[0].Transform), at + " marker");
                var pad = markers[0].GetComponent<BoxCollider>()!;
                Assert.True(pad.IsTrigger);
                Assert.Equal((1.2f, 1.2f), (pad.Size.X, pad.Size.Z));
                Assert.NotNull(markers[0].Transform.Find("Visual"));
            }
        }
    }

    /// <summary>
    /// An overlap would let the librarian stand on the upgrade pad while she works at the station.
    /// </summary>
    [Fact]
    public void Marker_pads_never_overlap_the_work_area_of_their_model()
    {
        foreach (var row in Stations)
        {
            for (int level = 0; level < row.Levels; level++)
            {
                var model = library.Model(row.Id, level).SceneObject;
                foreach (var marker in Below<Marker>(model))
                {
                    var m = library.WorldPosition(row.Id, marker.Transform);
                    // The same 1.2 square that the test above requires of the marker's collider.
                    // For shelf_fiction at level 1 it covers z from -1.2 to 0, clear of the work
                    // area, which ends at z -1.8.
                    var pad = new PlanRect("pad", new Vector2(m.X, m.Z), new Vector2(1.2f));
                    // Levels that have only a marker or only a work area compare nothing, which is
                    // why some rows may give both the same spot.
                    foreach (var area in Below<StationWorkArea>(model))
                    {
                        var a = library.WorldPosition(row.Id, area.Transform);
                        Assert.False(pad.Overlaps(new PlanRect("work", new Vector2(a.X, a.Z), new Vector2(row.Work!.W, row.Work.D))), $"{row.Id} level {level}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Station, level and the number of slots expected there.
    /// </summary>
    public static TheoryData<string, int, int> SlotCounts => new()
    {
        { "lift_fiction", 1, 12 }, { "lift_fiction", 2, 18 }, { "lift_children", 2, 18 },
        { "cart_a", 1, 12 }, { "cart_b", 1, 8 }, { "cart_a", 0, 1 },
        { "shelf_fiction", 1, 26 }, { "shelf_fiction", 2, 39 }, { "shelf_fiction", 3, 52 }, { "shelf_children", 2, 39 },
        { "shelf_bestseller", 1, 12 }, { "shelf_discovery", 1, 16 },
        { "checkin", 0, 1 }, { "checkin", 1, 6 }, { "checkin", 2, 10 },
        { "desk_1", 1, 3 }, { "desk_1", 2, 5 }, { "desk_4", 1, 3 }, { "booth_1", 1, 3 }, { "booth_1", 2, 5 },
        { "trash", 0, 1 }, { "crate", 1, 12 },
    };

    private static int SlotCount(StationShelf shelf)
    {
        var container = shelf.GetComponent<SplineContainer>()!;
        int slots = 0;
        // Each spline is rounded down on its own, because space left at the end of one row cannot
        // join that of the next. Two splines of length 2.5 with a slot size of 1 give 4 slots, not
        // 5.
        for (int i = 0; i < container.SplineCount; i++) slots += (int)MathF.Floor(container.GetLength(i) / shelf.slotSize);
        return slots;
    }

    [Theory]
    [MemberData(nameof(SlotCounts))]
    public void A_shelf_has_the_slots_its_design_gives(string id, int level, int slots)
    {
        // Also fails if the model has no shelf or more than one.
        var shelf = Assert.Single(Below<StationShelf>(library.Model(id, level).SceneObject));
        Assert.Equal(slots, SlotCount(shelf));
    }

    [Fact]
    public void Every_level_that_stocks_books_has_a_shelf_with_a_slot_for_each()
    {
        foreach (var row in Stations)
        {
            for (int level = 0; level < row.Levels; level++)
            {
                int stock = library.Definitions.Stations[row.Id].Levels![level].GetTotalStockCount();
                var shelves = Below<StationShelf>(library.Model(row.Id, level).SceneObject);
                // Checked before the stock, so a level that stocks nothing may have one shelf but
                // not two.
                Assert.True(shelves.Count <= 1, $"{row.Id} level {level} has {shelves.Count} shelves");
                if (stock == 0) continue;
                Assert.True(shelves.Count == 1, $"{row.Id} level {level} stocks {stock} but has no shelf");
                // Spare slots are allowed; a shelf too short for its stock is not.
                Assert.True(SlotCount(shelves[0]) >= stock, $"{row.Id} level {level}: {SlotCount(shelves[0])} slots for {stock} books");
            }
        }
    }

    public static TheoryData<string, int, StationBubble.StationBubbleType> Bubbles => new()
    {
        { "shelf_fiction", 1, StationBubble.StationBubbleType.SHELF_EMPTY },
        { "shelf_children", 2, StationBubble.StationBubbleType.SHELF_EMPTY },
        { "shelf_discovery", 1, StationBubble.StationBubbleType.SHELF_EMPTY },
        { "checkin", 1, StationBubble.StationBubbleType.SHELF_NOT_EMPTY },
        { "desk_3", 1, StationBubble.StationBubbleType.SHELF_FULL },
        { "booth_1", 2, StationBubble.StationBubbleType.SHELF_FULL },
        { "checkout", 1, StationBubble.StationBubbleType.ACTIVATION_EMPTY },
        { "checkout", 3, StationBubble.StationBubbleType.ACTIVATION_EMPTY },
        { "chat", 0, StationBubble.StationBubbleType.QUEUE_NOT_EMPTY },
    };

    [Theory]
    [MemberData(nameof(Bubbles))]
    public void A_level_shows_the_bubble_its_design_names(string id, int level, StationBubble.StationBubbleType type)
    {
        // Exactly one bubble is expected in the model, whether active or not.
        var bubble = Assert.Single(Below<StationBubble>(library.Model(id, level).SceneObject));
        Assert.Equal(type, bubble.Type);
        Assert.True(bubble.Transform.LocalPosition.Y > 1f, "bubbles float above the station");
        // A locked level shows none; the chat bench has only the one level.
        if (id != "chat") Assert.Empty(Below<StationBubble>(library.Model(id, 0).SceneObject));
    }

    [Theory]
    [InlineData("lift_fiction")]
    [InlineData("lift_children")]
    public void A_working_lift_has_its_hatch_and_its_max_sign_on_the_shelf(string id)
    {
        // Levels 1 and 2 are the working ones of a lift's three; the locked level is checked after
        // the loop.
        for (int level = 1; level < 3; level++)
        {
            var model = library.Model(id, level);
            Assert.NotNull(model.ProductionSpawnHolder);
            // The hatch must belong to this very model, not to another level's.
            Assert.True(model.ProductionSpawnHolder!.IsChildOf(model.Transform));
            var shelf = Assert.Single(Below<StationShelf>(model.SceneObject));
            Assert.NotNull(shelf.SceneObject.GetComponentInChildren<SignMax>(true));
        }
        Assert.Null(library.Model(id, 0).ProductionSpawnHolder);
    }

    [Fact]
    public void The_hall_doors_open_onto_the_reading_hall_by_switching_off_its_plug_shade_and_tape()
    {
        var open = library.Model("hall_doors", 1).SceneObject;
        var expansion = open.GetComponent<Expansion>()!;
        // The order is part of the check: further down, the plug is taken by index 0 and the shade
        // by index 1.
        Assert.Equal([LibraryShell.PartitionPlugName, LibraryShell.HallShadeName, LibraryShell.CautionTapeName], expansion.DisableOnActivation.Select(o => o.Name));
        // They must be objects of the built scene: switching off a template would leave the real
        // plug in place.
        Assert.All(expansion.DisableOnActivation, o => Assert.False(o.IsTemplate));
        var doors = Below<DoorHandler>(open);
        Assert.Equal(["Left Leaf", "Right Leaf"], doors.Select(d => d.Name));
        Assert.All(doors, d => Assert.Equal((-90f, 90f), (d.Angle.min, d.Angle.max)));
        // The leaves have no collider, so a swinging door cannot block the way.
        Assert.All(doors, d => Assert.Empty(Below<Collider>(d.SceneObject)));
        Assert.Null(library.Model("hall_doors", 0).SceneObject.GetComponent<Expansion>());

        // The plug stops the librarian only; guests cross the doorway on the navigation grid.
        var plug = expansion.DisableOnActivation[0].GetComponent<BoxCollider>()!;
        Assert.Equal(LibraryLayers.PlayerOnly, plug.SceneObject.Layer);
        Assert.False(plug.IsTrigger);
        // These two lines prove the layer's effect: it stops the player's layer and lets the
        // default one through.
        Assert.True(library.World.Physics.LayersCollide(LibraryLayers.PlayerOnly, LibraryLayers.Player));
        Assert.False(library.World.Physics.LayersCollide(LibraryLayers.PlayerOnly, LibraryLayers.Default));
        Assert.True(expansion.DisableOnActivation[1].GetComponent<MeshRenderer>()!.Material.IsTranslucent);
    }

    [Theory]
    [InlineData("staff_room")]
    [InlineData("locker")]
    public void An_office_opens_its_panel_from_a_player_only_pad_that_is_no_work_area(string id)
    {
        var model = library.Model(id, 1).SceneObject;
        var handler = Assert.Single(Below<OnTriggerHandler>(model));
        // One listener each for entering and leaving; a second would run its action twice in a
        // visit.
        Assert.Equal((1, 1), (handler.OnEnter.AuthoredListenerCount, handler.OnExit.AuthoredListenerCount));
        Assert.NotNull(handler.GetComponent<OpenDialog>());
        var pad = handler.GetComponent<BoxCollider>()!;
        Assert.True(pad.IsTrigger);
        Assert.Equal((LibraryLayers.PlayerOnly, LibraryLayers.PlayerMask), (pad.SceneObject.Layer, pad.ContactLayers));
        Close(Get(id).Pad!.Center, library.WorldPosition(id, handler.Transform), "pad");
        Assert.Empty(Below<StationWorkArea>(model));
        // The locked level has no trigger, so the panel cannot be opened from a pad before the
        // office is bought.
        Assert.Empty(Below<OnTriggerHandler>(library.Model(id, 0).SceneObject));
    }

    [Fact]
    public void The_returns_desk_sorts_onto_the_two_carts_in_order()
    {
        var checkin = library.Station("checkin").GetComponent<StationProcessCheckin>()!;
        // Compared as a sequence, so swapping the carts fails.
        Assert.Equal(["cart_a", "cart_b"], checkin.SortShelves.Select(s => s.Id));
    }

    [Fact]
    public void Each_station_shows_its_level_zero_model_until_its_first_level_change()
    {
        foreach (var row in Stations)
        {
            // Exactly one model may sit under each station, and its name shows the level, as in
            // "desk_1 L0".
            var placeholder = Assert.Single(library.Station(row.Id).SceneObject.GetComponentsInChildren<StationModel>());
            Assert.Equal($"{row.Id} L0", placeholder.Name);
        }
    }

    [Fact]
    public void Every_level_of_a_station_looks_different_from_its_other_levels()
    {
        foreach (var row in Stations)
        {
            var looks = new HashSet<string>();
            for (int level = 0; level < row.Levels; level++)
            {
                // Describes a level by the name, mesh, scale and colour of its parts, sorted so
                // that their order in the hierarchy does not matter. Positions are left out: a
                // level that only moves a part counts as the same. Parts directly under the marker
                // or its visual are skipped, since the last level has no marker and would differ
                // by that alone.
                var parts = Below<MeshRenderer>(library.Model(row.Id, level).SceneObject)
                    .Where(r => r.Transform.Parent?.Name is not ("Visual" or "Marker"))
                    .Select(r => $"{r.Name}:{r.Mesh}:{r.Transform.LocalScale}:{r.Color}").Order();
                // Add returns false when an earlier level gave the same text.
                Assert.True(looks.Add(string.Join("|", parts)), $"{row.Id} level {level} looks like another of its levels");
            }
        }
    }

    [Fact]
    public void The_entrance_reaches_every_work_area_queue_start_and_seat_on_the_walkable_floor()
    {
        var nav = library.World.Navigation;
        // The spot of the "enter" station in the table.
        var entrance = new Vector3(-2f, 0f, 14.5f);
        // Allocated once outside the loops, since stack memory is not released until the method
        // returns. Each search overwrites it, and only the first count entries belong to the
        // latest path.
        Span<Vector3> corners = stackalloc Vector3[256];
        var failures = new List<string>();
        foreach (var row in Stations)
        {
            // Activation areas, office pads and markers get no path check here; the next test
            // looks at whether they are clear of colliders.
            var targets = new List<(string, Vector2)>();
            if (row.Work != null) targets.Add(("work area", row.Work.Center));
            if (row.Queue is { } q) targets.Add(("queue start", q.Start));
            // Guests sit down where they stand: a seat off the floor would leave them sitting in the air beside it.
            if (row.Seat && row.Slot is { } seat) targets.Add(("seat", seat));
            foreach (var (what, target) in targets)
            {
                var goal = new Vector3(target.X, 0f, target.Y);
                var status = nav.FindPath(entrance, goal, corners, out int count);
                // A complete status is not enough: the path must have a corner, and its last one
                // must lie within 0.3 of the goal, in case the search stopped at a walkable point
                // nearby.
                if (status != PathStatus.Complete || count == 0 || Vector3.Distance(corners[count - 1], goal) > 0.3f)
                    failures.Add($"{row.Id} {what}: {status}, ends at {(count > 0 ? corners[count - 1] : entrance)}");
            }
        }
        // Failures are gathered first, so that one run names all the spots that cannot be reached.
        Assert.Empty(failures);
    }

    [Fact]
    public void No_collider_that_stops_the_librarian_stands_on_a_pad_she_must_reach()
    {
        // Triggers stop nobody, and colliders on the player-only layer are left out, among them
        // the hall's plug, which goes when the doors open. Each collider is taken as its upright
        // bounding box, so a slanted one counts as larger than it is. The stations stand at their
        // level 0 models here.
        var blockers = library.ShopRoot.SceneObject.GetComponentsInChildren<Collider>()
            .Where(c => !c.IsTrigger && c.SceneObject.Layer != LibraryLayers.PlayerOnly)
            .Select(c => (c.SceneObject.Name, Rect: PlanRect.FromMinMax(c.SceneObject.Name, new Vector2(c.BoundsMin.X, c.BoundsMin.Z), new Vector2(c.BoundsMax.X, c.BoundsMax.Z))))
            .ToList();
        // Guards against an empty pass: if the filter found no colliders, no pad could fail.
        Assert.True(blockers.Count > 40, $"only {blockers.Count} solid colliders");
        var failures = new List<string>();
        foreach (var row in Stations)
        {
            var pads = new List<(string, PlanRect)>();
            if (row.Work is { } w) pads.Add(("work area", new PlanRect("", w.Center, new Vector2(w.W, w.D))));
            if (row.Activation is { } a) pads.Add(("activation area", new PlanRect("", a.Center, new Vector2(a.W, a.D))));
            if (row.Pad is { } p) pads.Add(("pad", new PlanRect("", p.Center, new Vector2(p.W, p.D))));
            // A marker needs only its middle free: the librarian standing there overlaps its trigger.
            if (row.Marker is { } m) pads.Add(("marker", new PlanRect("", m, new Vector2(0.6f))));
            // Tests each pad against all blockers and names both, so a message tells which
            // furniture to move.
            foreach (var (what, pad) in pads)
                foreach (var (name, rect) in blockers)
                    if (pad.Overlaps(rect)) failures.Add($"{row.Id} {what} under {name}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_plan_gives_the_spawn_the_starter_money_and_the_wander_area()
    {
        var plan = library.Plan;
        Assert.Equal(new Vector3(-9f, 0f, -7f), plan.PlayerSpawn);
        Assert.Equal((new Vector3(-11f, 0f, -7.4f), 40f), (plan.StarterMoneySpot, plan.StarterMoney));
        // The corners are compared in order. For the floor check below they are first pulled in by
        // 0.5 on each axis, so (-12.5, -8) is tested at (-12, -7.5): the outer corners themselves
        // need not be walkable.
        Assert.Equal([new(-12.5f, 0f, -8f), new(2.5f, 0f, -8f), new(2.5f, 0f, 4f), new(-12.5f, 0f, 4f)], plan.WanderArea);
        Assert.Equal(0.3f, library.World.Navigation.Grid.AgentRadius);
        // Guests wander in the Main Hall only.
        Assert.All(plan.WanderArea, p => Assert.True(library.World.Navigation.IsOnMesh(p with { X = Math.Clamp(p.X, -12f, 2f), Z = Math.Clamp(p.Z, -7.5f, 3.5f) })));
    }
}

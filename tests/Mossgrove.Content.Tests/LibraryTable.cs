/*
 * Lists the expected layout of the library, one row per station, for the tests to compare with
 * what was built. Tests fetch a row by id with Get, or run once per station through Ids. Lifts,
 * carts, shelves and desks share a pattern, so helper methods fill in their rows; the others are
 * written out in full. Positions are world x and z, and where a Vector2 holds one, its Y is the z.
 */
using System.Numerics;
using Mossgrove.Idle;

namespace Mossgrove.Content.Tests;

/// <summary>The library as its design gives it, written out on its own so that a slip in the authored files shows
/// as a difference: each station's kind, process, levels and where its parts lie (x, z).</summary>
public static class LibraryTable
{
    /// <summary>
    /// A rectangle on the floor: its centre, then its full width along world x and depth along
    /// world z. Desk_1's work area at (-17.1, 2.3), sized 1.2 by 0.8, spans x from -17.7 to -16.5
    /// and z from 1.9 to 2.7.
    /// </summary>
    public sealed record Area(float X, float Z, float W, float D)
    {
        public Vector2 Center => new(X, Z);
    }

    /// <summary>
    /// Levels counts level 0, so 1 means a station with no locked state. An empty Process means
    /// that the station has no process component. Yaw is in degrees.
    /// </summary>
    public sealed record Row(string Id, StationType Type, string Process, int Levels, float X, float Z, float Yaw)
    {
        /// <summary>
        /// A part left null is one the station must not have: the tests check that it is absent as
        /// well as where it lies.
        /// </summary>
        public Area? Work { get; init; }
        public Area? Activation { get; init; }
        public Area? Pad { get; init; }
        /// <summary>
        /// Start is the beginning of the queue's spline and End its far end, so swapping them fails
        /// the test.
        /// </summary>
        public (Vector2 Start, Vector2 End)? Queue { get; init; }
        public Vector2? Slot { get; init; }
        public bool Seat { get; init; }
        /// <summary>
        /// Null leaves the direction of the seat unchecked, as for the chat bench.
        /// </summary>
        public float? SeatYaw { get; init; }
        public Vector2? Money { get; init; }

        /// <summary>The pad of the upgrade markers; the work spot when the design says so.</summary>
        public Vector2? Marker { get; init; }

        /// <summary>Lifts and shelves put the level-0 pad on the work spot.</summary>
        public bool LockedOnWorkSpot { get; init; }
    }

    private static Vector2 P(float x, float z) => new(x, z);

    private static (Vector2, Vector2) Q(float x0, float z0, float x1, float z1) => (new(x0, z0), new(x1, z1));

    /// <summary>
    /// Each yaw is named after the world direction in which it turns a station's forward, which is
    /// +Z at 0.
    /// </summary>
    private const float PlusZ = 0f, PlusX = 90f, MinusZ = 180f, MinusX = 270f;

    /// <summary>
    /// The order counts: it must match the order of the stations under the shop, so a new station
    /// needs its row at the same place.
    /// </summary>
    public static readonly Row[] Stations =
    [
        new("enter", StationType.ENTER, "", 1, -2f, 14.5f, MinusZ) { Queue = Q(-2f, 15.6f, -2f, 14.0f) },
        new("exit", StationType.EXIT, "", 1, 0f, 14.5f, MinusZ) { Queue = Q(0f, 15.6f, 0f, 13.4f) },
        Lift("lift_fiction", -14.5f, -12.6f),
        Lift("lift_mystery", -10f, -8.1f),
        Lift("lift_science", -5.5f, -3.6f),
        Lift("lift_children", 15.5f, 13.6f),
        Cart("cart_a", 9.4f),
        Cart("cart_b", 7.4f),
        Shelf("shelf_fiction", -10f, 4, -0.6f),
        Shelf("shelf_mystery", -5f, 4, -0.6f),
        Shelf("shelf_science", 0f, 4, -0.6f),
        new("shelf_bestseller", StationType.SHELF, "StationProcessShelf", 2, -11.8f, 6f, MinusZ)
        {
            Work = new(-13.6f, 6f, 1.0f, 1.2f), Queue = Q(-10.4f, 4.6f, -10.4f, 1.6f), Slot = P(-11.8f, 4.8f), Marker = P(-13.6f, 6f),
        },
        Shelf("shelf_children", 12f, 3, -0.6f),
        new("shelf_discovery", StationType.SHELF, "StationProcessShelf", 2, 16.9f, 3f, MinusX)
        {
            Work = new(15.9f, 1.2f, 1.0f, 0.8f), Queue = Q(15.9f, 4.5f, 15.9f, 8.0f), Slot = P(15.9f, 3f), Marker = P(15.9f, 1.2f),
        },
        new("checkin", StationType.CHECKIN, "StationProcessCheckin", 3, 3f, 11f, MinusZ)
        {
            Work = new(3f, 12.2f, 2.0f, 0.9f), Queue = Q(3f, 8.8f, 3f, 5.8f), Slot = P(3f, 9.8f), Money = P(4.8f, 12.3f), Marker = P(1.2f, 9.0f),
        },
        Desk("desk_1", 3, -17.1f, 1f, PlusX, new(-17.1f, 2.3f, 1.2f, 0.8f), Q(-15.2f, 1f, -13.2f, 1f), P(-16.2f, 1f), MinusX, P(-17.1f, -0.3f), P(-15.4f, 2.4f)),
        Desk("desk_2", 2, -17.1f, -2.5f, PlusX, new(-17.1f, -1.2f, 1.2f, 0.8f), Q(-15.2f, -2.5f, -13.2f, -2.5f), P(-16.2f, -2.5f), MinusX, P(-17.1f, -3.8f), P(-15.4f, -1.1f)),
        Desk("desk_3", 2, 9f, 10.6f, MinusZ, new(10.5f, 10.6f, 0.8f, 1.2f), Q(9f, 8.6f, 9f, 6.6f), P(9f, 9.6f), PlusZ, P(7.4f, 10.6f), P(7.4f, 8.4f)),
        Desk("desk_4", 2, 13f, 10.6f, MinusZ, new(14.5f, 10.6f, 0.8f, 1.2f), Q(13f, 8.6f, 13f, 6.6f), P(13f, 9.6f), PlusZ, P(11.6f, 10.6f), P(11.2f, 8.4f)),
        new("booth_1", StationType.DESK, "StationProcessBooth", 3, -16.4f, -7.6f, PlusX)
        {
            Work = new(-14.6f, -6.0f, 1.0f, 1.0f), Queue = Q(-14.6f, -7.6f, -12.6f, -7.6f), Slot = P(-16.6f, -7.6f), Seat = true, SeatYaw = MinusX,
            Money = P(-17.0f, -5.6f), Marker = P(-13.2f, -6.0f),
        },
        new("checkout", StationType.CHECKOUT, "StationProcessCheckout", 4, -8f, 11.6f, MinusZ)
        {
            Activation = new(-8f, 12.5f, 2.0f, 0.8f), Queue = Q(-8f, 9.5f, -8f, 4.5f), Slot = P(-8f, 10.5f), Money = P(-10.2f, 12.4f), Marker = P(-10.6f, 10.2f),
        },
        new("till", StationType.CHECKOUT, "StationProcessCashier", 4, -5f, 11.9f, MinusZ)
        {
            Queue = Q(-5f, 10f, -5f, 5f), Slot = P(-5f, 11f), Money = P(-3.9f, 12.3f), Marker = P(-6.5f, 8.8f),
        },
        new("chat", StationType.CHAT, "StationProcessChat", 1, -17.3f, 7.5f, PlusX)
        {
            // The chatter sits on the bench itself: only its back and arms are cut out of the floor.
            Work = new(-15.2f, 8.8f, 1.0f, 1.0f), Queue = Q(-15.3f, 7.5f, -15.3f, 4.5f), Slot = P(-17.15f, 7.5f), Seat = true,
        },
        new("trash", StationType.TRASH, "StationProcessTrash", 1, -1.5f, -12.2f, PlusZ) { Work = new(-1.5f, -10.9f, 1.4f, 1.0f) },
        new("crate", StationType.PACKAGE, "StationProcessPackage", 2, -13.5f, 12.1f, MinusZ) { Work = new(-13.5f, 10.8f, 1.4f, 0.9f), Marker = P(-13.5f, 10.8f) },
        new("staff_room", StationType.OFFICE, "", 2, 3.5f, -10.5f, PlusZ) { Pad = new(3.5f, -9.4f, 1.6f, 1.6f), Marker = P(2.2f, -7.6f) },
        new("locker", StationType.OFFICE, "", 2, -17.3f, 11.8f, PlusX) { Pad = new(-16.0f, 11.8f, 1.2f, 1.2f), Marker = P(-16.0f, 10.4f) },
        new("hall_doors", StationType.EXPANSION, "", 2, 6f, -5f, MinusX) { Marker = P(4.4f, -5.0f) },
    ];

    /// <summary>
    /// An unknown id gives null in spite of the non-null return type, and the caller fails on first
    /// use.
    /// </summary>
    public static Row Get(string id) => Array.Find(Stations, r => r.Id == id)!;

    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        foreach (var r in Stations) data.Add(r.Id);
        return data;
    }

    /// <summary>
    /// The lifts stand in one line and differ in x and in the side their marker is on. The marker
    /// lies 1.9 from the lift's x, more than the 1.4 that half a work area (0.8) and half a marker
    /// pad (0.6) take up together, so the two stay apart.
    /// </summary>
    private static Row Lift(string id, float x, float markerX) => new(id, StationType.FACTORY, "StationProcessShelf", 3, x, -11.9f, PlusZ)
    {
        Work = new(x, -10.0f, 1.6f, 1.2f),
        Marker = P(markerX, -9.6f),
        LockedOnWorkSpot = true,
    };

    /// <summary>
    /// Marker and work area share a spot without clashing: of the two levels, the locked one has
    /// only the marker and the last one only the work area.
    /// </summary>
    private static Row Cart(string id, float z) => new(id, StationType.FACTORY, "StationProcessShelf", 2, 5.4f, z, MinusX)
    {
        Work = new(4.5f, z, 0.8f, 1.2f),
        Marker = P(4.5f, z),
    };

    /// <summary>
    /// Staff work on the -X side and guests queue on the +X side. For shelf_fiction at x -10, the
    /// work area is centred on x -11, and the queue and slot are at x -9.1.
    /// </summary>
    private static Row Shelf(string id, float x, int levels, float markerZ) => new(id, StationType.SHELF, "StationProcessShelf", levels, x, -3f, PlusX)
    {
        Work = new(x - 1.0f, -3f, 1.0f, 2.4f),
        Queue = Q(x + 0.9f, -1.5f, x + 0.9f, 2.5f),
        Slot = P(x + 0.9f, -3f),
        Marker = P(x - 1.2f, markerZ),
        LockedOnWorkSpot = true,
    };

    /// <summary>
    /// The desks face different ways, so positions are passed in whole and not worked out from x
    /// and z. The seat is also the guest slot, and in each row its yaw is opposite to the desk's,
    /// so the reader faces the desk.
    /// </summary>
    private static Row Desk(string id, int levels, float x, float z, float yaw, Area work, (Vector2, Vector2) queue, Vector2 seat, float seatYaw, Vector2 money, Vector2 marker)
        => new(id, StationType.DESK, "StationProcessDesk", levels, x, z, yaw)
        {
            Work = work,
            Queue = queue,
            Slot = seat,
            Seat = true,
            SeatYaw = seatYaw,
            Money = money,
            Marker = marker,
        };
}

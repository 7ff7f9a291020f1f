namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>
/// When the library's design wants each unlock, in game minutes. The first dozen are timed one by one in the design's
/// first ten minutes; the other station levels share out their phase (12–44 minutes, then 44–82) in the upgrade
/// ladder's order, each one's place set by the ladder's prices spent so far in that phase. Panel levels are bought
/// alongside: one comes when the stations' spending, along that same timeline, has reached the share of all station
/// prices that the panels' prices, cheapest first, have reached of theirs, and never before its room (the locker, the
/// staff room) is due to open. Prices here are the design's, so a retuned price does not move its target.
/// </summary>
internal static class BalanceTargets
{
    /// <summary>One unlock: a station reaching a level (<c>station.level</c>) or a panel row reaching one
    /// (<c>player.PROPERTY.level</c>, <c>staff.PROPERTY.level</c>).</summary>
    public readonly record struct Target(string Key, string Name, int DesignPrice, double Minutes, int Phase);

    // The first minutes as the design plays them.
    private static readonly (string Key, string Name, int Price, double Minutes)[] s_opening =
    [
        ("lift_fiction.1", "Fiction Lift", 15, 10 / 60.0),
        ("shelf_fiction.1", "Fiction Shelf", 10, 20 / 60.0),
        ("checkout.1", "Front Counter", 15, 45 / 60.0),
        ("lift_mystery.1", "Mystery Lift", 35, 2 + 40 / 60.0),
        ("shelf_mystery.1", "Mystery Shelf", 30, 3 + 40 / 60.0),
        ("checkin.1", "Returns Desk", 60, 4 + 50 / 60.0),
        ("desk_1.1", "Reading Desk", 70, 6),
        ("locker.1", "Your Locker", 40, 6.5),
        ("shelf_fiction.2", "Bigger Shelf (Fiction)", 80, 8 + 20 / 60.0),
        ("till.1", "Self-Service Till", 100, 9 + 50 / 60.0),
        ("lift_science.1", "Science Lift", 100, 11),
        ("shelf_science.1", "Science Shelf", 90, 12 + 10 / 60.0),
    ];

    private static readonly (string Key, string Name, int Price)[] s_phase2 =
    [
        ("cart_a.1", "Returns Cart", 150), ("staff_room.1", "Staff Room", 200), ("shelf_mystery.2", "Bigger Shelf (Mystery)", 160),
        ("lift_fiction.2", "Faster Lift (Fiction)", 180), ("booth_1.1", "Study Booth", 220), ("desk_2.1", "Reading Desk 2", 240),
        ("checkout.2", "Scanner", 260), ("cart_b.1", "Science Cart", 260), ("lift_mystery.2", "Faster Lift (Mystery)", 280),
        ("shelf_science.2", "Bigger Shelf (Science)", 320), ("checkin.2", "Bigger Tray", 350), ("crate.1", "Donation Crate", 380),
        ("desk_1.2", "Desk Lamp", 420), ("shelf_bestseller.1", "Bestseller Table", 450), ("lift_science.2", "Faster Lift (Science)", 500),
        ("booth_1.2", "Comfy Booth", 600), ("till.2", "Card Reader", 700), ("shelf_fiction.3", "Tall Shelf (Fiction)", 800),
        ("shelf_mystery.3", "Tall Shelf (Mystery)", 850), ("checkout.3", "Conveyor", 950), ("shelf_science.3", "Tall Shelf (Science)", 1000),
    ];

    private static readonly (string Key, string Name, int Price)[] s_phase3 =
    [
        ("hall_doors.1", "Reading Hall", 2500), ("lift_children.1", "Children's Lift", 1800), ("shelf_children.1", "Children's Shelf", 2000),
        ("desk_3.1", "Hall Desk 3", 2400), ("shelf_discovery.1", "Discovery Shelf", 3200), ("desk_4.1", "Hall Desk 4", 3500),
        ("shelf_children.2", "Bigger Shelf (Children's)", 4200), ("lift_children.2", "Faster Lift (Children's)", 4500),
        ("till.3", "Smart Tills", 5500),
    ];

    // The panels' rows: the price of each level, from level 0 up.
    private static readonly (string Owner, string Property, int[] Prices)[] s_panels =
    [
        ("player", "CARRY_CAPACITY", [40, 120, 300, 700, 1500]),
        ("player", "PROFIT_BOOST", [80, 250, 600, 1300, 2800]),
        ("player", "SPEED", [50, 150, 400, 900]),
        ("staff", "HIRE", [150, 500, 1200, 2500]),
        ("staff", "CARRY_CAPACITY", [200, 450, 1000, 2000]),
        ("staff", "SPEED", [250, 700, 1500]),
    ];

    public const double Phase1End = 12, Phase2End = 44, Phase3End = 82;

    private const string FirstCarryKey = "player.CARRY_CAPACITY.1";
    private const int FirstCarryPrice = 40;
    private const double FirstCarryMinutes = 7 + 10 / 60.0;

    public static IReadOnlyList<Target> All { get; } = Build();

    private static List<Target> Build()
    {
        var stations = new List<Target>();
        foreach (var (key, name, price, minutes) in s_opening) stations.Add(new Target(key, name, price, minutes, 1));
        Share(stations, s_phase2, Phase1End, Phase2End, 2);
        Share(stations, s_phase3, Phase2End, Phase3End, 3);

        // The stations' spending along the timeline, to buy the panels alongside.
        var spentAt = new List<(double Minutes, double Spent)> { (0, 0) };
        double spent = 0;
        foreach (var s in stations) spentAt.Add((s.Minutes, spent += s.DesignPrice));
        double stationTotal = spent;

        var all = new List<Target>(stations);
        var rows = new List<(string Key, string Name, int Price)>();
        foreach (var (owner, property, prices) in s_panels)
        {
            for (int level = 0; level < prices.Length; level++)
            {
                string key = $"{owner}.{property}.{level + 1}", name = $"{owner} {property.ToLowerInvariant().Replace('_', ' ')} {level + 1}";
                // The first carry upgrade is timed in the first ten minutes.
                if (key == FirstCarryKey) all.Add(new Target(key, name, prices[level], FirstCarryMinutes, 1));
                else rows.Add((key, name, prices[level]));
            }
        }
        // A row's next level only after its earlier ones: ordering by price keeps each row's levels in order.
        rows.Sort((a, b) => a.Price.CompareTo(b.Price));
        double panelTotal = FirstCarryPrice;
        foreach (var r in rows) panelTotal += r.Price;

        double panelSpent = FirstCarryPrice;
        double lockerOpens = stations.First(s => s.Key == "locker.1").Minutes, staffRoomOpens = stations.First(s => s.Key == "staff_room.1").Minutes;
        foreach (var (key, name, price) in rows)
        {
            panelSpent += price;
            // Nothing is bought on a rug before its room is open.
            double opens = key.StartsWith("staff.", StringComparison.Ordinal) ? staffRoomOpens : lockerOpens;
            double minutes = Math.Max(opens, WhenSpent(spentAt, stationTotal * panelSpent / panelTotal));
            all.Add(new Target(key, name, price, minutes, minutes <= Phase1End ? 1 : minutes <= Phase2End ? 2 : 3));
        }
        return all;
    }

    private static void Share(List<Target> into, (string Key, string Name, int Price)[] phase, double from, double to, int number)
    {
        double total = 0;
        foreach (var p in phase) total += p.Price;
        double spent = 0;
        foreach (var (key, name, price) in phase)
        {
            spent += price;
            into.Add(new Target(key, name, price, from + (to - from) * spent / total, number));
        }
    }

    private static double WhenSpent(List<(double Minutes, double Spent)> curve, double amount)
    {
        for (int i = 1; i < curve.Count; i++)
        {
            if (curve[i].Spent < amount) continue;
            var (m0, s0) = curve[i - 1];
            var (m1, s1) = curve[i];
            return s1 > s0 ? m0 + (m1 - m0) * (amount - s0) / (s1 - s0) : m1;
        }
        return curve[^1].Minutes;
    }
}

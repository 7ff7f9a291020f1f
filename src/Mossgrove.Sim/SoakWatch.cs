using Mossgrove.Content;
using Mossgrove.Idle;
using Newtonsoft.Json;

namespace Mossgrove.Sim;

/// <summary>
/// Checks one seed's soak as it plays. Ten times a game second every book is accounted for (<see cref="BookLedger"/>);
/// every game second the cash is a number, never below 0, and the one the saved game would hold; the guests inside are
/// within the spawn rules' cap; no guest has been in one state past <see cref="StuckSeconds"/> (a chatter waiting for
/// the librarian may); and no error was logged. The first breach of each kind is kept, the rest counted.
/// </summary>
internal sealed class SoakWatch(int seed) : IRunWatch
{
    public const double StuckSeconds = 300;

    /// <summary>Frames between looks at the books: a book flies into the bin for a fifth of a second.</summary>
    public const int BookLookFrames = 6;

    private static readonly int s_checks = Enum.GetValues<SoakCheck>().Length;

    private readonly BookLedger _ledger = new();
    private readonly StuckGuestWatch _stuck = new(StuckSeconds);
    private int _errorsSeen;
    private int _leftWithGuestAtStart = -1;

    public int Seed { get; } = seed;

    public SoakViolation?[] First { get; } = new SoakViolation?[s_checks];

    public int[] Counts { get; } = new int[s_checks];

    public BookLedger Ledger => _ledger;

    public int ChattersWaiting => _stuck.Chatters.Count;

    public int MostGuests { get; private set; }

    public void OnFrame(SimulationRun run, long frame)
    {
        if (frame % BookLookFrames == 0) LookAtBooks(run);
    }

    private void LookAtBooks(SimulationRun run)
    {
        if (run.Shop.AgentManager is not { } agents) return;
        var faults = _ledger.Look(run.World, agents);
        for (int i = 0; i < faults.Count; i++) Break(SoakCheck.Books, run.Seconds, faults[i]);
    }

    public void OnSecond(SimulationRun run, int second)
    {
        double now = run.Seconds;
        // The books again on the second itself, so the ledger and the shop's statistics are compared at one frame.
        LookAtBooks(run);
        CheckCash(now);
        CheckGuests(run, now);
        CheckBooksLeft(run, now);
        if (run.Problems.Errors > _errorsSeen)
        {
            _errorsSeen = run.Problems.Errors;
            var first = run.Problems.First;
            Break(SoakCheck.Errors, now, first.Count > 0 ? first[^1] : "an error was logged");
        }
    }

    private void CheckCash(double now)
    {
        var model = Controller.Model;
        if (model == null)
        {
            Break(SoakCheck.Cash, now, "the game has no model holding the cash");
            return;
        }
        float cash = model.ResourceCash.Amount;
        if (!float.IsFinite(cash) || cash < 0f) Break(SoakCheck.Cash, now, $"the cash is {cash}");
        var document = model.SaveDocument();
        var saved = document != null ? JsonConvert.DeserializeObject<SaveData>(document) : null;
        if (saved == null) Break(SoakCheck.Cash, now, "the game would write no saved game");
        else if (saved.Cash != cash) Break(SoakCheck.Cash, now, $"the cash is {cash} but the saved game would hold {saved.Cash}");
    }

    private void CheckGuests(SimulationRun run, double now)
    {
        var agents = run.Shop.AgentManager;
        if (agents == null) return;
        int inside = agents.GuestCount;
        MostGuests = Math.Max(MostGuests, inside);
        int cap = GuestCap(agents, run.Shop.Stats);
        if (inside > cap) Break(SoakCheck.Guests, now, $"{inside} guests inside, the cap is {cap}");

        int seen = _stuck.Stuck.Count;
        _stuck.Look(agents.Guests, now);
        for (int i = seen; i < _stuck.Stuck.Count; i++)
        {
            var stuck = _stuck.Stuck[i];
            Break(SoakCheck.Stuck, now, $"{stuck.Guest} has been {stuck.State} for {stuck.SeenSeconds - stuck.FromSeconds:0} s");
        }
    }

    // Books that left with guests who gave up are the shop's own statistic: the ledger must agree with it.
    private void CheckBooksLeft(SimulationRun run, double now)
    {
        int stat = run.Shop.Stats.Get(Stats.StatType.BOOKS_LEFT_WITH_GUEST);
        if (_leftWithGuestAtStart < 0) _leftWithGuestAtStart = stat;
        int counted = stat - _leftWithGuestAtStart;
        if (counted != _ledger.LeftWithUnservedGuests)
        {
            Break(SoakCheck.Books, now, $"the shop counts {counted} books gone with guests, the ledger {_ledger.LeftWithUnservedGuests}");
            _leftWithGuestAtStart = stat - _ledger.LeftWithUnservedGuests;
        }
    }

    /// <summary>The most guests the spawn rules let in now: the largest cap of any spawner, the return cap included.</summary>
    public static int GuestCap(AgentManager agents, Stats stats)
    {
        int cap = 0;
        foreach (var spawner in agents.GuestSpawns)
        {
            if (spawner?.PickGuestCount(stats) is not { } entry) continue;
            cap = Math.Max(cap, Math.Max(entry.MaxGuests, entry.MaxGuestsReturn));
        }
        return cap;
    }

    public void Break(SoakCheck check, double seconds, string detail)
    {
        Counts[(int)check]++;
        First[(int)check] ??= new SoakViolation(check, Seed, seconds, detail);
    }
}

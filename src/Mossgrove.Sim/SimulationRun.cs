/*
 * Plays one seed from boot to a RunResult. The constructor's steps depend on their order: it boots
 * the world, steps one frame so the shop exists, lists what can be reached, hooks the level
 * events, then hands the librarian to the pilot. Run steps the world and at each whole second
 * fills a sample slot and reports progress; level events lead to Reached, which logs the unlock
 * and recounts. _second ties these together, being both the last whole second sampled and the
 * index of its sample.
 */
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Property = Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Sim;

/// <summary>
/// One seed's game, headless: the library booted as the desktop app boots it (<see cref="GameBoot"/>), from a new game
/// or a saved one, the librarian handed to a pilot (the autopilot), and the world stepped at 1/fps s as fast as it goes.
/// Once a game second it samples the library into a preallocated series and looks for guests stuck in one state; unlocks
/// are written down as they happen. The stepping loop itself allocates nothing.
/// </summary>
internal sealed class SimulationRun : IDisposable
{
    private readonly float _frame;

    private static readonly Property[] s_properties = Enum.GetValues<Property>();

    private readonly DirectoryInfo _dir;
    private readonly ProblemLog _problems;
    private readonly RunProgress _progress;
    private readonly StuckGuestWatch _stuck = new();
    private readonly List<UnlockEvent> _unlocks = [];
    private readonly List<string> _atStart = [];
    /// <summary>
    /// Each test reads the live level when called, so Recount and Result see the current state
    /// without bookkeeping of their own.
    /// </summary>
    private readonly List<(string Key, Func<bool> Reached)> _everything = [];
    private readonly bool _untilAllUnlocked;
    private int _reached;
    private double? _allUnlockedAt, _allStationsAt;
    private int _second;
    private readonly IRunWatch? _watch;

    public SimulationRun(int seed, double minutes, string? saveDocument, bool untilAllUnlocked, Action<SceneObject> pilot, IRunWatch? watch = null,
        int fps = SimOptions.AppFps)
    {
        _frame = 1f / fps;
        _watch = watch;
        Seed = seed;
        _untilAllUnlocked = untilAllUnlocked;
        _dir = Directory.CreateTempSubdirectory("mossgrove-sim-");
        _problems = new ProblemLog(_dir.FullName);
        World = GameBoot.CreateWorld(seed, _dir.FullName, developmentBuild: false, logToConsole: false);
        try
        {
            using (World.MakeCurrent())
            {
                // Added before LoadGame so that problems logged while loading are counted too.
                World.Logger.AddSink(_problems);
                World.SetService<IAnalytics>(new SilentAnalytics());
                // The autopilot taps panel buttons where a 1280×720 window shows them.
                World.Screen.Set(ScreenService.DefaultWidth, ScreenService.DefaultHeight, 1f);
                GameBoot.LoadGame(World, saveDocument);
            }
            // The first frame boots the shop from the saved game.
            World.Step(_frame);
            using (World.MakeCurrent())
            {
                Shop = ControllerShop.Instance ?? throw new InvalidOperationException("the shop did not boot");
                var player = Shop.Player ?? throw new InvalidOperationException("the shop has no librarian");
                // Must come after the boot step, which brings up the shop, and before the next two
                // lines: RunProgress needs the number of unlocks, and the pilot should not act
                // until the level listeners are in place.
                ListEverything(player);
                _progress = new RunProgress(seed, (int)Math.Round(minutes * 60), _everything.Count);
                pilot(player.SceneObject);
            }
        }
        catch
        {
            // A run that cannot boot leaves nothing behind.
            Dispose();
            throw;
        }
        // Slot 0 is the baseline: during the first minute IncomePerMinute measures earnings
        // against it.
        Sample(0);
        _progress.Sampled(0);
    }

    public int Seed { get; }

    public World World { get; }

    public ControllerShop Shop { get; }

    public RunProgress Progress => _progress;

    /// <summary>The warnings and errors the game has logged so far.</summary>
    public ProblemLog Problems => _problems;

    public double Seconds => World.Time.TimeAsDouble;

    /// <summary>Plays to the end (or until everything is reached, when asked), then tells what it found.</summary>
    public RunResult Run(CancellationToken cancel = default)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The boot frame counts: a run of N game seconds steps fps × N frames in all.
        long frames = 1;
        // The counter is per thread, so seeds on other threads do not show in it; both readings
        // have to come from the thread that calls Run.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        using (World.MakeCurrent())
        {
            int last = _progress.Seconds;
            while (_second < last && !cancel.IsCancellationRequested)
            {
                World.Step(_frame);
                frames++;
                _watch?.OnFrame(this, frames);
                // Whole seconds of game time, with a little slack for the float steps.
                if (World.Time.TimeAsDouble + 1e-6 < _second + 1) continue;
                // The slack above lets a time of 0.9999995 count as second 1 instead of waiting
                // one frame more. The slot is filled before Sampled announces it, because the
                // progress is followed from another thread.
                _second++;
                Sample(_second);
                CheckGuests();
                _watch?.OnSecond(this, _second);
                _progress.Sampled(_second);
                if (_untilAllUnlocked && _allUnlockedAt != null) break;
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        _progress.Finish();
        return Result(frames, clock.Elapsed.TotalSeconds, allocated);
    }

    // Everything there is to reach, in ladder order: every station level above 0, then the panels' upgrades.
    private void ListEverything(Player player)
    {
        foreach (var station in Shop.Stations)
        {
            var s = station;
            // Level 0 is not an unlock, so a LevelCount of 4 gives levels 1 to 3 to reach; a
            // station without a definition gives none.
            int top = s.StationDef?.LevelCount - 1 ?? 0;
            for (int level = 1; level <= top; level++)
            {
                // The lambda needs its own copy: a for variable is shared by all passes, so with a
                // top of 3 each test would end up comparing with 4.
                int l = level;
                Add($"{s.Id}.{l}", () => s.Level >= l);
            }
            s.OnStationLevelChanged.AddListener(level => OnStationLevel(s, level));
        }
        if (player.Data is { } mine) WatchPanel(mine, UnlockNames.Player);
        if (Shop.DataHR is { } staff) WatchPanel(staff, UnlockNames.Staff);
        Recount();
    }

    private void Add(string key, Func<bool> reached)
    {
        _everything.Add((key, reached));
        // Tested at once, before the pilot has been handed the librarian, to tell what the game
        // began with from what the run unlocked.
        if (reached()) _atStart.Add(key);
    }

    private void WatchPanel(AgentData data, string owner)
    {
        var seen = new int[s_properties.Length];
        for (int p = 0; p < s_properties.Length; p++)
        {
            var property = s_properties[p];
            seen[p] = data.GetLevel(property);
            for (int level = 1; level <= data.GetLevelMax(property); level++)
            {
                int l = level;
                Add(UnlockNames.PanelKey(owner, property, l), () => data.GetLevel(property) >= l);
            }
        }
        // The event does not say which property changed, so each is compared with its last seen
        // level. A jump from 2 to 4 writes two events, for 3 and 4, so no level is left out.
        data.OnPropertyLevelChanged.AddListener(() =>
        {
            for (int p = 0; p < s_properties.Length; p++)
            {
                var property = s_properties[p];
                int level = data.GetLevel(property);
                while (seen[p] < level)
                {
                    seen[p]++;
                    // The price of a level is held by the one before it: reaching 3 reads index 2.
                    // A missing value counts as a price of 0.
                    int price = data.Def.GetValue(property, seen[p] - 1)?.Price ?? 0;
                    Reached(UnlockNames.PanelKey(owner, property, seen[p]), isPanel: true, UnlockNames.PanelTitle(owner, property, seen[p]), price);
                }
            }
        });
    }

    private void OnStationLevel(Station station, int level)
    {
        // As with the panels, cost and title come from the level the upgrade was bought at:
        // reaching 2 reads GetLevel(1).
        var def = station.StationDef?.GetLevel(level - 1);
        Reached($"{station.Id}.{level}", isPanel: false, def?.MarkerTitle ?? station.Id, def?.CostToUpgrade ?? 0);
    }

    private void Reached(string key, bool isPanel, string title, int cost)
    {
        double now = Seconds;
        var s = Current();
        float income = IncomePerMinute(s.Earned, now);
        _unlocks.Add(new UnlockEvent(key, isPanel, title, cost, now, s.Cash, income, s.GuestsIn, s.Served, s.LeftUnserved, s.BooksMoved));
        Recount();
    }

    private void Recount()
    {
        int n = 0;
        // An unreached panel upgrade leaves this true, so _allStationsAt can be set well before
        // _allUnlockedAt. Both keep the first time they are given.
        bool stations = true;
        foreach (var (key, reached) in _everything)
        {
            if (reached()) n++;
            else if (!UnlockNames.IsPanel(key)) stations = false;
        }
        _reached = n;
        if (stations && _allStationsAt == null) _allStationsAt = Seconds;
        if (n == _everything.Count && _allUnlockedAt == null) _allUnlockedAt = Seconds;
    }

    // Paid over the last minute of samples, scaled to a minute while fewer are in.
    private float IncomePerMinute(float earnedNow, double now)
    {
        // With 130 s sampled and now at 130.5, this compares with sample 70: 121 earned over 60.5
        // s gives 120 a minute. With only 20 s sampled it goes back to sample 0, and 10 earned by
        // 20 s gives 30 a minute.
        int back = Math.Min(_second, 60);
        if (back <= 0 || now <= 0) return 0f;
        var then = _progress.Samples[_second - back];
        double span = now - (_second - back);
        return span <= 0 ? 0f : (float)((earnedNow - then.Earned) * 60.0 / span);
    }

    private RunSample Current()
    {
        var stats = Shop.Stats;
        // Money still lying in the stations' piles is added to the collected revenue below, so
        // Earned counts it before it is picked up.
        float piles = 0f;
        var stations = Shop.Stations;
        for (int i = 0; i < stations.Count; i++)
            if (stations[i].moneyStack is { } pile) piles += pile.Money;
        var manager = Shop.AgentManager;
        return new RunSample
        {
            Cash = Controller.Model?.ResourceCash.Amount ?? 0f,
            Earned = stats.Get(Stats.StatType.REVENUE_COLLECTED) + piles,
            GuestsInside = manager?.GuestCount ?? 0,
            GuestsIn = stats.Get(Stats.StatType.GUESTS_ENTERED),
            Served = stats.Get(Stats.StatType.GUESTS_SERVED),
            BooksBorrowed = stats.Get(Stats.StatType.BOOKS_BORROWED),
            BooksReturned = stats.Get(Stats.StatType.BOOKS_RETURNED),
            Workers = manager?.Workers.Count ?? 0,
            Unlocked = _reached,
        };
    }

    private void Sample(int second) => _progress.Samples[second] = Current();

    private void CheckGuests()
    {
        if (Shop.AgentManager?.Guests is { } guests) _stuck.Look(guests, Seconds);
    }

    private RunResult Result(long frames, double wallSeconds, long allocatedBytes)
    {
        var missing = new List<string>();
        foreach (var (key, reached) in _everything)
            if (!reached()) missing.Add(key);
        // One slot per second plus slot 0: a run stopped at 90 s hands over 91 samples and leaves
        // the unplayed rest behind.
        var samples = new RunSample[_second + 1];
        Array.Copy(_progress.Samples, samples, samples.Length);
        return new RunResult
        {
            Seed = Seed,
            SecondsPlayed = _second,
            Samples = samples,
            UnlockTotal = _everything.Count,
            Everything = _everything.ConvertAll(e => e.Key),
            Unlocks = [.. _unlocks],
            ReachedAtStart = [.. _atStart],
            Missing = missing,
            AllUnlockedAt = _allUnlockedAt,
            AllStationsAt = _allStationsAt,
            Stuck = [.. _stuck.Stuck],
            Chatters = [.. _stuck.Chatters],
            Warnings = _problems.Warnings,
            Errors = _problems.Errors,
            FirstProblems = [.. _problems.First],
            Frames = frames,
            WallSeconds = wallSeconds,
            AllocatedBytes = allocatedBytes,
        };
    }

    public void Dispose()
    {
        // The world goes first, as it may still hold files open in the folder. A folder that
        // cannot be deleted is left behind, so that cleaning up does not cost the run its result.
        World.Dispose();
        try { _dir.Delete(recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

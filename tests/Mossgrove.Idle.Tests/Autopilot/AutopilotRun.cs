using System.Globalization;
using System.Text;
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>
/// A new game of the real library, headless, played by the autopilot: the shop scene booted from an empty save with
/// a seed, the autopilot put on the librarian exactly as a simulator would, and the world stepped at 1/60 s as fast
/// as it goes. It writes down the game time of every station level and panel level reached, and every guest that
/// stays in one state for more than <see cref="StuckSeconds"/>, chatters waiting on the bench for her excepted; and,
/// to read a run by, where her time went and where guests gave up.
/// </summary>
internal sealed class AutopilotRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public const double StuckSeconds = 180;

    /// <summary>A guest found in one state past <see cref="StuckSeconds"/>.</summary>
    public readonly record struct StuckGuest(string Guest, string State, string Station, double Seconds);

    private readonly Dictionary<Agent, AIState> _reported = [];
    private readonly Dictionary<Agent, string> _lastPlace = [];
    private readonly HashSet<Agent> _leaving = [];
    private readonly List<Agent> _guests = [];
    private AutopilotGoal _lastGoal = AutopilotGoal.None;
    private double _nextWatch;

    public AutopilotRun(int seed)
    {
        Seed = seed;
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        using (World.MakeCurrent())
        {
            World.Logger.AddSink(Log);
            World.Input.Source = Input;
            World.Screen.Set(1280, 720, 1f);
            ContentLibrary.Register(World);
            World.LoadScene(ShopScene.Name);
            Shop = World.FindObjectOfType<ControllerShop>() ?? throw new InvalidOperationException("the scene has no shop");
            var librarian = World.FindObjectOfType<Player>() ?? throw new InvalidOperationException("the scene has no librarian");
            Autopilot = librarian.SceneObject.AddComponent<Idle.Autopilot>();
            Player = librarian;
        }
        // The first frame boots the shop from the (empty) saved game.
        Run(Frame);
        using (World.MakeCurrent()) Watch();
    }

    public int Seed { get; }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    /// <summary>The devices' input: nothing, unless a test plays the player.</summary>
    public ScriptedInputSource Input { get; } = new();

    public ControllerShop Shop { get; }

    public Player Player { get; }

    public Idle.Autopilot Autopilot { get; }

    /// <summary>Game minutes at which each unlock came, by <see cref="BalanceTargets.Target.Key"/>.</summary>
    public Dictionary<string, double> Unlocks { get; } = [];

    public List<StuckGuest> Stuck { get; } = [];

    /// <summary>Called after every frame, for checks that must hold all along.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Game seconds spent on each kind of goal.</summary>
    public Dictionary<AutopilotTask, double> TimeByTask { get; } = [];

    /// <summary>How often she set out for each goal, by task, place and station.</summary>
    public Dictionary<string, int> GoalsStarted { get; } = [];

    /// <summary>Guest-seconds spent in each kind of state at each kind of station: where visits go long.</summary>
    public Dictionary<string, double> GuestSeconds { get; } = [];

    /// <summary>Where guests were just before they gave up, by state, station and activity.</summary>
    public Dictionary<string, int> GaveUp { get; } = [];

    /// <summary>Money earned by the end of each game minute: cash, what lies on the piles, and what was spent.</summary>
    public List<double> EarnedByMinute { get; } = [];

    public double Seconds => World.Time.TimeAsDouble;

    public float Cash => Controller.Model?.ResourceCash.Amount ?? 0f;

    public int Served => Shop.Stats.Get(Stats.StatType.GUESTS_SERVED);

    public Station Station(string id) => Shop.GetStation(id) ?? throw new InvalidOperationException($"no station '{id}'");

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed or <paramref name="until"/> holds;
    /// answers whether it held (true without one).</summary>
    public bool Run(double seconds, Func<bool>? until = null)
    {
        using var _ = World.MakeCurrent();
        double end = Seconds + seconds - 1e-6;
        while (Seconds < end)
        {
            if (until != null && until()) return true;
            World.Step(Frame);
            Tally();
            EachFrame?.Invoke();
            if (Seconds >= _nextWatch)
            {
                _nextWatch = Seconds + 1;
                CheckGuests();
                if (Seconds >= 60 * (EarnedByMinute.Count + 1)) EarnedByMinute.Add(Earned());
            }
        }
        return until?.Invoke() ?? true;
    }

    public BalanceReport.SeedResult Result(double minutes) => new(Seed, minutes, Unlocks, Stuck, Served, EarnedByMinute, Notes());

    private double Earned()
    {
        var view = Autopilot.View;
        double piles = Shop.intialMoney is { } starter && starter.SceneObject.ActiveInHierarchy ? starter.Money : 0;
        foreach (var station in Shop.Stations) piles += station.moneyStack?.Money ?? 0;
        return Cash + piles + view.StationSpend + view.PanelSpend;
    }

    private void Watch()
    {
        foreach (var station in Shop.Stations)
        {
            var s = station;
            s.OnStationLevelChanged.AddListener(level => Unlocks.TryAdd($"{s.Id}.{level}", Seconds / 60));
        }
        WatchData(Player.Data!, "player");
        if (Shop.DataHR is { } staff) WatchData(staff, "staff");
    }

    private void WatchData(AgentData data, string owner)
    {
        var properties = Enum.GetValues<AgentDef.AgentProperty>();
        data.OnPropertyLevelChanged.AddListener(() =>
        {
            foreach (var property in properties)
                for (int level = 1; level <= data.GetLevel(property); level++) Unlocks.TryAdd($"{owner}.{property}.{level}", Seconds / 60);
        });
    }

    private void Tally()
    {
        var goal = Autopilot.Goal;
        TimeByTask[goal.Task] = TimeByTask.GetValueOrDefault(goal.Task) + Frame;
        if (goal.Task == _lastGoal.Task && goal.Kind == _lastGoal.Kind && goal.Station == _lastGoal.Station) return;
        _lastGoal = goal;
        string key = $"{goal.Task} {goal.Kind} {(goal.Station >= 0 ? Shop.Stations[goal.Station].Id : "")}";
        GoalsStarted[key] = GoalsStarted.GetValueOrDefault(key) + 1;
    }

    // Chatters wait on the bench until she shushes them: that wait is theirs, not a fault.
    private void CheckGuests()
    {
        _guests.Clear();
        if (Shop.AgentManager?.Guests is { } guests) _guests.AddRange(guests);
        foreach (var guest in _guests)
        {
            var ai = guest.AgentAI;
            var state = ai?.CurrentAIState;
            if (ai == null || state == null) continue;
            string kind = state is AIState_Queue { inQueue: false } ? "ToLine" : state.GetType().Name[8..];
            string doing = $"{kind} {state.CurrentStation?.StationDef?.Type}";
            GuestSeconds[doing] = GuestSeconds.GetValueOrDefault(doing) + 1;
            if (ai.Activity == AgentAI.AIActivity.EXIT)
            {
                if (_leaving.Add(guest))
                {
                    string where = _lastPlace.GetValueOrDefault(guest) ?? "?";
                    GaveUp[where] = GaveUp.GetValueOrDefault(where) + 1;
                }
            }
            else
            {
                _leaving.Remove(guest);
                _lastPlace[guest] = $"{state.GetType().Name} {state.CurrentStation?.Id} {ai.Activity}";
            }
            if (state.TimeInState.TotalSeconds <= StuckSeconds || state.CurrentStation?.StationDef?.Type == StationType.CHAT) continue;
            if (_reported.TryGetValue(guest, out var seen) && ReferenceEquals(seen, state)) continue;
            _reported[guest] = state;
            Stuck.Add(new StuckGuest(guest.Name, state.ToString(ai), state.CurrentStation?.Id ?? "", Seconds));
        }
    }

    /// <summary>Where her time went, what she set out for most, where guests gave up, and the log's complaints.</summary>
    public string Notes()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"seed {Seed} at {Seconds / 60:0.0} min: cash {Cash:0}, served {Served}, entered {Shop.Stats.Get(Stats.StatType.GUESTS_ENTERED)}, " +
            $"borrowed {Shop.Stats.Get(Stats.StatType.BOOKS_BORROWED)}, returned {Shop.Stats.Get(Stats.StatType.BOOKS_RETURNED)}, " +
            $"left with guests {Shop.Stats.Get(Stats.StatType.BOOKS_LEFT_WITH_GUEST)}");
        sb.Append("  her time:");
        foreach (var (task, seconds) in TimeByTask.OrderByDescending(kv => kv.Value)) sb.Append(c, $" {task} {seconds / 60:0.0}");
        sb.AppendLine(" (min)");
        sb.Append("  set out for:");
        foreach (var (goal, n) in GoalsStarted.OrderByDescending(kv => kv.Value).Take(12)) sb.Append(c, $" [{goal}] {n}");
        sb.AppendLine();
        sb.Append("  guests' time:");
        foreach (var (doing, seconds) in GuestSeconds.OrderByDescending(kv => kv.Value).Take(10)) sb.Append(c, $" [{doing}] {seconds / 60:0}");
        sb.AppendLine(" (guest-min)");
        sb.Append("  gave up:");
        foreach (var (where, n) in GaveUp.OrderByDescending(kv => kv.Value)) sb.Append(c, $" [{where}] {n}");
        sb.AppendLine();
        foreach (var (level, message) in Log.Entries.Where(e => e.Level >= LogLevel.Warning).Take(5)) sb.AppendLine(c, $"  log {level}: {message}");
        return sb.ToString();
    }

    public void Dispose() => World.Dispose();
}

using System.Globalization;
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>
/// A new game of the real library, headless, played by the autopilot: the shop scene booted from an empty save with
/// a seed, the autopilot put on the librarian exactly as a simulator would, and the world stepped at 1/60 s as fast
/// as it goes. It writes down the game time of every station level and panel upgrade, and every guest that stays
/// in one state for more than <see cref="StuckSeconds"/> (chatters waiting for the librarian excepted).
/// </summary>
internal sealed class AutopilotRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public const double StuckSeconds = 180;

    /// <summary>One station level or panel level reached.</summary>
    public readonly record struct Unlock(string Key, string Title, int Cost, double Seconds);

    /// <summary>A guest found in one state past <see cref="StuckSeconds"/>.</summary>
    public readonly record struct StuckGuest(string Guest, string State, string Station, double Seconds);

    private readonly Dictionary<object, (AIState State, bool Reported)> _watched = [];
    private readonly Dictionary<Agent, string> _lastPlace = [];
    private readonly HashSet<Agent> _gaveUp = [];

    /// <summary>Guest-seconds spent in each kind of state at each kind of station.</summary>
    public Dictionary<string, double> GuestSeconds { get; } = [];

    /// <summary>Where guests were just before they gave up, by state and station: what makes them leave unserved.</summary>
    public Dictionary<string, int> GaveUp { get; } = [];
    private readonly List<Agent> _guests = [];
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
        }
        // The first frame boots the shop from the (empty) saved game.
        World.Step(Frame);
        using (World.MakeCurrent())
        {
            Shop = ControllerShop.Instance ?? throw new InvalidOperationException("the shop did not boot");
            Player = Shop.Player ?? throw new InvalidOperationException("the shop has no librarian");
            Autopilot = Player.SceneObject.AddComponent<Idle.Autopilot>();
            Watch();
        }
    }

    public int Seed { get; }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    /// <summary>The devices' input: nothing, unless a test plays the player.</summary>
    public ScriptedInputSource Input { get; } = new();

    public ControllerShop Shop { get; }

    public Player Player { get; }

    public Idle.Autopilot Autopilot { get; }

    public List<Unlock> Unlocks { get; } = [];

    private AutopilotGoal _lastGoal = AutopilotGoal.None;

    /// <summary>How often each goal was set out on.</summary>
    public Dictionary<string, int> GoalsStarted { get; } = [];

    /// <summary>Seconds spent on each kind of goal.</summary>
    public Dictionary<AutopilotTask, double> TimeByTask { get; } = [];

    public List<StuckGuest> Stuck { get; } = [];

    public double Seconds => World.Time.TimeAsDouble;

    public float Cash => Controller.Model?.ResourceCash.Amount ?? 0f;

    public Station Station(string id) => Shop.GetStation(id) ?? throw new InvalidOperationException($"no station '{id}'");

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed or <paramref name="until"/> holds.</summary>
    public bool Run(double seconds, Func<bool>? until = null)
    {
        using var _ = World.MakeCurrent();
        double end = Seconds + seconds;
        while (Seconds < end)
        {
            if (until != null && until()) return true;
            World.Step(Frame);
            var goal = Autopilot.Goal;
            var task = goal.Task;
            TimeByTask[task] = (TimeByTask.TryGetValue(task, out double t) ? t : 0) + Frame;
            if (goal.Task != _lastGoal.Task || goal.Kind != _lastGoal.Kind || goal.Station != _lastGoal.Station || goal.Row != _lastGoal.Row || goal.Product != _lastGoal.Product)
            {
                string key = $"{goal.Task} {goal.Kind} {(goal.Station >= 0 ? Shop.Stations[goal.Station].Id : "")}";
                GoalsStarted[key] = (GoalsStarted.TryGetValue(key, out int n) ? n : 0) + 1;
                _lastGoal = goal;
            }
            if (Seconds >= _nextWatch)
            {
                _nextWatch = Seconds + 1;
                CheckGuests();
            }
        }
        return until?.Invoke() ?? true;
    }

    public int StationLevel(string id) => Station(id).Level;

    private void Watch()
    {
        foreach (var station in Shop.Stations)
        {
            var s = station;
            int from = s.Level;
            s.OnStationLevelChanged.AddListener(level =>
            {
                var def = s.StationDef?.GetLevel(level - 1);
                Unlocks.Add(new Unlock($"{s.Id}.{level}", def?.MarkerTitle ?? "", def?.CostToUpgrade ?? 0, Seconds));
            });
        }
        WatchData(Player.Data!, "player");
        if (Shop.DataHR is { } staff) WatchData(staff, "staff");
    }

    private void WatchData(AgentData data, string owner)
    {
        var last = new Dictionary<AgentDef.AgentProperty, int>();
        foreach (var property in Enum.GetValues<AgentDef.AgentProperty>()) last[property] = data.GetLevel(property);
        data.OnPropertyLevelChanged.AddListener(() =>
        {
            foreach (var property in Enum.GetValues<AgentDef.AgentProperty>())
            {
                int level = data.GetLevel(property);
                if (level <= last[property]) continue;
                int price = data.Def.GetValue(property, level - 1)?.Price ?? 0;
                last[property] = level;
                Unlocks.Add(new Unlock($"{owner}.{property}.{level}", $"{owner} {property}", price, Seconds));
            }
        });
    }

    // Chatters wait on the bench until she shushes them: that wait is theirs, not a fault.
    private void CheckGuests()
    {
        _guests.Clear();
        if (Shop.AgentManager?.Guests is { } guests) _guests.AddRange(guests);
        foreach (var guest in _guests)
        {
            var state = guest.AgentAI?.CurrentAIState;
            if (state == null) continue;
            string doing = $"{state.GetType().Name} {state.CurrentStation?.StationDef?.Type}";
            GuestSeconds[doing] = (GuestSeconds.TryGetValue(doing, out double gs) ? gs : 0) + 1;
            if (guest.AgentAI!.Activity == AgentAI.AIActivity.EXIT)
            {
                if (_gaveUp.Add(guest))
                {
                    string where = _lastPlace.TryGetValue(guest, out var w) ? w : "?";
                    GaveUp[where] = GaveUp.TryGetValue(where, out int n) ? n + 1 : 1;
                }
            }
            else
            {
                _gaveUp.Remove(guest);
                _lastPlace[guest] = $"{state.GetType().Name} {state.CurrentStation?.Id} {guest.AgentAI.Activity}";
            }
            if (_watched.TryGetValue(guest, out var seen) && ReferenceEquals(seen.State, state) && seen.Reported) continue;
            if (!_watched.TryGetValue(guest, out seen) || !ReferenceEquals(seen.State, state)) _watched[guest] = (state, false);
            double inState = state.TimeInState.TotalSeconds;
            if (inState <= StuckSeconds || state.CurrentStation?.StationDef?.Type == StationType.CHAT) continue;
            _watched[guest] = (state, true);
            Stuck.Add(new StuckGuest(guest.Name, state.ToString(guest.AgentAI!), state.CurrentStation?.Id ?? "", Seconds));
        }
    }

    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"seed {Seed} at {Seconds / 60:0.0} min: cash {Cash:0}, served {Shop.Stats.Get(Stats.StatType.GUESTS_SERVED)}, guests {Shop.AgentManager?.GuestCount}, goal {Autopilot.Goal}\n");
        foreach (var u in Unlocks) sb.Append(CultureInfo.InvariantCulture, $"  {u.Seconds / 60,6:0.00}  {u.Key} ({u.Title}, {u.Cost})\n");
        foreach (var s in Stuck) sb.Append(CultureInfo.InvariantCulture, $"  STUCK {s.Guest} {s.State} at {s.Station}, {s.Seconds / 60:0.0} min\n");
        return sb.ToString();
    }

    /// <summary>Every guest's activity and state, and what lies on every station, for reading a run that went wrong.</summary>
    public string DescribeFloor()
    {
        using var _ = World.MakeCurrent();
        var sb = new System.Text.StringBuilder();
        if (Shop.AgentManager?.Guests is { } guests)
            foreach (var g in guests)
                sb.Append(CultureInfo.InvariantCulture, $"  {g.Name}: {g.AgentAI?.Activity} {g.AgentAI?.CurrentAIState?.ToString(g.AgentAI!)} at {g.AgentAI?.CurrentAIState?.CurrentStation?.Id} carries {g.ProductCount} for {g.AgentAI?.CurrentAIState?.TimeInState.TotalSeconds:0}s\n");
        foreach (var s in Shop.Stations)
            sb.Append(CultureInfo.InvariantCulture, $"  {s.Id} L{s.Level}: shelf {s.Shelf?.Products.Count} line {s.Queue?.QueueCount} blocked {s.Queue?.QueueBlocked} visits {s.QueueProcess.Count} pile {s.moneyStack?.Money:0}\n");
        var carried = Player.Carry?.Products;
        if (carried != null) foreach (var p in carried) sb.Append(CultureInfo.InvariantCulture, $"  carries {p.Def?.Name}\n");
        return sb.ToString();
    }

    public void Dispose() => World.Dispose();
}

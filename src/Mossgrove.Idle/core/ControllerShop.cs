using System.Collections;
using System.Text;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The shop scene's controller and the hub of the running game. Its first start step boots the game; its
/// <see cref="Init"/> brings the stations, statistics, player, tutorial, panels and agents up in a fixed order.
/// It keeps the set of books guests can find, writes its part of the saved game and answers the station and
/// product queries of the characters' decisions. Every <see cref="Station"/> of the shop is one of its children.
/// </summary>
public sealed partial class ControllerShop : ControllerLocal
{
    private static readonly WorldLocal<ControllerShop> s_instance = new();

    private static readonly WorldLocal<EventHook> s_onRunning = new(static () => new EventHook());

    private static readonly WaitForSeconds s_oneSecond = new(1f);

    private static readonly string[] s_statNames = BuildStatNames();

    /// <summary>Shown by the debug overlay for a spawn rule the dispatcher has not picked yet.</summary>
    public const string NoPickYet = "\u2013";

    /// <summary>Authored: the workers' property tables.</summary>
    public AgentDef? DefinitionHR;

    private AgentData? _dataHR;

    public EventHook OnInited = new();

    /// <summary>Authored: the product catalogue, also the source of the wildcard product.</summary>
    public ProductCollection? ProductCollection;

    /// <summary>Raised on every station level change and, while the shop runs, once per second.</summary>
    public EventHook OnStationUnlockChange = new();

    /// <summary>Raised after every change of a statistic.</summary>
    public EventHook OnStatsChange = new();

    /// <summary>The active stations among the shop's children, in hierarchy order: the order of every station walk.</summary>
    [NotCloned] private List<Station> stations = [];

    [NotCloned] private Stats _stats = new();

    private TutorialController? _tutorial;

    public DialogPlayer? DialogPlayer;

    public DialogHR? DialogHR;

    private Messages? _messages;

    private Player? _player;

    /// <summary>The brain of the main camera's rig; read by the tutorial focus and by billboards.</summary>
    [NotCloned] public CameraBrain? CameraBrain;

    /// <summary>Books that some unlocked station offers to guests; it only grows, as station levels only grow.</summary>
    [NotCloned] private HashSet<ProductDef> _productsAvailable = [];
    [NotCloned] private HashSet<ProductDef>? _workerPickup;

    private AgentManager? _agentManager;

    /// <summary>Authored, optional: the starter pile, shown while there is less than 1 cash.</summary>
    public MoneyStack? intialMoney;

    [NotCloned] private List<Station> _tempStations = [];

    [NotCloned] private bool _running;

    [NotCloned] private bool _debugOverlay;

    // The overlay's last choice (F3 or the host) outlives the shop scene: starting over keeps it as it was.
    private sealed class OverlayChoice
    {
        public bool? On;
    }

    private static readonly WorldLocal<OverlayChoice> s_overlayChoice = new(static () => new OverlayChoice());
    [NotCloned] private StringBuilder _debugText = new();
    [NotCloned] private string _debugLabel = "";

    // Delegates made once so that subscriptions and filters allocate nothing later.
    [NotCloned] private Action _onStatsChanged = null!;
    [NotCloned] private Action _onHRPropertyLevelChanged = null!;
    [NotCloned] private Action<int> _onStationLevelChanged = null!;
    [NotCloned] private Predicate<Station> _unlockedGuestPickup = null!;
    [NotCloned] private ProductDef? _filterProduct;

    /// <summary>The shop of the current world once its <see cref="Init"/> has run.</summary>
    public static ControllerShop? Instance => s_instance.Value is { IsDestroyed: false } s ? s : null;

    /// <summary>Raised in the current world when a shop has finished its <see cref="Init"/>, after the saved statistics
    /// are back, so that what was enabled with the scene (stat triggers) can start watching then.</summary>
    public static EventHook? OnRunning => s_onRunning.Value;

    /// <summary>From the end of <see cref="Init"/> until <see cref="Destroy"/>: stations, statistics and the player are up.</summary>
    public bool IsRunning => _running && !IsDestroyed;

    public AgentData? DataHR => _dataHR;

    public Stats Stats => _stats;

    public TutorialController? Tutorial => _tutorial;

    public Messages? Messages => _messages;

    public Player? Player => _player;

    public HashSet<ProductDef> ProductsAvailable => _productsAvailable;

    public AgentManager? AgentManager => _agentManager;

    public IReadOnlyList<Station> Stations => stations;

    /// <summary>The overlay of statistics and spawn rules: on by default in development builds, toggled with F3.</summary>
    public bool DebugOverlay
    {
        get => _debugOverlay;
        set
        {
            _debugOverlay = value;
            s_overlayChoice.Value!.On = value;
        }
    }

    protected override void OnCreated()
    {
        stations ??= [];
        _stats ??= new Stats();
        _productsAvailable ??= [];
        _tempStations ??= [];
        _debugText ??= new StringBuilder();
        _debugLabel ??= "";
        _onStatsChanged = OnStatsChange.Invoke;
        _onHRPropertyLevelChanged = OnHRPropertyLevelChanged;
        _onStationLevelChanged = OnStationLevelChanged;
        _unlockedGuestPickup = IsUnlockedGuestPickupOfFilterProduct;
        _debugOverlay = s_overlayChoice.Value!.On ?? World.DevelopmentBuild;
    }

    /// <summary>Boots the game when no boot controller exists yet; otherwise does nothing.</summary>
    protected override async void OnStarted()
    {
        try
        {
            if (Controller.Instance != null) return;
            var template = World.Resources.Load<SceneObject>(Controller.TemplateName);
            if (template == null)
            {
                Log.Error(this, $"no \"{Controller.TemplateName}\" template among the packaged resources; the shop cannot start");
                return;
            }
            var controller = World.Instantiate(template).GetComponent<Controller>();
            if (controller == null)
            {
                Log.Error(this, $"the \"{Controller.TemplateName}\" template has no {nameof(Controller)}; the shop cannot start");
                return;
            }
            await controller.Init();
        }
        catch (Exception e)
        {
            Log.Error(this, $"the boot failed: {e}");
        }
    }

    /// <summary>Brings the shop up from the saved game. Only the first call in a world does anything.</summary>
    public override void Init(SaveData savedData)
    {
        using var _ = World.MakeCurrent();
        if (Instance != null) return;
        s_instance.Value = this;
        savedData ??= new SaveData();

        if (DefinitionHR == null) Log.Warning(this, "no worker property tables authored; every worker property stays at 0");
        _dataHR = new AgentData(DefinitionHR ?? new AgentDef());
        if (savedData.HRProperties != null)
            foreach (var entry in savedData.HRProperties) _dataHR.SetLevel(entry.Property, WithinTable(_dataHR, entry));
        _dataHR.OnPropertyLevelChanged.AddListener(_onHRPropertyLevelChanged);

        CameraBrain = World.Cameras.Main?.GetComponent<CameraBrain>();
        _tutorial = GetComponent<TutorialController>();
        _messages = World.FindObjectOfType<Messages>(includeInactive: true);
        _agentManager = World.FindObjectOfType<AgentManager>(includeInactive: true);
        _player = World.FindObjectOfType<Player>(includeInactive: true);
        DialogPlayer = World.FindObjectOfType<DialogPlayer>(includeInactive: true);
        DialogHR = World.FindObjectOfType<DialogHR>(includeInactive: true);

        stations.Clear();
        SceneObject.GetComponentsInChildren(stations, includeInactive: false);
        foreach (var station in stations)
        {
            if (savedData.GetSaveStation(station.Id, out var entry)) station.Init(entry.level, entry.progress, entry.shelfProductGuids);
            else station.Init(-1, 0f, null);
        }
        // The saved shelves took the books made up front: the day's books come out of a pool made now.
        foreach (var product in ProductCollection?.Products ?? [])
            if (product.Definition?.Template is { } template) Pooler.Reserve(template.Name);

        _stats.Init(_onStatsChanged);
        if (savedData.Stats != null)
            foreach (var entry in savedData.Stats) _stats.Set(entry.type, entry.value);

        if (_tutorial != null) _tutorial.Init();
        else Log.Error(this, $"no {nameof(TutorialController)} on the shop's object; the tutorial focus is off");

        if (_player != null)
        {
            _player.Init();
            if (savedData.PlayerProperties != null && _player.Data != null)
                foreach (var entry in savedData.PlayerProperties) _player.Data.SetLevel(entry.Property, WithinTable(_player.Data, entry));
        }
        else Log.Error(this, $"no {nameof(Player)} in the scene");

        foreach (var station in stations) station.OnStationLevelChanged.AddListener(_onStationLevelChanged);
        OnStationLevelChanged(0);

        if (DialogPlayer != null) DialogPlayer.Init();
        else Log.Error(this, $"no {nameof(Idle.DialogPlayer)} in the scene");
        if (DialogHR != null) DialogHR.Init();
        else Log.Error(this, $"no {nameof(Idle.DialogHR)} in the scene");

        _agentManager?.Init();
        OnHRPropertyLevelChanged();

        if (intialMoney != null)
        {
            int cash = Controller.Model?.ResourceCash.AmountInt ?? 0;
            intialMoney.SceneObject.SetActive(cash <= 0);
        }

        _running = true;
        OnInited.Invoke();
        s_onRunning.Value?.Invoke();
        StartRoutine(DoDispatchGameEvent());
    }

    // A saved property level past its table (a damaged or older document) plays as the table's top level.
    private int WithinTable(AgentData data, SaveAgentProperty entry)
    {
        int max = data.GetLevelMax(entry.Property);
        if (entry.level <= max) return entry.level;
        Log.Warning(this, $"the saved level {entry.level} of {entry.Property} is past its table; it plays at level {max}");
        return max;
    }

    private void OnStationLevelChanged(int level)
    {
        OnStationUnlockChange.Invoke();
        if (ProductCollection == null) return;
        foreach (var entry in ProductCollection.Products)
        {
            var product = entry.Definition;
            if (product == null || product.IsAny) continue;
            _filterProduct = product;
            if (GetStationWithHigherLevel(_unlockedGuestPickup) != null) _productsAvailable.Add(product);
        }
        _filterProduct = null;
    }

    private bool IsUnlockedGuestPickupOfFilterProduct(Station station)
        => station.CurrentLevelDef != null && station.CurrentLevelDef.CanPickup(_filterProduct!, AgentType.GUEST) && station.Level > 0;

    private IEnumerator DoDispatchGameEvent()
    {
        yield return s_oneSecond;
        while (true)
        {
            OnStationUnlockChange.Invoke();
            yield return s_oneSecond;
        }
    }

    private void OnHRPropertyLevelChanged()
    {
        if (_agentManager == null || _dataHR == null) return;
        _agentManager.UpdateWorkers(GetHireCount(_dataHR.GetPropertyValue(AgentDef.AgentProperty.HIRE)));
    }

    /// <summary>The number of workers a hire value asks for: nearest integer, halves to the even one.</summary>
    internal static int GetHireCount(float hireValue) => (int)MathF.Round(hireValue, MidpointRounding.ToEven);

    /// <summary>Replaces the shop's four lists of <paramref name="saveData"/>.</summary>
    public void SavePopulate(SaveData saveData)
    {
        var saveStations = new List<SaveStation>(stations.Count);
        foreach (var station in stations)
        {
            saveStations.Add(new SaveStation
            {
                id = station.Id,
                level = station.Level,
                progress = station.GetUpgradeCostCollected(),
                shelfProductGuids = station.Shelf != null ? station.Shelf.GetProductGuids() : null,
            });
        }
        saveData.stations = saveStations;
        saveData.HRProperties = ToSaveProperties(_dataHR);
        saveData.PlayerProperties = ToSaveProperties(_player?.Data);
        var saveStats = new List<SaveStat>(_stats.StatsDict.Count);
        foreach (var (type, value) in _stats.StatsDict) saveStats.Add(new SaveStat { type = type, value = value });
        saveData.Stats = saveStats;
    }

    private static List<SaveAgentProperty> ToSaveProperties(AgentData? data)
    {
        var list = new List<SaveAgentProperty>(data?.Levels.Count ?? 0);
        if (data != null)
            foreach (var (property, level) in data.Levels) list.Add(new SaveAgentProperty { Property = property, level = level });
        return list;
    }

    public override void Destroy()
    {
        _running = false;
        _messages?.tracker.Destroy();
        _agentManager?.Destroy();
    }

    /// <summary>For authored hooks.</summary>
    public void DispatchGameEvent() => OnStationUnlockChange.Invoke();

    public void OpenPlayerDialog(bool show)
    {
        if (DialogPlayer == null) return;
        if (show) DialogPlayer.Show();
        else DialogPlayer.Hide();
    }

    public void OpenHRDialog(bool show)
    {
        if (DialogHR == null) return;
        if (show) DialogHR.Show();
        else DialogHR.Hide();
    }

    protected override void OnUpdate()
    {
        if (F3WentDown()) DebugOverlay = !_debugOverlay;
    }

    protected override void OnLateUpdate()
    {
        if (_debugOverlay) DrawDebugOverlay();
    }

    // The text is rebuilt in place each frame; a new string is made only when it reads differently.
    private void DrawDebugOverlay()
    {
        var sb = _debugText;
        sb.Clear();
        sb.Append("Stats:\n");
        foreach (var (type, value) in _stats.StatsDict)
        {
            if ((uint)type < (uint)s_statNames.Length) sb.Append(s_statNames[(int)type]);
            else sb.Append((int)type);
            sb.Append(": ").Append(value).Append('\n');
        }
        sb.Append("\nSpawns:\n");
        if (_agentManager != null)
        {
            // What the dispatcher last picked: asking the rules here would draw their chances from the game's stream.
            foreach (var spawn in _agentManager.GuestSpawns)
            {
                AppendPick(sb.Append("GuestSpawn Idx: "), spawn.LastGuestCountIdx).Append('\n');
                AppendPick(sb.Append("OrderSpawn Idx: "), spawn.LastOrderIdx);
            }
        }
        if (!sb.Equals(_debugLabel.AsSpan())) _debugLabel = sb.ToString();
        // Below the cash counter, which holds the top left corner.
        DrawDebugLabel(20f, 110f, 300f, 600f, _debugLabel);
    }

    private static StringBuilder AppendPick(StringBuilder sb, int? index) => index is int i ? sb.Append(i) : sb.Append(NoPickYet);

    // The one place the overlay is drawn and toggled.
    private void DrawDebugLabel(float x, float y, float width, float height, string text) => DebugGui.Label(new Rect(x, y, width, height), text);

    private bool F3WentDown() => World.Input.WentDown(Key.F3);

    private static string[] BuildStatNames()
    {
        var values = Enum.GetValues<Stats.StatType>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        for (int i = 0; i < names.Length; i++) names[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }
}

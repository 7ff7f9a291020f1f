using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// One service point of the library: a check-in desk, a bookshelf, a reading desk, a chat corner, a checkout, a
/// book source, a bin. It has a level with its own model, shelf, work area and unlock marker, turns income into
/// money on its pile, keeps its status bubbles up to date and serves visitors through its process component.
/// </summary>
public partial class Station : SceneComponent
{
    /// <summary>The authored level and shelf reactions on the station's own object, taken at <see cref="Init"/>.</summary>
    [NotCloned] public List<StationGameEvent> GameEvents = [];

    /// <summary>Raised with the new level by every level change after <see cref="Init"/>.</summary>
    public EventHook<int> OnStationLevelChanged = new();

    /// <summary>Unique key: of the saved record, of upgrade requirements and of the upgrade analytics event.</summary>
    public string Id = "";

    private StationLevelDef? _currentLevelDef;

    private int _level;

    private StationDef? _stationDef;

    /// <summary>Authored: the pile on which this station's income is shown.</summary>
    public MoneyStack? moneyStack;

    /// <summary>Every bubble below the station, inactive ones included; rebuilt at every level change.</summary>
    [NotCloned] public List<StationBubble> Bubbles = [];

    public StationQueue? Queue;

    public StationShelf? Shelf;

    /// <summary>The current level's model; an authored placeholder until a level brings its own.</summary>
    public StationModel? Model;

    public StationWorkArea? WorkArea;

    public Marker? Marker;

    [NotCloned] private bool _isActive;

    [NotCloned] private bool inited;

    public int Level => _level;

    public StationLevelDef? CurrentLevelDef => _currentLevelDef;

    /// <summary>Authored: the station kind and its level table.</summary>
    public StationDef? StationDef
    {
        get => _stationDef;
        set => _stationDef = value;
    }

    /// <summary>True while the player stands in the activation area; a change refreshes the bubbles.</summary>
    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            UpdateBubbles();
        }
    }

    /// <summary>Whether a level above the current one is defined.</summary>
    public bool HasNextLevel => _stationDef != null && Level + 1 < _stationDef.LevelCount;

    protected override void OnCreated()
    {
        GameEvents ??= [];
        Bubbles ??= [];
        QueueProcess ??= [];
        QueueProcessWorker ??= [];
    }

    /// <summary>With the saved level, marker progress and shelf Guids; −1, 0 and none without a saved record.</summary>
    public void Init(int level, float progressValue, List<string>? addProductGuids)
    {
        inited = true;
        Queue = GetComponentInChildren<StationQueue>(true);
        // Until level models arrive, the station's shelf is the first one below it.
        Shelf = GetComponentInChildren<StationShelf>(true);
        if (level < 0) level = 0;
        _level = level;
        SetLevel(level);
    }

    /// <summary>Moves to <paramref name="level"/>: its definition, its model with shelf, work area and marker, the
    /// bubbles, the level events, and the station's loops. Does nothing before <see cref="Init"/>.</summary>
    public void SetLevel(int level)
    {
        if (!inited) return;
        _level = level;
        var def = _stationDef?.GetLevel(level);
        if (!ReferenceEquals(def, _currentLevelDef)) _currentLevelDef = def;
        OnStationLevelChanged.Invoke(_level);
    }

    /// <summary>Whether the next level exists and every upgrade requirement of the current level is met.</summary>
    public bool CanUpgrade() => throw new NotImplementedException();

    /// <summary>Buys the next level: reports it, moves up one level and saves the game.</summary>
    public void Upgrade() => throw new NotImplementedException();

    /// <summary>Cash already paid towards the next level; 0 without a marker.</summary>
    public float GetUpgradeCostCollected() => Marker != null ? Marker.ProgressValue : 0f;

    /// <summary>Restores saved products onto the shelf by Guid, dropping unknown or refused ones and stopping once
    /// the shelf is full.</summary>
    public void AddProducts(List<string>? products) => throw new NotImplementedException();

    /// <summary>Shows <paramref name="amount"/> on the money pile, flying from <paramref name="source"/> (normally the
    /// payer); nothing for 0 or without a pile.</summary>
    public void AddMoney(int amount, Transform source)
    {
        if (amount != 0 && moneyStack != null) moneyStack.AddMoney(amount, source);
    }

    /// <summary>Shows or hides each bubble by the condition it stands for.</summary>
    public void UpdateBubbles() => throw new NotImplementedException();

    private void OnQueueChanged() => throw new NotImplementedException();

    private void OnShelfChanged() => throw new NotImplementedException();
}

using System.Numerics;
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

    /// <summary>The most books carried over to a new level's shelf.</summary>
    public const int MaxProductsMoved = 10000;

    [NotCloned] private Action _onQueueChanged = null!;

    [NotCloned] private Action _onShelfChanged = null!;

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
        _onQueueChanged = OnQueueChanged;
        _onShelfChanged = OnShelfChanged;
    }

    /// <summary>With the saved level, marker progress and shelf Guids; −1, 0 and none without a saved record.</summary>
    public void Init(int level, float progressValue, List<string>? addProductGuids)
    {
        inited = true;
        GameEvents.Clear();
        SceneObject.GetComponents(GameEvents);
        Queue = GetComponentInChildren<StationQueue>(true);
        Queue?.OnQueueChanged.AddListener(_onQueueChanged);
        Model = GetComponentInChildren<StationModel>(true);
        if (level < 0) level = 0;
        // A saved level past the table (a damaged or older document) plays as the top level.
        if (_stationDef is { LevelCount: > 0 } table && level > table.LevelCount - 1)
        {
            Log.Warning(this, $"the saved level {level} of '{Id}' is past its table; it plays at level {table.LevelCount - 1}");
            level = table.LevelCount - 1;
        }
        _level = level;
        // A saved level without a model of its own still needs the shelf, work area and marker of the level
        // below that has one, or the saved books and progress would have nowhere to go.
        SetLevel(level, modelFromLevelBelow: true);
        Marker?.SetProgress(progressValue);
        process = GetComponent<StationProcess>();
        AddProducts(addProductGuids);
        process?.OnLoaded(this);
    }

    /// <summary>Moves to <paramref name="level"/>: its definition, its model with shelf, work area and marker, the
    /// bubbles, the level events, and the station's loops. Does nothing before <see cref="Init"/>.</summary>
    public void SetLevel(int level) => SetLevel(level, modelFromLevelBelow: false);

    private void SetLevel(int level, bool modelFromLevelBelow)
    {
        if (!inited) return;
        _level = level;
        var def = _stationDef?.GetLevel(level);
        if (!ReferenceEquals(def, _currentLevelDef))
        {
            _currentLevelDef = def;
            var template = def?.Model;
            if (template == null && modelFromLevelBelow) template = FindModelBelow(level);
            if (template != null) SwapModel(template);
            else if (modelFromLevelBelow && Model != null) TakeParts(Model);
        }

        Bubbles.Clear();
        SceneObject.GetComponentsInChildren(Bubbles, includeInactive: true);
        foreach (var bubble in Bubbles) bubble.Init();
        UpdateBubbles();

        OnStationLevelChanged.Invoke(_level);
        foreach (var gameEvent in GameEvents)
            if (gameEvent.Level.IsInRange(level)) gameEvent.OnLevelReached.Invoke();

        if (_level >= 0)
        {
            TryToProduce();
            TryToProcess();
            TryToProcessWorker();
        }
    }

    // The model of the highest level at or below this one that has a model.
    private StationModel? FindModelBelow(int level)
    {
        var levels = _stationDef?.Levels;
        if (levels == null) return null;
        for (int i = Math.Min(level, levels.Count - 1); i >= 0; i--)
            if (levels[i]?.Model is { } model) return model;
        return null;
    }

    // No level brings a model: the authored placeholder's parts serve until one does.
    private void TakeParts(StationModel model)
    {
        Shelf = model.GetComponentInChildren<StationShelf>(true);
        Shelf?.OnShelfChanged.AddListener(_onShelfChanged);
        WorkArea = model.GetComponentInChildren<StationWorkArea>(true);
        Marker = model.GetComponentInChildren<Marker>(true);
        Marker?.Init(0f);
    }

    // The new model brings its own shelf, work area and marker; the books move across, last one first.
    private void SwapModel(StationModel template)
    {
        if (Model == null) Model = GetComponentInChildren<StationModel>(true);
        if (Queue == null)
        {
            Queue = GetComponentInChildren<StationQueue>(true);
            Queue?.OnQueueChanged.AddListener(_onQueueChanged);
        }

        var newModel = World.Instantiate(template, Transform);
        newModel.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var newShelf = newModel.GetComponentInChildren<StationShelf>(true);
        newShelf?.OnShelfChanged.AddListener(_onShelfChanged);

        var oldShelf = Shelf;
        // The station reads the new shelf by the time the moved books announce themselves on it.
        Shelf = newShelf;
        if (oldShelf != null)
        {
            oldShelf.OnShelfChanged.RemoveListener(_onShelfChanged);
            if (newShelf != null) newShelf.AddProducts(oldShelf.RemoveLastProducts(MaxProductsMoved));
            // The books the new shelf does not take go back to their pool rather than die with the old model.
            while (oldShelf.RemoveLastProduct() is { } left) left.Release();
        }

        WorkArea = newModel.GetComponentInChildren<StationWorkArea>(true);
        Marker = newModel.GetComponentInChildren<Marker>(true);
        if (Marker != null)
        {
            Marker.Init(0f);
            Marker.SceneObject.Name = $"{SceneObject.Name}_{Marker}";
        }

        if (Model != null)
        {
            Model.Transform.SetParent(null, worldPositionStays: true);
            World.Destroy(Model.SceneObject);
        }
        Model = newModel;
    }

    /// <summary>Whether the next level exists and every upgrade requirement of the current level is met.</summary>
    public bool CanUpgrade()
    {
        if (!HasNextLevel) return false;
        var requirements = _currentLevelDef?.UpgradeRequirements;
        if (requirements == null || requirements.Count == 0) return true;
        var shop = ControllerShop.Instance;
        foreach (var requirement in requirements)
        {
            if (requirement == null) continue;
            if (!string.IsNullOrEmpty(requirement.StationId))
            {
                // A requirement naming a station that is not there imposes nothing, its statistic included.
                var other = shop?.GetStation(requirement.StationId);
                if (other == null) continue;
                if (other.Level < requirement.StationLevelMin) return false;
            }
            if (requirement.StatType != Stats.StatType.NONE && (shop?.Stats.Get(requirement.StatType) ?? 0) < requirement.StatValueMin)
                return false;
        }
        return true;
    }

    /// <summary>Buys the next level: reports it, moves up one level and saves the game.</summary>
    public void Upgrade()
    {
        World.Analytics.ItemObtained(Id, Level + 1, ControllerAnalytics.ReasonProgression);
        SetLevel(Level + 1);
        Controller.Model?.Save();
    }

    /// <summary>Cash already paid towards the next level; 0 without a marker.</summary>
    public float GetUpgradeCostCollected() => Marker != null ? Marker.ProgressValue : 0f;

    /// <summary>Restores saved products onto the shelf by Guid, dropping unknown or refused ones and stopping once
    /// the shelf is full.</summary>
    public void AddProducts(List<string>? products)
    {
        if (products == null || Shelf == null || _currentLevelDef == null) return;
        var catalogue = ControllerShop.Instance?.ProductCollection;
        if (catalogue == null) return;
        foreach (var guid in products)
        {
            var def = catalogue.GetProductDefiniton(guid);
            if (def == null || !_currentLevelDef.Accepts(def)) continue;
            if (Shelf.IsFull) break;
            var product = Product.Create(def);
            if (product != null) Shelf.AddProduct(product);
        }
    }

    /// <summary>Shows <paramref name="amount"/> on the money pile, flying from <paramref name="source"/> (normally the
    /// payer); nothing for 0 or without a pile.</summary>
    public void AddMoney(int amount, Transform source)
    {
        if (amount != 0 && moneyStack != null) moneyStack.AddMoney(amount, source);
    }

    /// <summary>Shows or hides each bubble by the condition it stands for.</summary>
    public void UpdateBubbles()
    {
        var shelf = Shelf;
        var queue = Queue;
        foreach (var bubble in Bubbles)
        {
            switch (bubble.Type)
            {
                case StationBubble.StationBubbleType.SHELF_EMPTY:
                    if (shelf != null) bubble.SetActive(shelf.IsEmpty, 0f);
                    break;
                case StationBubble.StationBubbleType.SHELF_NOT_EMPTY:
                    if (shelf != null) bubble.SetActive(!shelf.IsEmpty, 0f);
                    break;
                case StationBubble.StationBubbleType.SHELF_FULL:
                    if (shelf != null) bubble.SetActive(shelf.IsFull, 0f);
                    break;
                case StationBubble.StationBubbleType.QUEUE_EMPTY:
                    if (queue != null) bubble.SetActive(queue.QueueCount == 0, 0f);
                    break;
                case StationBubble.StationBubbleType.QUEUE_NOT_EMPTY:
                    if (queue != null) bubble.SetActive(queue.QueueCount > 0, 0f);
                    break;
                case StationBubble.StationBubbleType.ACTIVATION_EMPTY:
                    bubble.SetActive(!IsActive && (queue == null || queue.QueueCount > 0), 0f);
                    break;
                case StationBubble.StationBubbleType.SLOTS_FULL:
                    if (queue != null) bubble.SetActive(queue.SlotsFull, 0f);
                    break;
                case StationBubble.StationBubbleType.SLOTS_MORE_THAN_1:
                    if (queue != null) bubble.SetActive(queue.SlotsCount > 0 && queue.QueueCount > 1, 0f);
                    break;
            }
        }
    }

    private void OnQueueChanged() => UpdateBubbles();

    // The game events hear every change notice while the shelf is empty or full, not only the one that makes it so.
    private void OnShelfChanged()
    {
        UpdateBubbles();
        var shelf = Shelf;
        if (shelf == null) return;
        if (shelf.IsEmpty)
            foreach (var gameEvent in GameEvents) gameEvent.OnShelfEmpty.Invoke();
        if (shelf.IsFull)
            foreach (var gameEvent in GameEvents) gameEvent.OnShelfFull.Invoke();
    }
}

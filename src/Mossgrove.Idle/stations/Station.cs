using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// One service point of the library. Declared here with what the shop controller reads and calls; level models,
/// markers, restoring the shelf, production and service loops, money and bubbles come with the stations subsystem.
/// </summary>
public class Station : SceneComponent
{
    /// <summary>Raised with the new level by every level change after <see cref="Init"/>.</summary>
    public EventHook<int> OnStationLevelChanged = new();

    /// <summary>Unique key: of the saved record, of upgrade requirements and of the upgrade analytics event.</summary>
    public string Id = "";

    private StationLevelDef? _currentLevelDef;

    private int _level;

    private StationDef? _stationDef;

    public StationQueue? Queue;

    public StationShelf? Shelf;

    private bool inited;

    public int Level => _level;

    public StationLevelDef? CurrentLevelDef => _currentLevelDef;

    /// <summary>Authored: the station kind and its level table.</summary>
    public StationDef? StationDef
    {
        get => _stationDef;
        set => _stationDef = value;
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

    public void SetLevel(int level)
    {
        if (!inited) return;
        _level = level;
        var def = _stationDef?.GetLevel(level);
        if (!ReferenceEquals(def, _currentLevelDef)) _currentLevelDef = def;
        OnStationLevelChanged.Invoke(_level);
    }

    /// <summary>Cash already paid towards the next level; 0 without a marker.</summary>
    public float GetUpgradeCostCollected() => 0f;
}

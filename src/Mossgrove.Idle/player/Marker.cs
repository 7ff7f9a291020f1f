using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The floor pad of a station's next level: while the librarian stands on it, cash drains into its progress
/// ring, and when the ring is full the station upgrades. It lives for exactly one station level and is shown
/// only while the station can be upgraded.
/// </summary>
public class Marker : SceneComponent
{
    private static readonly TimeSpan FirstSecond = TimeSpan.FromSeconds(1);

    /// <summary>The ring among the children, found by <see cref="Init"/>.</summary>
    [NotCloned] public MarkerProgress? Progress;

    [NotCloned] internal Station? _station;

    /// <summary>Authored: shows the level's marker title.</summary>
    public Label? textTitle;

    [NotCloned] internal Transform? _transform;

    /// <summary>Wall-clock time of <see cref="Init"/>; spending cannot begin during the first second after it.</summary>
    [NotCloned] internal DateTime timeInit;

    [NotCloned] internal Arrow? _arrow;

    /// <summary>Price colour while cash is short.</summary>
    public Color colorRed = new(1f, 112f / 255f, 112f / 255f, 1f);

    /// <summary>The station among the parents, found by <see cref="Init"/>.</summary>
    public Station? Station => _station;

    /// <summary>Cash already paid in.</summary>
    public float ProgressValue => Progress != null ? Progress.Value : 0f;

    /// <summary>Writes the cash paid in straight into the ring.</summary>
    public void SetProgress(float amount)
    {
        if (Progress != null) Progress.Value = amount;
    }

    /// <summary>Binds the marker to its station, cash and the shop's unlock changes, and shows the pointer arrow
    /// when the level asks for it.</summary>
    public void Init(float progressValue)
    {
        _transform = Transform;
        Progress = GetComponentInChildren<MarkerProgress>(true);
        if (Progress != null) Progress.Value = progressValue;
        _station = GetComponentInParent<Station>(true);
        _onStationLevelChanged ??= OnStationLevelChanged;
        _station?.OnStationLevelChanged.AddListener(_onStationLevelChanged);
        // Showing the marker only while the station can be upgraded, and the pointer arrow, come with the
        // spending work on markers.
        OnStationLevelChanged(_station?.Level ?? 0);
        timeInit = World.Time.UtcNow.UtcDateTime;
    }

    /// <summary>Takes up to <paramref name="availableAmount"/> of what is still missing from cash and answers what
    /// was taken; a full marker upgrades its station.</summary>
    public float Spend(float availableAmount)
    {
        var progress = Progress;
        var cash = Controller.Model?.ResourceCash;
        if (progress == null || cash == null || progress.Target <= progress.Value || cash.IsEmpty) return 0f;
        float got = cash.SpendProgressive(MathF.Min(progress.Target - progress.Value, availableAmount), false);
        progress.Value += got;
        if (progress.Target <= progress.Value)
        {
            // The upgrade replaces this marker, so the player lets go of it first.
            ControllerShop.Instance?.Player?.OnMarkerExit(this);
            _station?.Upgrade();
        }
        return got;
    }

    // Shown exactly while the station can be upgraded; focus and message come when it turns on later.
    private void TryToUnlock() => throw new NotImplementedException();

    private void OnStationLevelChanged(int level)
    {
        var station = _station;
        if (station == null || !station.HasNextLevel || station.CurrentLevelDef == null) return;
        if (textTitle != null) textTitle.Text = station.CurrentLevelDef.MarkerTitle;
        if (Progress == null) return;
        Progress.Target = station.CurrentLevelDef.CostToUpgrade;
        Progress.Value = 0f;
    }

    [NotCloned] private Action<int>? _onStationLevelChanged;

    private void OnResourceCashChanged(bool animate) => throw new NotImplementedException();

    // Spending cannot begin during the marker's first second, so a player standing on it as it appears must step off and on.
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        if (World.Time.UtcNow.UtcDateTime - timeInit > FirstSecond) player.OnMarkerEnter(this);
        Tween.Kill(Transform);
        Tween.Scale(Transform, 1.2f, 0.2f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        player.OnMarkerExit(this);
        Tween.Kill(Transform);
        Tween.Scale(Transform, 1f, 0.2f);
    }

    protected override void OnDestroyed()
    {
        if (_onStationLevelChanged != null) _station?.OnStationLevelChanged.RemoveListener(_onStationLevelChanged);
        _station = null;
    }
}

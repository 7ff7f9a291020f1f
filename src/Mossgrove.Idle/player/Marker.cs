using System.Numerics;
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

    /// <summary>What the level still lacks: <see cref="MarkerProgress.Target"/> − <see cref="MarkerProgress.Value"/>.
    /// A spending run asks for it over about a second.</summary>
    public float AmountMissing => Progress != null ? Progress.Target - Progress.Value : 0f;

    /// <summary>Binds the marker to its station, cash and the shop's unlock changes, and shows the pointer arrow
    /// when the level asks for it.</summary>
    public void Init(float progressValue)
    {
        _transform = Transform;
        Progress = GetComponentInChildren<MarkerProgress>(true);
        if (Progress != null) Progress.Value = progressValue;
        Unsubscribe();
        _station = GetComponentInParent<Station>(true);
        _onStationLevelChanged ??= OnStationLevelChanged;
        _tryToUnlock ??= TryToUnlock;
        _onResourceCashChanged ??= OnResourceCashChanged;
        _station?.OnStationLevelChanged.AddListener(_onStationLevelChanged);
        ControllerShop.Instance?.OnStationUnlockChange.AddListener(_tryToUnlock);
        Controller.Model?.ResourceCash.OnChanged.AddListener(_onResourceCashChanged);

        TryToUnlock();
        OnStationLevelChanged(_station?.Level ?? 0);
        timeInit = World.Time.UtcNow.UtcDateTime;

        if (_station?.CurrentLevelDef is { ShowArrow: true } && _arrow == null)
        {
            _arrow = Pooler.Spawn<Arrow>(_transform);
            if (_arrow != null)
            {
                _arrow.Init(_transform.Position);
                _arrow.Transform.Rotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>Takes up to <paramref name="availableAmount"/> of what is still missing from cash (in whole steps of
    /// <see cref="Payment"/>) and answers what was taken; a full marker upgrades its station.</summary>
    public float Spend(float availableAmount)
    {
        var progress = Progress;
        if (progress == null) return 0f;
        // Progress restored at or above the level's cost (the cost was lowered since the save) has paid for it already.
        if (IsPaid(progress))
        {
            Complete();
            return 0f;
        }
        var cash = Controller.Model?.ResourceCash;
        if (cash == null || cash.IsEmpty) return 0f;
        float got = cash.SpendProgressive(Payment(progress.Target, progress.Value, availableAmount, cash.Amount), false);
        progress.Value += got;
        if (IsPaid(progress)) Complete();
        return got;
    }

    /// <summary>What a marker of <paramref name="target"/> with <paramref name="paid"/> in takes of a request for
    /// <paramref name="requested"/> from <paramref name="cash"/>: the rest when the request covers it, else the request
    /// rounded down to whole steps, one step at least. A step is the coarser of the cash's and the price's float
    /// resolutions, so every payment comes off the cash and adds onto the ring without rounding, and a run over many
    /// frames takes exactly the price: 25 less 10 leaves 15, not 15.00003.</summary>
    internal static float Payment(float target, float paid, float requested, float cash)
    {
        if (!(requested > 0f)) return 0f;
        float missing = target - paid;
        if (requested >= missing) return missing;
        float step = MathF.Max(MathF.BitIncrement(cash) - cash, MathF.BitIncrement(target) - target);
        float payment = MathF.Max(step, MathF.Floor(requested / step) * step);
        // A payment that leaves the ring full within its crumb takes the crumb too, or the level would be bought for less.
        return missing - payment <= PaidWithin ? missing : payment;
    }

    /// <summary>What a ring may lack and still count as full: a run's many small payments leave float crumbs, and one
    /// too small to add to the ring's value would otherwise keep the level from ever being bought.</summary>
    public const float PaidWithin = 0.01f;

    private static bool IsPaid(MarkerProgress progress) => progress.Target - progress.Value <= PaidWithin;

    // The upgrade replaces this marker, so the player lets go of it and the arrow goes back to its pool first.
    private void Complete()
    {
        var station = _station;
        if (station == null || !station.HasNextLevel || !ReferenceEquals(station.Marker, this)) return;
        ControllerShop.Instance?.Player?.OnMarkerExit(this);
        ReleaseArrow();
        station.Upgrade();
    }

    // Shown exactly while the station can be upgraded; focus and message come when it turns on later.
    private void TryToUnlock()
    {
        var station = _station;
        bool wasActive = SceneObject.ActiveSelf;
        bool show = station != null && station.CanUpgrade();
        if (show != wasActive) SceneObject.SetActive(show);
        if (wasActive || !show) return;

        var level = station!.CurrentLevelDef;
        var shop = ControllerShop.Instance;
        if (level == null || shop == null) return;
        if (level.FocusOnEnabled) shop.Tutorial?.SetFocus(Transform);
        shop.Messages?.AddMessage(level.MessageOnEnabled, level.FocusOnEnabled ? MessageDelayAfterFocus : 0f);
    }

    /// <summary>Seconds a marker's message waits when the camera swings to the marker first.</summary>
    public const float MessageDelayAfterFocus = 0.5f;

    private void OnStationLevelChanged(int level)
    {
        var station = _station;
        if (station == null) return;
        // The level moved on without this marker (its model is on its way out): it lets go of everything now,
        // before its children, the pooled arrow among them, are destroyed with it.
        if (!ReferenceEquals(station.Marker, this))
        {
            Unsubscribe();
            ReleaseArrow();
            return;
        }
        if (!station.HasNextLevel || station.CurrentLevelDef == null) return;
        if (textTitle != null) textTitle.Text = station.CurrentLevelDef.MarkerTitle;
        if (Progress == null) return;
        Progress.Target = station.CurrentLevelDef.CostToUpgrade;
        Progress.Value = 0f;
    }

    // White while cash covers what is missing (whole units only), else red.
    private void OnResourceCashChanged(bool animate)
    {
        var progress = Progress;
        var cash = Controller.Model?.ResourceCash;
        if (progress == null || cash == null) return;
        progress.Color = progress.Target - progress.Value <= cash.AmountInt ? Color.White : colorRed;
    }

    private void ReleaseArrow()
    {
        var arrow = _arrow;
        _arrow = null;
        // Even one destroyed with the marker goes through its pool, which then forgets it.
        arrow?.Destroy();
    }

    private void Unsubscribe()
    {
        if (_onStationLevelChanged != null) _station?.OnStationLevelChanged.RemoveListener(_onStationLevelChanged);
        if (_tryToUnlock != null) ControllerShop.Instance?.OnStationUnlockChange.RemoveListener(_tryToUnlock);
        if (_onResourceCashChanged != null) Controller.Model?.ResourceCash.OnChanged.RemoveListener(_onResourceCashChanged);
    }

    [NotCloned] private Action<int>? _onStationLevelChanged;

    [NotCloned] private Action? _tryToUnlock;

    [NotCloned] private Action<bool>? _onResourceCashChanged;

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
        Unsubscribe();
        _station = null;
        Tween.Kill(Transform);
        ReleaseArrow();
    }
}

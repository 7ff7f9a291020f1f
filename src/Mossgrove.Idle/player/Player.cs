using System.Collections;
using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// The librarian the user steers. It owns the librarian's upgradeable properties, wires its mover and carry
/// stack together, and reacts to the areas it walks into: a station's work area (the station serves it), an
/// unlock marker (cash drains into the marker) and an obstacle (it slips and drops everything it carries).
/// </summary>
public class Player : SceneComponent
{
    /// <summary>Raised at the very end of <see cref="Init"/>.</summary>
    public EventHook OnInit = new();

    /// <summary>Authored: the player's property tables.</summary>
    public AgentDef? Definition;

    /// <summary>Authored: a station serves the player only once it stands still in the work area.</summary>
    public bool mustStopAtWorkArea;

    /// <summary>Authored, optional: where flying bills start from or fly to.</summary>
    public Transform? particleReceiver;

    [NotCloned] private AgentData? _data;

    /// <summary>The mover on the same object, found by <see cref="Init"/>.</summary>
    public PlayerMover? Mover;

    /// <summary>The carry-full sign among the children, inactive ones included; may be missing.</summary>
    [NotCloned] internal SignMax? signMax;

    /// <summary>The carry stack among the children, found by <see cref="Init"/>.</summary>
    public AgentCarry? Carry;

    /// <summary>Authored, optional: the arms-holding pose.</summary>
    public RigWeight? carryRig;

    /// <summary>Authored: the backward lean that grows with the pile.</summary>
    public RigWeight? carryLeanRig;

    /// <summary>Authored: the camera that follows the player.</summary>
    public VirtualCamera? CameraPlayer;

    [NotCloned] private Marker? currentMarker;

    [NotCloned] internal Station? currentStation;

    [NotCloned] internal float carryLeanRigWeightTarget;

    [NotCloned] internal float carryRigWeightTarget;

    [NotCloned] private Action? _onPropertyLevelChanged;

    [NotCloned] private Action<bool>? _onMovementChanged;

    [NotCloned] private Action? _onCarryUpdated;

    /// <summary>How often a librarian standing in a work area asks the station again, once its last request is
    /// done: waiting at a lift keeps collecting the books it makes, without walking out and back in.</summary>
    public const float RepeatRequestSeconds = 0.5f;

    [NotCloned] private float _lastRequestTime;

    // What the request on walking in (or stopping) was: repeats ask only for the same, so a station open both ways
    // is never filled and emptied by turns while she stands there.
    [NotCloned] private Station.ProcessType _entryRequest;

    /// <summary>Seconds between two flying bills of a spending run.</summary>
    private const float BillInterval = 0.1f;

    /// <summary>The current level of each property; created by <see cref="Init"/>.</summary>
    public AgentData? Data => _data;

    /// <summary>Where flying bills meet the player: the receiver when set, else the player itself.</summary>
    public Transform ParticleReceiver => particleReceiver ?? Transform;

    /// <summary>The marker being spent on, or none.</summary>
    public Marker? CurrentMarker => currentMarker;

    /// <summary>The station whose work area the player is in, or none.</summary>
    public Station? CurrentStation => currentStation;

    /// <summary>Builds the property data from <see cref="Definition"/>, then wires the mover, the sign and the carry stack.</summary>
    public void Init()
    {
        signMax = GetComponentInChildren<SignMax>(includeInactive: true);

        if (Definition == null) Log.Warning(this, "no property tables authored; every property stays at 0");
        _data = new AgentData(Definition ?? new AgentDef());
        _onPropertyLevelChanged ??= OnPropertyLevelChanged;
        _data.OnPropertyLevelChanged.AddListener(_onPropertyLevelChanged);

        // The mover reads the speed property, so the data must exist first.
        Mover = GetComponent<PlayerMover>() ?? Mover;
        if (Mover != null)
        {
            _onMovementChanged ??= OnMovementChanged;
            Mover.OnMovementChanged.AddListener(_onMovementChanged);
            Mover.Init();
        }

        Carry = GetComponentInChildren<AgentCarry>(includeInactive: true) ?? Carry;
        if (Carry != null)
        {
            _onCarryUpdated ??= OnCarryUpdated;
            Carry.OnCarryUpdated.AddListener(_onCarryUpdated);
        }

        OnInit.Invoke();
    }

    /// <summary>Flies <paramref name="product"/> onto the carry stack.</summary>
    public void TransferProduct(Product product) => Carry?.TransferProduct(product, 0f);

    /// <summary>A carried product of that kind, or none.</summary>
    public Product? RemoveProduct(ProductDef product) => Carry?.RemoveProduct(product);

    /// <summary>The librarian slips and every carried product is scattered as a pickable.</summary>
    public void OnObstacleHit(Obstacle obstacle)
    {
        Mover?.Slip();
        if (Carry == null || Carry.ProductCount == 0) return;
        // A snapshot, top first: a book that will not come off the pile cannot keep the scatter going.
        var carried = ListPool<Product>.Get();
        for (int i = Carry.ProductCount - 1; i >= 0; i--) carried.Add(Carry.Products[i]);
        var random = Utilities.RandomSource;
        foreach (var product in carried)
        {
            if (product.Def == null || Carry.RemoveProduct(product.Def) is not { } removed) continue;
            var pickable = Pooler.Spawn<Pickable>();
            if (pickable == null)
            {
                // Nowhere to lie: the book is gone rather than left hanging where the pile was.
                removed.Release();
                continue;
            }
            var c = random.InsideUnitCircle();
            float r = random.Range(2f, 4f);
            pickable.AddProduct(removed, new Vector3(c.X * r, 2f * r, c.Y * r));
        }
        ListPool<Product>.Release(carried);
    }

    /// <summary>Makes <paramref name="marker"/> the current one and starts a spending run into it.</summary>
    public void OnMarkerEnter(Marker marker)
    {
        currentMarker = marker;
        StartRoutine(DoSpend());
    }

    /// <summary>Forgets the current marker if it is <paramref name="marker"/>.</summary>
    public void OnMarkerExit(Marker marker)
    {
        if (ReferenceEquals(currentMarker, marker)) currentMarker = null;
    }

    /// <summary>Forgets the current marker, whatever it is.</summary>
    public void OnMarkerEnd(Marker marker) => currentMarker = null;

    /// <summary>The player walked into a station's work area: ask it to serve, at once or once the player stops.</summary>
    public void OnStationEnter(Station station)
    {
        currentStation = station;
        if (Mover == null || !Mover.IsMoving || !mustStopAtWorkArea) PickupStart();
    }

    /// <summary>The player left a work area; whichever it was, no station is current any more.</summary>
    public void OnStationExit(Station station) => currentStation = null;

    // With mustStopAtWorkArea, every stop inside a work area asks the station again.
    private void OnMovementChanged(bool isMoving)
    {
        if (currentStation != null && mustStopAtWorkArea && !isMoving) PickupStart();
    }

    protected override void OnUpdate()
    {
        // With mustStopAtWorkArea every stop asks again; without it, standing in the area does.
        if (mustStopAtWorkArea || currentStation == null || currentStation.IsProcessingPlayer) return;
        if (World.Time.Time - _lastRequestTime >= RepeatRequestSeconds) PickupStart(repeat: true);
    }

    private void PickupStart(bool repeat = false)
    {
        _lastRequestTime = World.Time.Time;
        var station = currentStation;
        var level = station?.CurrentLevelDef;
        var any = ControllerShop.Instance?.ProductCollection?.ProductAny;
        if (station == null || level == null || any == null) return;
        bool isTrash = station.StationDef?.Type == StationType.TRASH;
        var type = ChooseProcess(level, isTrash, any, Carry?.Products);
        if (repeat && type != _entryRequest) return;
        if (!repeat) _entryRequest = type;
        if (type != Station.ProcessType.UNDEFINED) station.ProcessPlayer(this, type);
    }

    /// <summary>
    /// What a station is to do with the player: deposit when the level lets the player drop (or it is a bin) and the
    /// player carries something it takes, else collect when the player may pick up, else deposit when the player may
    /// drop, else act when the player may act; <see cref="Station.ProcessType.UNDEFINED"/> when none of these.
    /// </summary>
    internal static Station.ProcessType ChooseProcess(StationLevelDef level, bool isTrash, ProductDef any, IReadOnlyList<Product>? carried)
    {
        bool collect = level.CanPickup(any, AgentType.PLAYER);
        bool deposit = level.CanDrop(any, AgentType.PLAYER) || isTrash;
        // Choosing collect first would leave a station open both ways unfillable once it is empty.
        if (deposit && (!collect || CarriesAccepted(level, isTrash, carried))) return Station.ProcessType.DEPOSIT;
        if (collect) return Station.ProcessType.COLLECT;
        if (level.CanAction(AgentType.PLAYER)) return Station.ProcessType.ACTION;
        return Station.ProcessType.UNDEFINED;
    }

    private static bool CarriesAccepted(StationLevelDef level, bool isTrash, IReadOnlyList<Product>? carried)
    {
        if (carried == null) return false;
        for (int i = 0; i < carried.Count; i++)
        {
            var def = carried[i].Def;
            if (def != null && (isTrash || level.Accepts(def))) return true;
        }
        return false;
    }

    // One run drains about spendAmount per second at SpendTime 1 and reports the total spent when it ends.
    private IEnumerator DoSpend()
    {
        float lastTime = float.NegativeInfinity;
        float spent = 0f;
        var cash = Controller.Model?.ResourceCash;
        // Toward what the marker still lacks, as the marker itself takes it: a level that costs nothing still
        // waits for one unit, and progress paid in earlier leaves only the rest to pay over the second.
        float spendAmount = MathF.Min(cash?.Amount ?? 0f, currentMarker?.AmountMissing ?? 0f);
        while (true)
        {
            var marker = currentMarker;
            if (marker == null || marker.IsDestroyed || marker.SceneObject.IsDestroyed) break;
            float spendTime = Controller.Settings?.SpendTime ?? 1f;
            float got = marker.Spend(spendAmount * spendTime * World.Time.DeltaTime);
            if (got <= 0f) break;
            spent += got;
            float now = World.Time.Time;
            if (now - lastTime > BillInterval)
            {
                var bill = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey);
                bill?.Init(ParticleReceiver.Position, marker.Transform, 0f, null);
                lastTime = now;
            }
            yield return null;
        }
        if (spent > 0f)
        {
            World.Analytics.ResourceFlow(ResourceFlowType.Sink, ControllerAnalytics.CurrencyCash, spent, cash?.Amount ?? 0f,
                ControllerAnalytics.ReasonProgression);
        }
    }

    private void OnCarryUpdated()
    {
        if (signMax != null && Carry != null && _data != null)
        {
            bool full = _data.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY) <= Carry.ProductCount;
            signMax.SetActive(full, 0f);
            if (full && signMax.positionOnTop) signMax.Transform.LocalPosition = Carry.GetProductPosition();
        }
        UpdateRig();
    }

    private void UpdateRig()
    {
        if (carryRig == null) return;
        int count = Carry?.ProductCount ?? 0;
        float target = count > 0 ? 1f : 0f;
        if (target != carryRigWeightTarget)
        {
            carryRigWeightTarget = target;
            Tween.Kill(carryRig);
            Tween.Weight(carryRig, carryRig.Weight, target, 0.2f);
        }
        if (carryLeanRig == null) return;
        // Eight or more books give the full lean.
        float lean = Math.Clamp(count * 0.125f, 0f, 1f);
        if (lean != carryLeanRigWeightTarget)
        {
            carryLeanRigWeightTarget = lean;
            Tween.Kill(carryLeanRig);
            Tween.Weight(carryLeanRig, lean, 0.6f);
        }
    }

    // The mover listens for itself; the player has nothing to do on a level change.
    private void OnPropertyLevelChanged()
    {
    }
}

using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// The body of a guest or hired worker: it walks on the navigation mesh, turns smoothly, reports when it has
/// reached a destination, feeds its animation, holds the current order and carry stack and swings its arms into
/// a carry pose while it holds books. Its AI component, attached by <see cref="Init"/>, takes the decisions.
/// </summary>
public class Agent : Poolable
{
    public const string SpeedParameter = "speed";

    public const string SittingParameter = "Sitting";

    public const string SpeedBoostParameter = "SpeedBoost";

    /// <summary>The navigation area agents settle on.</summary>
    public const string WalkableArea = "Walkable";

    /// <summary>Raised with the agent and true when a walk reached its destination, false when the path turned invalid.</summary>
    public EventHook<Agent, bool> OnDestinationReached = new();

    /// <summary>The order bubble among the children; may be missing.</summary>
    public AgentBubble? Bubble;

    /// <summary>Authored: the visual model.</summary>
    public Transform? Model;

    private readonly int prop_Speed = Animator.StringToHash(SpeedParameter);

    /// <summary>Authored, optional: blends the arms into the carry pose.</summary>
    public RigWeight? carryRig;

    /// <summary>The spawn definition that sent a guest; none for workers.</summary>
    public AgentGuestSpawn? Spawner { get; internal set; }

    /// <summary>The look set the agent was drawn from.</summary>
    public PeopleCollections? PeopleCollection { get; private set; }

    [NotCloned] internal NavAgent? navAgent;

    [NotCloned] internal Animator? animator;

    [NotCloned] internal SpawnOrder? _spawnOrder;

    /// <summary>The spawn rules that made a guest's order; none for workers.</summary>
    public SpawnOrder? SpawnOrder => _spawnOrder;

    /// <summary>−1 until <see cref="Init"/>, then one uniform draw in [0, 1] per life, so that one guest decides
    /// its chances consistently.</summary>
    public float SpanwOrderRandomValue { get; private set; } = -1f;

    /// <summary>The decision component attached by <see cref="Init"/>.</summary>
    [NotCloned] public AgentAI? AgentAI;

    [NotCloned] public bool IsWorker;

    /// <summary>Raised when the order is set and whenever the carry stack changes.</summary>
    public EventHook OnOrderUpdated = new();

    [NotCloned] private Order? _order;

    /// <summary>The carry stack among the children.</summary>
    public AgentCarry? Carry;

    /// <summary>0 or 1: the weight the carry pose is heading to.</summary>
    [NotCloned] internal float carryRigWeightTarget;

    /// <summary>The destination of the current walk as the navigation settled it.</summary>
    [NotCloned] internal Vector3 destinationPoint;

    /// <summary>The rotation the body turns toward.</summary>
    internal Quaternion rotationTarget = Quaternion.Identity;

    /// <summary>From a successful <see cref="MoveTo"/> until the destination event.</summary>
    [NotCloned] internal bool isMoving;

    /// <summary>A walk whose distance left has not shrunk by this much …</summary>
    public const float StallProgressMetres = 0.25f;

    /// <summary>… for this many seconds of game time fails, as a broken path does.</summary>
    public const float StallSeconds = 4f;

    private const float TurnDegreesPerSecond = 360f;
    private const float CarryPoseSeconds = 0.2f;
    private const float SettleRadius = 9.1f;
    private const float RewarpRadius = 10f;
    private const float SameDestinationMetres = 0.1f;

    [NotCloned] private bool _watchProgress;
    [NotCloned] private float _progressMark;
    [NotCloned] private float _progressTime;
    [NotCloned] private AgentData? _hr;
    [NotCloned] private NavSpeedScale? _speedScale;
    [NotCloned] private bool _warnedSpeed;
    [NotCloned] private Action? _onCarryUpdated;
    [NotCloned] private Action? _onPropertyLevelChanged;

    /// <summary>The current order, or none; setting it raises <see cref="OnOrderUpdated"/>.</summary>
    public Order? Order
    {
        get => _order;
        set
        {
            // An order is held by one agent: the one it replaces goes back to the pool.
            if (!ReferenceEquals(_order, value)) _order?.Release();
            _order = value;
            OnOrderUpdated.Invoke();
        }
    }

    public int ProductCount => Carry?.ProductCount ?? 0;

    public IReadOnlyList<Product> Products => Carry != null ? Carry.Products : [];

    /// <summary>Prepares a freshly spawned agent: its AI, its random value, its place on the mesh, its order and any
    /// books it brings back, then its first decision. <paramref name="id"/> is not used.</summary>
    public void Init(AgentGuestSpawn? spawner, PeopleCollections? peopleCollection, int id, Order? order, AgentAI.AIActivity activity,
        bool isGuest, SpawnOrder? spawnOrder)
    {
        Spawner = spawner;
        PeopleCollection = peopleCollection;
        IsWorker = !isGuest;

        AgentAI?.EndLife();
        var ai = AttachAI(isGuest);
        if (!ReferenceEquals(ai, AgentAI)) DropAI();
        AgentAI = ai;
        if (IsWorker && ControllerShop.Instance?.DataHR is { } hr)
        {
            _hr = hr;
            _onPropertyLevelChanged ??= OnPropertyLevelChanged;
            hr.OnPropertyLevelChanged.RemoveListener(_onPropertyLevelChanged);
            hr.OnPropertyLevelChanged.AddListener(_onPropertyLevelChanged);
            // A worker hired after speed upgrades walks as fast as the others from its first step.
            OnPropertyLevelChanged();
        }

        _spawnOrder = spawnOrder;
        SpanwOrderRandomValue = World.Random.Value;

        // Spawned with a random facing: keep it until the first walk.
        rotationTarget = Transform.LocalRotation;
        if (navAgent != null)
        {
            navAgent.AutoRepath = true;
            navAgent.UpdateRotation = false;
            navAgent.IsStopped = false;
            // Rings of 0.1, 1.1 … 9.1 m all find the same nearest point as the widest one, so one search does.
            if (TryFindWalkable(Transform.Position, SettleRadius, out var point)) navAgent.Warp(point);
        }

        if (carryRig != null) carryRig.Weight = carryRigWeightTarget;
        Bubble?.Init(this);
        if (Carry != null)
        {
            _onCarryUpdated ??= OnCarryUpdated;
            Carry.OnCarryUpdated.RemoveListener(_onCarryUpdated);
            Carry.OnCarryUpdated.AddListener(_onCarryUpdated);
        }

        AgentAI.Activity = activity;
        Order = order;
        if (order != null && activity == AgentAI.AIActivity.DEPOSIT && Carry != null)
        {
            var returns = MakeReturns(order);
            Carry.AddProducts(returns);
            ListPool<Product>.Release(returns);
        }
        AgentAI.NewDecision();
    }

    /// <summary>Attaches the decision component of a guest or a worker; a pooled body keeps the one of its last life
    /// when it is of that kind.</summary>
    protected virtual AgentAI AttachAI(bool isGuest) => isGuest ? KeptAI<AgentAIGuest>() : KeptAI<AgentAIWorker>();

    private T KeptAI<T>() where T : AgentAI, new()
        => AgentAI is T ai && ai.GetType() == typeof(T) && !ai.IsDestroyed ? ai : AddComponent<T>();

    // The books a returning guest brings, one new product per count of each item, in the order's order, in a
    // pooled list.
    private static List<Product> MakeReturns(Order order)
    {
        var products = ListPool<Product>.Get();
        foreach (var item in order.ProductsOrder)
        {
            var template = item.Product?.Template;
            if (template == null) continue;
            for (int i = 0; i < item.Count; i++)
            {
                var product = Product.Create(item.Product!);
                if (product != null) products.Add(product);
            }
        }
        return products;
    }

    /// <summary>Starts a walk; false when the agent cannot be placed on the mesh or no path can be set.</summary>
    public bool MoveTo(Vector3 worldPoint)
    {
        SetAnimationParameter(SittingParameter, false);
        var nav = navAgent;
        if (nav == null || !nav.IsActiveAndEnabled) return false;
        if (!nav.IsOnNavMesh && TryFindWalkable(Transform.Position, RewarpRadius, out var point)) nav.Warp(point);
        if (!nav.IsOnNavMesh) return false;

        var previous = destinationPoint;
        bool watching = isMoving && _watchProgress;
        nav.ResetPath();
        destinationPoint = worldPoint;
        if (!nav.SetDestination(worldPoint)) return false;
        destinationPoint = nav.Destination;
        nav.IsStopped = false;
        isMoving = true;
        // The same walk issued again keeps its progress watch, so re-issuing it cannot hide a walk that is stuck.
        if (!watching || Vector3.DistanceSquared(previous, destinationPoint) > SameDestinationMetres * SameDestinationMetres)
        {
            _watchProgress = true;
            _progressMark = float.PositiveInfinity;
            _progressTime = World.Time.Time;
        }
        return true;
    }

    /// <summary>Brakes and drops the path; the walk state is left to the destination event.</summary>
    public void MoveStop()
    {
        // A braked walk is no longer watched for progress: nobody asked it to get anywhere.
        _watchProgress = false;
        var nav = navAgent;
        if (nav == null || !nav.IsActiveAndEnabled || !nav.IsOnNavMesh) return;
        nav.IsStopped = true;
        nav.ResetPath();
    }

    /// <summary>Flies <paramref name="product"/> onto the carry stack after <paramref name="delay"/> seconds.</summary>
    public void TransferProduct(Product product, float delay) => Carry?.TransferProduct(product, delay);

    /// <summary>The topmost carried product of that kind (any for the wildcard), or none.</summary>
    public Product? RemoveProduct(ProductDef product) => Carry?.RemoveProduct(product);

    /// <summary>The topmost carried product whose kind is in the list, or none.</summary>
    public Product? RemoveProduct(ICollection<ProductDef> acceptableProducts) => Carry?.RemoveProduct(acceptableProducts);

    /// <summary>Every carried product whose kind is in the list, top first.</summary>
    public List<Product>? RemoveProducts(ICollection<ProductDef> acceptableProducts) => Carry?.RemoveProducts(acceptableProducts);

    /// <summary>Every carried product of that kind (all for the wildcard), top first.</summary>
    public List<Product>? RemoveProducts(ProductDef product) => Carry?.RemoveProducts(product);

    /// <summary>Sets a bool animation parameter; an empty id is ignored.</summary>
    public void SetAnimationParameter(string? parameterId, bool value)
    {
        if (!string.IsNullOrEmpty(parameterId)) animator?.SetBool(parameterId, value);
    }

    /// <summary>Reads a bool animation parameter; false for an empty id.</summary>
    public bool GetAnimationParameter(string? parameterId)
        => !string.IsNullOrEmpty(parameterId) && animator != null && animator.GetBool(parameterId);

    /// <summary>Fires a trigger animation parameter; an empty id is ignored.</summary>
    public void SetAnimationParameterTrigger(string? parameterId)
    {
        if (!string.IsNullOrEmpty(parameterId)) animator?.SetTrigger(parameterId);
    }

    /// <summary>Turns to face <paramref name="position"/>; ignored while walking.</summary>
    public void LookAt(Vector3 position)
    {
        if (isMoving) return;
        var direction = position - Transform.Position;
        if (direction.LengthSquared() > 1e-8f) rotationTarget = MathX.LookRotation(direction);
    }

    /// <summary>Turns to <paramref name="rotation"/>; ignored while walking.</summary>
    public void TurnTo(Quaternion rotation)
    {
        if (!isMoving) rotationTarget = rotation;
    }

    /// <summary>Lets go of the spawner, the carry, the walk, the order and the AI's states, and goes back to the pool:
    /// the next life on this body starts as on a new one.</summary>
    public override void Destroy()
    {
        Spawner = null;
        PeopleCollection = null;
        if (Carry != null && _onCarryUpdated != null) Carry.OnCarryUpdated.RemoveListener(_onCarryUpdated);
        if (Model != null) Tween.Kill(Model);
        if (navAgent != null)
        {
            navAgent.IsStopped = true;
            navAgent.ResetPath();
            navAgent.SpeedScale = null;
        }
        AgentAI?.EndLife();
        OnOrderUpdated.RemoveAllListeners();
        OnDestinationReached.RemoveAllListeners();
        if (_hr != null && _onPropertyLevelChanged != null) _hr.OnPropertyLevelChanged.RemoveListener(_onPropertyLevelChanged);
        _hr = null;
        _order?.Release();
        _order = null;
        _spawnOrder = null;
        SpanwOrderRandomValue = -1f;
        carryRigWeightTarget = 0f;
        if (carryRig != null)
        {
            Tween.Kill(carryRig);
            carryRig.Weight = 0f;
        }
        destinationPoint = default;
        rotationTarget = Quaternion.Identity;
        isMoving = false;
        _watchProgress = false;
        _progressMark = 0f;
        _progressTime = 0f;
        _warnedSpeed = false;
        // "Customer N" names one life only.
        if (!string.IsNullOrEmpty(PoolKey)) SceneObject.Name = PoolKey;
        base.Destroy();
    }

    // One AI per life: a pooled body, or one given a second Init, must not keep the last one running.
    private void DropAI()
    {
        if (AgentAI == null) return;
        AgentAI.Enabled = false;
        SceneComponent.Destroy(AgentAI);
        AgentAI = null;
    }

    protected override void OnUpdate() => UpdateMovement();

    // Every frame while active: turn toward the target, feed "speed", and report arrival, a broken path or a walk
    // that has stopped getting closer.
    private void UpdateMovement()
    {
        var nav = navAgent;
        bool walking = nav != null && nav.IsActiveAndEnabled;
        float s = 0f;
        if (walking)
        {
            var v = nav!.Velocity;
            s = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            if (s < 0.1f || !isMoving || !nav.HasPath) s = 0f;
            else rotationTarget = MathX.LookRotation(new Vector3(v.X, 0f, v.Z));
        }

        float dt = World.Time.DeltaTime;
        if (dt > 0f)
        {
            var t = Transform;
            var current = t.LocalRotation;
            if (MathX.Angle(current, rotationTarget) > 0.01f) t.LocalRotation = MathX.RotateTowards(current, rotationTarget, TurnDegreesPerSecond * dt);
        }
        if (animator != null && animator.HasParameter(prop_Speed)) animator.SetFloat(prop_Speed, s);

        if (!walking || !isMoving || nav!.PathPending) return;
        float remaining = nav.RemainingDistance;
        float stop = nav.StoppingDistance;
        if (remaining <= stop && Vector3.Distance(Transform.Position, destinationPoint) <= stop)
        {
            isMoving = false;
            _watchProgress = false;
            OnDestinationReached.Invoke(this, true);
        }
        else if (nav.PathStatus == PathStatus.Invalid || HasStalled(remaining))
        {
            // A partial path ends short of the goal and never turns invalid: no progress for a while fails the
            // walk just the same, so the state can decide again.
            isMoving = false;
            _watchProgress = false;
            nav.ResetPath();
            OnDestinationReached.Invoke(this, false);
        }
    }

    // True once the distance left has not shrunk by StallProgressMetres for StallSeconds of game time.
    private bool HasStalled(float remaining)
    {
        if (!_watchProgress) return false;
        float now = World.Time.Time;
        if (remaining < _progressMark - StallProgressMetres)
        {
            _progressMark = remaining;
            _progressTime = now;
            return false;
        }
        return now - _progressTime > StallSeconds;
    }

    private void OnCarryUpdated()
    {
        OnOrderUpdated.Invoke();
        UpdateRig();
    }

    // The arms blend into the carry pose only on a change between empty and holding.
    private void UpdateRig()
    {
        if (carryRig == null) return;
        float target = ProductCount > 0 ? 1f : 0f;
        if (target == carryRigWeightTarget) return;
        carryRigWeightTarget = target;
        Tween.Kill(carryRig);
        Tween.Weight(carryRig, carryRig.Weight, target, CarryPoseSeconds);
    }

    // Workers walk as fast as the staff's SPEED property: the animation's "SpeedBoost" and the real walking speed.
    private void OnPropertyLevelChanged()
    {
        if (_hr == null) return;
        float boost = _hr.GetPropertyValue(AgentDef.AgentProperty.SPEED);
        if (!(boost > 0f))
        {
            if (!_warnedSpeed) LogWarning($"the staff's speed is {boost}; workers walk at their base speed");
            _warnedSpeed = true;
            boost = 1f;
        }
        if (animator != null && animator.HasParameter(SpeedBoostParameter)) animator.SetFloat(SpeedBoostParameter, boost);
        if (navAgent != null)
        {
            _speedScale ??= new NavSpeedScale();
            _speedScale.Value = boost;
            navAgent.SpeedScale = _speedScale;
        }
    }

    private bool TryFindWalkable(Vector3 around, float radius, out Vector3 point)
    {
        var navigation = World.Navigation;
        return navigation.TryFindNearestPoint(around, radius, out point, navigation.GetAreaMask(WalkableArea));
    }

    protected override void OnCreated()
    {
        Bubble = GetComponentInChildren<AgentBubble>(true);
        navAgent = GetComponent<NavAgent>();
        animator = GetComponentInChildren<Animator>(true);
        Carry = GetComponentInChildren<AgentCarry>(true);
        // A template may bring the AI along, so that no life adds one.
        AgentAI = GetComponent<AgentAI>();
        _onCarryUpdated = OnCarryUpdated;
        _onPropertyLevelChanged = OnPropertyLevelChanged;
        // Each life's states, bubble and stack listen to these: their room is made with the body.
        OnDestinationReached.Reserve(4);
        OnOrderUpdated.Reserve(4);
        Carry?.OnCarryUpdated.Reserve(4);
        AgentAI?.OnActivityChange.Reserve(4);
    }
}

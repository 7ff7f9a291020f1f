using System.Numerics;
using Mossgrove.Runtime;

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

    /// <summary>The current order, or none; setting it raises <see cref="OnOrderUpdated"/>.</summary>
    public Order? Order
    {
        get => _order;
        set
        {
            _order = value;
            OnOrderUpdated.Invoke();
        }
    }

    public int ProductCount => Carry?.ProductCount ?? 0;

    public IReadOnlyList<Product> Products => Carry != null ? Carry.Products : [];

    /// <summary>Prepares a freshly spawned agent: its AI, its random value, its place on the mesh, its order and any
    /// books it brings back, then its first decision. <paramref name="id"/> is not used.</summary>
    public void Init(AgentGuestSpawn? spawner, PeopleCollections? peopleCollection, int id, Order? order, AgentAI.AIActivity activity,
        bool isGuest, SpawnOrder? spawnOrder) => throw new NotImplementedException();

    /// <summary>Starts a walk; false when the agent cannot be placed on the mesh or no path can be set.</summary>
    public bool MoveTo(Vector3 worldPoint) => throw new NotImplementedException();

    /// <summary>Brakes and drops the path; the walk state is left to the destination event.</summary>
    public void MoveStop() => throw new NotImplementedException();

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
    public void LookAt(Vector3 position) => throw new NotImplementedException();

    /// <summary>Turns to <paramref name="rotation"/>; ignored while walking.</summary>
    public void TurnTo(Quaternion rotation)
    {
        if (!isMoving) rotationTarget = rotation;
    }

    /// <summary>Lets go of the spawner, the carry and the walk, and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();

    // Every frame while active: turn toward the target, feed "speed", and report arrival or a broken path. Not
    // yet hooked to OnUpdate: the shop's tests make bare agents without a navigation agent.
    private void UpdateMovement() => throw new NotImplementedException();

    private void OnCarryUpdated() => throw new NotImplementedException();

    // The arms blend into the carry pose only on a change between empty and holding.
    private void UpdateRig() => throw new NotImplementedException();

    // Workers walk as fast as the staff's SPEED property.
    private void OnPropertyLevelChanged() => throw new NotImplementedException();

    protected override void OnCreated()
    {
        Bubble = GetComponentInChildren<AgentBubble>(true);
        navAgent = GetComponent<NavAgent>();
        animator = GetComponentInChildren<Animator>(true);
        Carry = GetComponentInChildren<AgentCarry>(true);
    }
}

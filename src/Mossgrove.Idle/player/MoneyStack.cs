using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// The pile of money beside a paying station: payments land on it at once as money and fly in as bills, the
/// pile grows as a grid of bill columns, and the librarian walking onto it collects all of it into cash.
/// </summary>
public class MoneyStack : SceneComponent
{
    /// <summary>The bill texture whose vertical tiling keeps each bill's look as a column grows.</summary>
    public const string BaseMapProperty = "_BaseMap";

    /// <summary>The grid of bill columns: x along local x, y rows along local z.</summary>
    public Vector2Int stack = new(3, 3);

    /// <summary>Authored: one column of bills, one bill high at scale 1.</summary>
    public SceneObject? BillTemplate;

    /// <summary>Maps the money on the pile to the number of bills shown.</summary>
    public AnimationCurve BillAmount = AnimationCurve.Linear(0f, 0f, 100f, 100f);

    /// <summary>Money waiting to be collected; not saved.</summary>
    public float Money;

    /// <summary>Column pitch: x along local x, z along local z; y is not used.</summary>
    public Vector3 billSize = new(0.4f, 0.08f, 0.24f);

    /// <summary>Raised after each collection.</summary>
    public EventHook OnCollected = new();

    /// <summary>Adds a payment boosted by the player's profit boost, flying a few bills from <paramref name="source"/>.</summary>
    public void AddMoney(int amount, Transform source)
    {
        // For now the pile only records what was paid; the profit boost and the flying bills come with the
        // money pile's own work.
        if (amount > 0) Money += amount;
    }

    /// <summary>Moves all the money into cash, flying bills to the player.</summary>
    public void CollectMoney() => throw new NotImplementedException();

    // The bill grid centred on the pile and its trigger, laid out on the first start step. Not yet hooked to
    // OnStarted: the shop's starter pile in its tests has no bill template.
    private void SetupBills() => throw new NotImplementedException();

    // Bills spread evenly over the columns; the first columns get one more.
    private void UpdateMoney() => throw new NotImplementedException();

    private void EmitParticlesFrom(int count, Transform source) => throw new NotImplementedException();

    private void EmitParticlesTo(int count, Transform target) => throw new NotImplementedException();

    protected override void OnTriggerEnter(Collider other) => throw new NotImplementedException();
}

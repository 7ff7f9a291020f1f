using System.Numerics;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>What new guests want, for the progress its requirements describe: books to return, books to borrow,
/// whether they read or chat, and how patient they are. Each chance is a closed range [x, y] on a random value
/// in [0, 1]; a range with x = y never passes.</summary>
public sealed class SpawnOrder
{
    public List<Requirement>? Requirements;

    /// <summary>The books a returning guest brings.</summary>
    public List<SpawnOrderItem>? Returns;

    /// <summary>The books a borrowing guest asks for.</summary>
    public List<SpawnOrderItem>? Order;

    public Vector2 ChanceReturn = new(0f, 0.66f);

    public Vector2 ChanceOrder = new(0.33f, 1f);

    public Vector2 ChanceRead = new(0.33f, 1f);

    public Vector2 ChanceChat = new(0f, 0.1f);

    /// <summary>Seconds a guest waits in a station's line and at a shelf.</summary>
    public float Patience = 60f;

    /// <summary>Seconds a guest waits at check-in for its return to be taken.</summary>
    public float PatienceReturn = 4f;

    /// <summary>Every requirement passes, or there are none.</summary>
    public bool IsPassed(Stats stats) => Requirement.AllPass(Requirements, stats);

    /// <summary>The reading chance on <paramref name="randomValue"/>; a negative value draws afresh.</summary>
    public bool ShouldRead(float randomValue) => InChance(ChanceRead, randomValue);

    /// <summary>The chatting chance on <paramref name="randomValue"/>; a negative value draws afresh.</summary>
    public bool ShouldChat(float randomValue) => InChance(ChanceChat, randomValue);

    /// <summary>Books to return when the return chance passes, or none.</summary>
    public Order? GetReturn(HashSet<ProductDef>? productsAvailable, float randomValue)
        => InChance(ChanceReturn, randomValue) ? GetOrderFromList(Returns, productsAvailable) : null;

    /// <summary>Books to borrow, limited to <paramref name="productsAvailable"/> when given, when the order chance
    /// passes; none otherwise.</summary>
    public Order? GetOrder(HashSet<ProductDef>? productsAvailable, float randomValue)
        => InChance(ChanceOrder, randomValue) ? GetOrderFromList(Order, productsAvailable) : null;

    // A closed range [x, y]; one with x = y never passes.
    private static bool InChance(Vector2 range, float value)
    {
        if (value < 0f || float.IsNaN(value)) value = Utilities.RandomSource.Range(0f, 1f);
        return range.X != range.Y && range.X <= value && value <= range.Y;
    }

    // A draw per item, merged by product and shuffled; none when nothing was drawn.
    private static Order? GetOrderFromList(List<SpawnOrderItem>? items, HashSet<ProductDef>? productsAvailable)
    {
        if (items == null || items.Count == 0) return null;
        Order? order = null;
        foreach (var item in items)
        {
            if (item.Product == null) continue;
            if (productsAvailable != null && !productsAvailable.Contains(item.Product)) continue;
            int n = item.Count.GetRandom(maxInclusive: true);
            if (n <= 0) continue;
            order ??= Idle.Order.Take();
            order.Add(item.Product, n);
        }
        if (order == null || order.ProductsOrder.Count == 0) return null;
        order.ShuffleOrder();
        return order;
    }
}

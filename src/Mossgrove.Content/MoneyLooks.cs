using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>The piles of money on the floor: a grid of bill columns that the pile grows and shrinks, and the pile's
/// own object with the money it starts with; piles placed bare are given the bill column by <see cref="Dress"/>.</summary>
public static class MoneyLooks
{
    public static readonly Color BillGreen = new(0.43f, 0.68f, 0.36f);

    /// <summary>A bill's size: a little under a pile's column pitch, so neighbouring columns show a gap.</summary>
    public static readonly Vector3 BillSize = new(0.36f, 0.08f, 0.2f);

    /// <summary>One column of bills, one bill high at scale 1, standing on its own origin so it grows upward.</summary>
    public static SceneObject BillColumn()
    {
        var column = SceneObject.CreateTemplate("Bill Column");
        Parts.Shape(column, "Bill", PrimitiveMesh.Box, new Vector3(0f, BillSize.Y / 2f, 0f), BillSize, BillGreen);
        return column;
    }

    /// <summary>Gives every pile below <paramref name="root"/> that has no bills of its own the one bill column.</summary>
    public static void Dress(SceneObject root)
    {
        SceneObject? column = null;
        foreach (var pile in root.GetComponentsInChildren<MoneyStack>(includeInactive: true))
            if (pile.BillTemplate == null) pile.BillTemplate = column ??= BillColumn();
    }

    /// <summary>A pile holding <paramref name="money"/> at <paramref name="position"/>, below <paramref name="parent"/>.</summary>
    public static MoneyStack Pile(SceneObject parent, string name, Vector3 position, float money)
    {
        var o = Parts.Child(parent, name);
        o.Transform.Position = position;
        var pile = o.AddComponent<MoneyStack>();
        pile.BillTemplate = BillColumn();
        pile.Money = money;
        return pile;
    }
}

/*
 * Checks the money pile through its cycle: laying bills out in a grid, taking payments, and
 * handing the sum over to cash. Pile builds and boots a shop for the tests, which then change the
 * money or move the player, step the world and read the result. Money and cash are expected to
 * change at once, while column tweens and flying bills need stepped time to settle, so the order
 * of steps and checks matters. The last test builds its own pile, to leave out the template and
 * the pool.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Economy;

public class MoneyStackTests
{
    /// <summary>A booted shop with a pool of bills and a 3 × 3 pile holding <paramref name="money"/> when it is laid out.</summary>
    private static (GameFixture G, MoneyStack Pile, RecordingAnalytics Analytics) Pile(float money = 0f)
    {
        var g = new GameFixture();
        var analytics = new RecordingAnalytics();
        g.World.SetService<IAnalytics>(analytics);
        EconomyKit.BillPool();
        var pile = g.Child(g.ShopObject, "Pile").AddComponent<MoneyStack>();
        pile.Transform.Position = new Vector3(4f, 0f, -2f);
        pile.BillTemplate = BillColumn();
        // Set before Boot so that the grid is laid out with the money already on it. The fixture
        // is returned undisposed, so the calling test has to dispose it.
        pile.Money = money;
        g.Boot();
        return (g, pile, analytics);
    }

    /// <summary>One bill high at scale 1, with a printed texture.</summary>
    private static SceneObject BillColumn()
    {
        var column = SceneObject.CreateTemplate("Bill Column");
        var bill = SceneObject.CreateTemplate("Bill");
        // The renderer sits on a child, so scaling the column stretches the bill along with it;
        // the tiling check finds it through the column's children.
        bill.Transform.SetParent(column.Transform, worldPositionStays: false);
        bill.AddComponent<MeshRenderer>().Texture = new TextureDescriptor("bill", 1f);
        return column;
    }

    /// <summary>Each column's height in bills once its tweens have settled, in grid order; 0 for a hidden column.</summary>
    private static string Heights(MoneyStack pile)
    {
        var heights = new List<string>();
        for (int i = 0; i < pile.Transform.ChildCount; i++)
        {
            var cell = pile.Transform.GetChild(i);
            // A tween may stop a hair off a whole number, so the scale is rounded. A hidden column
            // counts as 0 whatever scale it was left with.
            heights.Add(cell.SceneObject.ActiveSelf ? MathF.Round(cell.LocalScale.Y).ToString("0") : "0");
        }
        return string.Join(' ', heights);
    }

    /// <summary>
    /// One unit of money is one bill here, up to 100. For 50, nine columns get 50 / 9 = 5 each and
    /// the 5 left over raise the first five to 6; for 250, the 100 bills give 11 each and one over.
    /// </summary>
    [Theory]
    [InlineData(45f, "5 5 5 5 5 5 5 5 5")]
    [InlineData(50f, "6 6 6 6 6 5 5 5 5")]
    [InlineData(250f, "12 11 11 11 11 11 11 11 11")] // the curve holds at 100 bills
    [InlineData(12.5f, "2 2 2 1 1 1 1 1 1")]          // 12.5 rounds to 12, halves to even
    [InlineData(13.5f, "2 2 2 2 2 1 1 1 1")]          // 13.5 rounds to 14
    [InlineData(4f, "1 1 1 1 0 0 0 0 0")]
    [InlineData(0f, "0 0 0 0 0 0 0 0 0")]
    public void Bills_spread_evenly_over_the_columns_the_first_ones_taking_one_more(float money, string heights)
    {
        var (g, pile, _) = Pile(money);
        using var _ = g;
        g.World.StepSeconds(0.5f, GameFixture.Frame);
        Assert.Equal(heights, Heights(pile));
        // Each bill keeps its look: the print repeats once per bill up the column.
        var first = pile.Transform.GetChild(0);
        // With no money the first column is hidden and has no print to compare.
        if (first.SceneObject.ActiveSelf)
            Assert.Equal(new Vector2(1f, MathF.Round(first.LocalScale.Y)), first.SceneObject.GetComponentInChildren<MeshRenderer>()!.Texture.Tiling);
    }

    [Fact]
    public void The_grid_and_its_trigger_are_centred_on_the_pile()
    {
        var (g, pile, _) = Pile();
        using var _ = g;
        Assert.Equal(9, pile.Transform.ChildCount);
        // Children run along x first, then z: index 2 ends the first row and index 8 is the
        // opposite corner. Cells are 0.4 by 0.24 apart, so three each way give the trigger's 1.2
        // by 0.72.
        AssertNear(new Vector3(-0.4f, 0f, -0.24f), pile.Transform.GetChild(0).LocalPosition);
        AssertNear(new Vector3(0.4f, 0f, -0.24f), pile.Transform.GetChild(2).LocalPosition);
        AssertNear(new Vector3(0.4f, 0f, 0.24f), pile.Transform.GetChild(8).LocalPosition);
        var box = pile.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        AssertNear(new Vector3(1.2f, 2f, 0.72f), box.Size);
        // Half of the height of 2, so the trigger stands on the pile's base instead of sinking
        // below it.
        Assert.Equal(new Vector3(0f, 1f, 0f), box.Center);
    }

    [Theory]
    [InlineData(100, 0, 10, 100f)]  // 30 bills' worth, limited to 10
    [InlineData(2, 0, 1, 2f)]       // 0.6 rounds up to the one bill every payment shows
    [InlineData(15, 0, 4, 15f)]     // 4.5 rounds to 4, halves to even
    [InlineData(5, 1, 3, 10f)]      // a profit boost of 2 doubles the payment and its bills
    public void A_payment_lands_on_the_pile_at_once_boosted_while_a_few_bills_fly_in(int paid, int boostLevel, int bills, float money)
    {
        var (g, pile, _) = Pile();
        using var _ = g;
        // The bill count follows the boosted sum at 0.3 bills per unit: 5 paid at level 1 becomes
        // 10, which shows 3 bills, where the unboosted 5 would show 2.
        g.Player.Data!.SetLevel(AgentDef.AgentProperty.PROFIT_BOOST, boostLevel);
        var payer = new SceneObject("Guest").Transform;
        payer.Position = new Vector3(-3f, 0f, 5f);

        pile.AddMoney(paid, payer);
        // Read before any step: the money must not wait for the bills to arrive.
        Assert.Equal(money, pile.Money, 4);
        var flying = g.Flying();
        Assert.Equal(bills, flying.Count);
        Assert.All(flying, b => Assert.Equal(payer.Position, b.bezier.p0));
        Assert.All(flying, b => Assert.Equal(pile.Transform.Position, b.bezier.p1));

        g.World.StepSeconds(2f, GameFixture.Frame);
        Assert.Empty(g.Flying());
    }

    [Fact]
    public void The_bills_of_one_transfer_leave_within_the_transfer_time()
    {
        var (g, pile, _) = Pile();
        using var _ = g;
        // The sample times below hold only for this setting: three bills share 0.4 seconds, which
        // puts them 0.133 apart.
        Assert.Equal(0.4f, Controller.Settings!.TransferCashTime);
        pile.AddMoney(10, g.Player.Transform); // three bills: at 0, 0.133 and 0.267 seconds

        int[] leftBy = new int[4];
        for (int step = 0; step < 4; step++)
        {
            // All three bills are out of the pool from the start, so being in the air is not
            // enough; a timer above 0 marks the ones that have left. The samples at 0, 0.1, 0.2
            // and 0.3 seconds each fall between two departures.
            leftBy[step] = g.Flying().Count(b => b.timer > 0f);
            g.World.StepSeconds(0.1f, GameFixture.Frame);
        }
        Assert.Equal([0, 1, 2, 3], leftBy);
    }

    [Fact]
    public void Walking_onto_the_pile_collects_all_of_it_into_cash_with_bills_flying_to_the_librarian()
    {
        var (g, pile, analytics) = Pile();
        using var _ = g;
        g.Player.SceneObject.AddComponent<CharacterController>();
        g.Player.Transform.Position = new Vector3(20f, 0f, 0f);
        g.Model.ResourceCash.Set(3f, false);
        int collected = 0;
        pile.OnCollected.AddListener(() => collected++);
        pile.AddMoney(7, g.Player.Transform);
        // Lets the payment's own bill land, so that the bills counted after the pickup come from
        // the collection alone.
        g.World.StepSeconds(2f, GameFixture.Frame);
        Assert.Empty(g.Flying());

        // Collection is set off by the move and one step, not by calling CollectMoney, so this
        // covers the trigger as well.
        g.Player.Transform.Position = pile.Transform.Position;
        g.Step();

        Assert.Equal(10f, g.Model.ResourceCash.Amount, 4);
        Assert.Equal(7, g.Shop.Stats.Get(Stats.StatType.REVENUE_COLLECTED));
        Assert.Equal(0f, pile.Money);
        Assert.Equal(1, collected);
        // A single flow also shows that paying into the pile reports nothing; its balance of 10 is
        // the cash after the 7 were added to the 3.
        var flow = Assert.Single(analytics.Flows);
        Assert.Equal((ResourceFlowType.Source, "cash", 7.0, 10.0, "progression"), (flow.Flow, flow.Currency, flow.Amount, flow.Balance, flow.Reason));
        var bills = g.Flying();
        Assert.Equal(2, bills.Count); // 2.1 rounds to 2
        Assert.All(bills, b => Assert.Same(g.Player.ParticleReceiver, b.target));

        // The columns shrink away; walking off and on again finds nothing to collect.
        g.World.StepSeconds(0.5f, GameFixture.Frame);
        Assert.Equal("0 0 0 0 0 0 0 0 0", Heights(pile));
        g.Player.Transform.Position = new Vector3(20f, 0f, 0f);
        g.Step();
        g.Player.Transform.Position = pile.Transform.Position;
        g.Step();
        Assert.Equal(1, collected);
        Assert.Single(analytics.Flows);
    }

    [Fact]
    public void A_tall_column_drops_to_one_bill_before_it_shrinks_away()
    {
        var (g, pile, _) = Pile(money: 18f);
        using var _ = g;
        g.World.StepSeconds(0.5f, GameFixture.Frame);
        // 18 bills over nine columns make each two high, the least that has to drop before it
        // shrinks.
        var cell = pile.Transform.GetChild(0);
        Assert.Equal(2f, cell.LocalScale.Y, 3);

        pile.CollectMoney();
        g.World.StepSeconds(0.19f, GameFixture.Frame);
        // All three axes are compared, so the column must be down to one bill without having begun
        // to shrink noticeably in width.
        Assert.True(Vector3.Distance(new Vector3(1f), cell.LocalScale) < 0.05f, $"{cell.LocalScale}");
        Assert.True(cell.SceneObject.ActiveSelf);
        g.World.StepSeconds(0.25f, GameFixture.Frame);
        Assert.False(cell.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pile_without_a_bill_template_or_a_bill_pool_still_moves_the_money()
    {
        // Built by hand because Pile would add both the pool and the template.
        using var g = new GameFixture();
        var pile = g.Child(g.ShopObject, "Pile").AddComponent<MoneyStack>();
        g.Boot();
        pile.AddMoney(12, g.Player.Transform);
        pile.CollectMoney();
        Assert.Equal(12f, g.Model.ResourceCash.Amount);
        Assert.Equal(0, pile.Transform.ChildCount);
        Assert.True(pile.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
